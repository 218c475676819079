/*
 * Checks how Gradient sorts its keys, interpolates colour and alpha, clamps the time and behaves
 * before keys are set, by calling Evaluate directly without a canvas.
 */
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Tests.Canvas;

public class GradientTests
{
    [Theory]
    [InlineData(-1f, 0f)]      // before the first key: its colour
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(3f, 0f)]       // past the last key: its colour
    [InlineData(float.NaN, 0f)]
    public void Evaluate_InterpolatesBetweenKeys_AndClampsTheTime(float time, float red)
    {
        var g = new Gradient();
        // Given out of order: the gradient keeps them sorted by time.
        g.SetKeys(new[] { new GradientColorKey(Color.Black, 1), new GradientColorKey(Color.Red, 0.5f), new GradientColorKey(Color.Black, 0) },
            new[] { new GradientAlphaKey(0.2f, 1), new GradientAlphaKey(1, 0) });
        Assert.Equal(new[] { 0f, 0.5f, 1f }, g.ColorKeys.Select(k => k.Time));
        var c = g.Evaluate(time);
        Assert.Equal(red, c.R, 4);
        Assert.Equal(0f, c.G);
        // Alpha falls from 1 at time 0 to 0.2 at time 1, so 0.25 gives 1 - 0.8 * 0.25 = 0.8. NaN
        // needs its own case because Math.Clamp passes it through, while the gradient treats it as
        // the first key.
        var alpha = float.IsNaN(time) ? 1f : 1 + (0.2f - 1) * Math.Clamp(time, 0, 1);
        Assert.Equal(alpha, c.A, 4);
    }

    [Fact]
    public void NewGradient_IsOpaqueWhite_AndConvertsToBytes()
    {
        var g = new Gradient();
        Assert.Equal(new Color32(255, 255, 255, 255), g.Evaluate(0.3f).ToColor32());
        g.SetKeys(new[] { new GradientColorKey(Color.Black, 0), new GradientColorKey(Color.White, 1) }, Array.Empty<GradientAlphaKey>());
        // Half of 255 is 127.5, which rounds up to 128. An empty alpha array leaves the gradient
        // opaque.
        Assert.Equal(new Color32(128, 128, 128, 255), g.Evaluate(0.5f).ToColor32());
    }
}
