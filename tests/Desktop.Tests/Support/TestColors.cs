/*
 * Supplies the backdrop colour that drawing tests clear to, and a per-channel comparison that lets
 * a read-back pixel differ slightly; alpha is not compared.
 */
using Veskar.Engine.Mathematics;

namespace Veskar.Desktop.Tests.Support;

internal static class TestColors
{
    public static readonly Color Background = new Color32(16, 24, 32).ToColor();

    public static void AssertNear(Color32 expected, Color32 actual, int tolerance = 2)
    {
        var ok = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"Expected {expected} ±{tolerance}, read {actual}.");
    }
}
