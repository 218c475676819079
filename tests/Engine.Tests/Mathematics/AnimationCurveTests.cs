/*
 * Checks how an AnimationCurve evaluates between and outside its keys, and how it stores them. The
 * evaluation cases name a curve in the Curves table, build it and compare one sample with a value
 * worked out by hand. The remaining tests cover sorting, refusal of duplicate times, copies handed
 * out by Keys, and the slopes chosen by Smooth.
 */
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Tests.Mathematics;

public class AnimationCurveTests
{
    /// <summary>
    /// Attribute arguments must be constants, so test rows refer to curves by name. The entries are
    /// factories, which gives each case a fresh curve. Keyframe takes time, value, in slope and out
    /// slope, in that order.
    /// </summary>
    private static readonly Dictionary<string, Func<AnimationCurve>> Curves = new()
    {
        // Keys (0, 0) and (2, 4) with out slope 1 and in slope 3: the Hermite basis by hand.
        ["hermite"] = () => new AnimationCurve(new Keyframe(0, 0, 0, 1), new Keyframe(2, 4, 3, 0)),
        ["line 0..1"] = () => AnimationCurve.Linear(0, 2, 1, 6),
        ["line 1..3"] = () => AnimationCurve.Linear(1, 10, 3, 20),
        ["ease"] = () => AnimationCurve.EaseInOut(0, 0, 2, 10),
        ["steep"] = () => new AnimationCurve(new Keyframe(0, 0, 0, 3), new Keyframe(1, 1, 3, 0)),
        ["step out"] = () => new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5)),
        ["step both"] = () => new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5, float.PositiveInfinity, 0)),
        ["step largest"] = () => new AnimationCurve(new Keyframe(0, 1, 0, float.MaxValue), new Keyframe(1, 5, -float.MaxValue, 0)),
        ["empty"] = () => new AnimationCurve(),
        ["single"] = () => new AnimationCurve(new Keyframe(0.5f, 7)),
    };

    [Theory]
    [InlineData("hermite", -1f, 0f)]        // before the first key: its value
    [InlineData("hermite", 0f, 0f)]
    [InlineData("hermite", 0.5f, 0.625f)]   // t = 0.25: h10*2*1 + h01*4 + h11*2*3 = 0.28125 + 0.625 - 0.28125
    [InlineData("hermite", 1f, 1.5f)]       // t = 0.5: 0.25 + 2 - 0.75
    [InlineData("hermite", 2f, 4f)]
    [InlineData("hermite", 9f, 4f)]         // after the last key: its value
    [InlineData("line 0..1", -1f, 2f)]
    [InlineData("line 0..1", 0f, 2f)]
    [InlineData("line 0..1", 0.25f, 3f)]
    [InlineData("line 0..1", 0.5f, 4f)]
    [InlineData("line 0..1", 1f, 6f)]
    [InlineData("line 0..1", 3f, 6f)]
    [InlineData("line 0..1", float.NaN, 2f)] // NaN reads as the start
    [InlineData("line 1..3", 1.5f, 12.5f)]
    [InlineData("line 1..3", 4f, 20f)]
    [InlineData("ease", 1f, 5f)]
    [InlineData("ease", 0.5f, 1.5625f)]     // flat slopes: h01(0.25) = 0.15625 of the way in value
    [InlineData("steep", 0.5f, 0.5f)]
    [InlineData("steep", 0.25f, 0.4375f)]   // 0.140625 * 3 + 0.15625 - 0.046875 * 3
    [InlineData("step out", 0.99f, 1f)]
    [InlineData("step out", 1f, 5f)]
    [InlineData("step both", 0.99f, 1f)]
    [InlineData("step both", 1f, 5f)]
    [InlineData("step largest", 0.5f, 1f)]  // how a stored step reads back
    [InlineData("step largest", 1f, 5f)]
    [InlineData("empty", 3f, 0f)]
    [InlineData("empty", 0.3f, 0f)]
    [InlineData("single", -3f, 7f)]
    [InlineData("single", 3f, 7f)]
    public void Evaluate_FollowsTheKeysAndHoldsOutside(string curve, float time, float expected) =>
        Assert.Equal(expected, Curves[curve]().Evaluate(time), 5);

    // Keys 0, 1, 2 holding their own times as values.
    [Theory]
    [InlineData(1f, 7f, -1, new[] { 0f, 1f, 2f })]           // a key already sits there: left as it is
    [InlineData(1.5f, 3f, 2, new[] { 0f, 1f, 1.5f, 2f })]
    [InlineData(-1f, 3f, 0, new[] { -1f, 0f, 1f, 2f })]
    [InlineData(5f, 3f, 3, new[] { 0f, 1f, 2f, 5f })]
    public void AddKey_KeepsTimeOrderAndRefusesATakenTime(float time, float value, int index, float[] times)
    {
        // The keys are passed out of order to show that the constructor sorts them before AddKey
        // looks for a place. A new key at 1.5 lands between 1 and 2, so its index is 2.
        var curve = new AnimationCurve(new Keyframe(2, 2), new Keyframe(0, 0), new Keyframe(1, 1));

        Assert.Equal(index, curve.AddKey(new Keyframe(time, value)));

        Assert.Equal(times, curve.Keys.Select(k => k.Time));
        // In the refused case this still gives 1 and not 7, so the existing key was not
        // overwritten.
        Assert.Equal(1f, curve.Evaluate(1));
    }

    [Fact]
    public void Keys_AreSortedCopies()
    {
        var curve = new AnimationCurve(new Keyframe(2, 2), new Keyframe(0, 0), new Keyframe(1, 1));
        Assert.Equal(new[] { 0f, 1f, 2f }, curve.Keys.Select(k => k.Time));
        // Keys returns a new array, so writing to it, or to an element of it as below, never
        // reaches the curve.
        curve.Keys[0] = new Keyframe(0, 99);
        Assert.Equal(0f, curve.Evaluate(0));
        var keys = curve.Keys;
        keys[0].Value = 100;
        Assert.Equal(0f, curve[0].Value);
    }

    [Fact]
    public void AddKey_OnAnEmptyCurve_CountsAndSorts()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0, curve.Length);
        Assert.Equal(0, curve.AddKey(1, 10));
        // The returned index is the place after sorting: time 0 goes in front and moves the key at
        // 1 to index 1.
        Assert.Equal(0, curve.AddKey(0, 0));
        Assert.Equal(-1, curve.AddKey(1, 99));
        Assert.Equal(2, curve.Length);
        Assert.Equal(new[] { 0f, 1f }, curve.Keys.Select(k => k.Time));
        // Past the last key its value holds, and 10 rather than 99 shows that the refused key left
        // no trace.
        Assert.Equal(10f, curve.Evaluate(5));
    }

    [Fact]
    public void Smooth_PassesThroughItsValuesWithCatmullRomSlopes()
    {
        var curve = AnimationCurve.Smooth(new float[] { 0, 1, 2 }, new float[] { 0, 1, 0 });
        Assert.Equal(1f, curve.Evaluate(1f));
        // An inner slope joins the two neighbours: (0 - 0) / (2 - 0) = 0. The first key has just
        // one neighbour, so its slope is (1 - 0) / (1 - 0) = 1.
        Assert.Equal(0f, curve[1].OutTangent);
        Assert.Equal(1f, curve[0].OutTangent);
        // Halfway, the slopes 1 and 0 give 0.125 * 1 + 0.5 * 1 = 0.625.
        Assert.True(curve.Evaluate(0.5f) > 0.5f);   // bulges above the straight line towards the peak
    }
}
