/*
 * Checks what AnimationCurve returns between, at and beyond its keys, and how it keeps its key
 * list. Curves are built from the factory methods, from explicit keyframes or by AddKey, then read
 * back through Evaluate, Keys and the indexer. No canvas or fixture is involved.
 */
using Veskar.Engine.Canvas.Graphics;

namespace Veskar.Engine.Tests.Canvas;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 2f)]     // before the first key: its value
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 4f)]
    [InlineData(0.25f, 3f)]
    [InlineData(1f, 6f)]
    [InlineData(3f, 6f)]      // after the last key: its value
    [InlineData(float.NaN, 2f)]
    public void Linear_IsAStraightLineHeldAtBothEnds(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0, 2, 1, 6).Evaluate(time), 4);

    [Fact]
    public void HermiteSegments_UseTheOutAndInSlopesOfTheirKeys()
    {
        var flat = AnimationCurve.EaseInOut(0, 0, 2, 10);
        Assert.Equal(5f, flat.Evaluate(1), 4);
        // Flat slopes: slow at the ends, 0.25 of the way in time is h01(0.25) = 0.15625 of the way in value.
        Assert.Equal(1.5625f, flat.Evaluate(0.5f), 4);

        // Slope 3 leaving 0 and arriving at 1: at 0.25, 0.140625 * 3 + 0.15625 - 0.046875 * 3.
        var steep = new AnimationCurve(new Keyframe(0, 0, 0, 3), new Keyframe(1, 1, 3, 0));
        // Equal slopes cancel at the midpoint: 0.125 * 3 + 0.5 - 0.125 * 3.
        Assert.Equal(0.5f, steep.Evaluate(0.5f), 4);
        Assert.Equal(0.4375f, steep.Evaluate(0.25f), 4);

        // An infinite out slope turns the segment into a step that holds 1 until the next key's
        // time.
        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(1f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void Keys_StaySortedAndCounted()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0, curve.Length);
        Assert.Equal(0f, curve.Evaluate(0.3f));
        Assert.Equal(0, curve.AddKey(1, 10));
        Assert.Equal(0, curve.AddKey(0, 0));
        // A time already taken is refused with -1 and the old value 10 stays; otherwise the result
        // is the new key's index.
        Assert.Equal(-1, curve.AddKey(1, 99));
        Assert.Equal(new[] { 0f, 1f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(10f, curve.Evaluate(5));

        var single = new AnimationCurve(new Keyframe(0.5f, 7));
        Assert.Equal(7f, single.Evaluate(-3));
        Assert.Equal(7f, single.Evaluate(3));

        // Writing into the returned array must not reach the curve.
        var keys = curve.Keys;
        keys[0].Value = 100;
        Assert.Equal(0f, curve[0].Value);
    }
}
