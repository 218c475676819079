using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Tests.Mathematics;

public class AnimationCurveTests
{
    // Keys (0, 0) and (2, 4) with out slope 1 and in slope 3: the Hermite basis by hand.
    [Theory]
    [InlineData(-1f, 0f)]        // before the first key: its value
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.625f)]   // t = 0.25: h10*2*1 + h01*4 + h11*2*3 = 0.28125 + 0.625 - 0.28125
    [InlineData(1f, 1.5f)]       // t = 0.5: 0.25 + 2 - 0.75
    [InlineData(2f, 4f)]
    [InlineData(9f, 4f)]         // after the last key: its value
    public void Evaluate_HermitePieceAndClampOutside(float time, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 1), new Keyframe(2, 4, 3, 0));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Linear_StepAndEmpty()
    {
        var line = AnimationCurve.Linear(1, 10, 3, 20);
        Assert.Equal(12.5f, line.Evaluate(1.5f), 5);
        Assert.Equal(20f, line.Evaluate(4f));

        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5, float.PositiveInfinity, 0));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));

        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
    }

    [Fact]
    public void Keys_AreSortedCopies_AndAddKeyReplacesAtTheSameTime()
    {
        var curve = new AnimationCurve(new Keyframe(2, 2), new Keyframe(0, 0), new Keyframe(1, 1));
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));
        curve.Keys[0] = new Keyframe(0, 99);
        Assert.Equal(0f, curve.Evaluate(0));
        Assert.Equal(1, curve.AddKey(new Keyframe(1, 7)));
        Assert.Equal(3, curve.Length);
        Assert.Equal(7f, curve.Evaluate(1));
        Assert.Equal(2, curve.AddKey(new Keyframe(1.5f, 3)));
        Assert.Equal(new[] { 0f, 1f, 1.5f, 2f }, curve.Keys.Select(k => k.Time));
    }

    [Fact]
    public void Smooth_PassesThroughItsValuesWithCatmullRomSlopes()
    {
        var curve = AnimationCurve.Smooth(new float[] { 0, 1, 2 }, new float[] { 0, 1, 0 });
        Assert.Equal(1f, curve.Evaluate(1f));
        Assert.Equal(0f, curve[1].OutTangent);
        Assert.Equal(1f, curve[0].OutTangent);
        Assert.True(curve.Evaluate(0.5f) > 0.5f);   // bulges above the straight line towards the peak
    }
}
