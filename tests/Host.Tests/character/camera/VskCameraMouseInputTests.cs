using System.Numerics;
using Veska;
using Veskar.Engine.Devices;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.DressUp;

/// <summary>The mouse as the player's fingers on the desktop: a left drag orbits, the wheel zooms.</summary>
[Collection(HostCollection.Name)]
public sealed class VskCameraMouseInputTests : IDisposable
{
    private readonly CameraFixture _f = new();
    private readonly NullInputDevice _mouse;

    public VskCameraMouseInputTests()
    {
        VskCameraMouseInput.Attach(_f.Player);
        _mouse = (NullInputDevice)_f.Player.InputDevice;
        _mouse.MousePosition = new Vector2(400, 300);
        _f.Step();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void LeftDrag_OrbitsWithThePixelDeltas_YUp()
    {
        _mouse.MouseLeftDown = true;
        _f.Step();
        _mouse.MousePosition = new Vector2(430, 280);
        _f.Step();
        Assert.Equal(VskCamera.ControlMode.Roll, _f.Camera.ControlType);
        // 30 px right and 20 px up on screen: x grows, and an upward drag lowers y.
        Assert.Equal(0.3f, _f.Camera.PanOrRoll.X, 5);
        Assert.Equal(-0.2f, _f.Camera.PanOrRoll.Y, 5);
        _mouse.MouseLeftDown = false;
        _mouse.MousePosition = new Vector2(500, 100);
        _f.Step();
        Assert.Equal(0.3f, _f.Camera.PanOrRoll.X, 5);
    }

    [Fact]
    public void Wheel_ZoomsATenthPerNotch()
    {
        _mouse.WheelDelta = 2;
        _f.Step();
        _mouse.WheelDelta = 0;
        Assert.Equal(0.2f, _f.Camera.TargetZoom, 5);
        Assert.Same(VskCameraMouseInput.Attach(_f.Player), VskCameraMouseInput.Attach(_f.Player));
    }
}
