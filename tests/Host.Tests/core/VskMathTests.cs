using System.Numerics;

namespace Veskar.Host.Tests.Core;

public sealed class VskMathTests
{
    [Theory]
    [InlineData(0f, 10f, 0.1f, 5f, 5f)]
    [InlineData(0f, 10f, 1f, 5f, 10f)] // factor clamped to 1
    [InlineData(9.9995f, 10f, 0.01f, 1f, 10f)] // snaps
    [InlineData(3f, 10f, 0.5f, 0f, 10f)]
    [InlineData(3f, 10f, 0.5f, -1f, 10f)]
    [InlineData(10f, 0f, 0.1f, 5f, 5f)]
    [InlineData(0f, 10f, -1f, 5f, 0f)] // a negative time is clamped to no movement
    public void FInterpTo_MovesAShareOfTheWay(float current, float target, float dt, float speed, float expected) =>
        Assert.Equal(expected, VskMath.FInterpTo(current, target, dt, speed), 5);

    [Fact]
    public void V3InterpTo_SnapsOnSquaredLength()
    {
        Assert.Equal(new Vector3(0.03f, 0, 0), VskMath.V3InterpTo(Vector3.Zero, new Vector3(0.03f, 0, 0), 0.1f, 5f));
        var r = VskMath.V3InterpTo(Vector3.Zero, new Vector3(0.04f, 0, 0), 0.1f, 5f);
        Assert.Equal(0.02f, r.X, 6);
        Assert.Equal(new Vector3(1, 2, 3), VskMath.V3InterpTo(Vector3.Zero, new Vector3(1, 2, 3), 0.1f, 0f));
    }

    [Fact]
    public void QInterpTo_ClampsAndNormalises()
    {
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        var r = VskMath.QInterpTo(Quaternion.Identity, target, 2f, 5f);
        Assert.Equal(target.X, r.X, 5);
        Assert.Equal(target.Y, r.Y, 5);
        Assert.Equal(target.W, r.W, 5);
        var half = VskMath.QInterpTo(Quaternion.Identity, target, 0.1f, 5f);
        Assert.Equal(1f, half.Length(), 5);
        Assert.Equal(target, VskMath.QInterpTo(Quaternion.Identity, target, 0.1f, 0f));
    }
}
