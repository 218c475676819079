using System.Numerics;

namespace Veskar.Tools.ContentGen;

/// <summary>The body's walk cycle: bone rotations in degrees at a phase of the loop (0 to 1).</summary>
internal static class WalkCycle
{
    private static readonly (string Side, float Sign)[] Sides = { ("L", 1f), ("R", -1f) };

    public static IEnumerable<(string Bone, Vector3 Euler)> Pose(float p)
    {
        var a = p * MathF.Tau;
        var swing = MathF.Sin(a);
        yield return ("hips", new Vector3(0, 5f * swing, 0));
        yield return ("spine_upper", new Vector3(4f, -8f * swing, 0));
        foreach (var (side, sx) in Sides)
        {
            // The left leg swings forward (negative X) while the right one swings back, the arms the other way.
            var leg = sx * swing;
            var phase = sx > 0 ? a : a + MathF.PI;
            yield return (side + "_thigh", new Vector3(-28f * leg, 0, 0));
            yield return (side + "_calf", new Vector3(8f + 32f * MathF.Max(0f, MathF.Sin(phase - 0.9f)), 0, 0));
            yield return (side + "_foot", new Vector3(-10f * leg, 0, 0));
            yield return (side + "_upperarm", new Vector3(34f * leg, 0, sx * 8f));
            yield return (side + "_forearm", new Vector3(-20f - 12f * MathF.Max(0f, leg), 0, 0));
        }
    }
}
