using System.Numerics;

namespace Veskar.Engine.Animation;

/// <summary>Blending of pose values kept as four floats (positions and scales use x, y, z; rotations are quaternions).</summary>
internal static class PoseMath
{
    public static readonly Vector4 IdentityRotation = new(0, 0, 0, 1);

    public static Vector4 Blend(Vector4 a, Vector4 b, float t, AnimatedProperty p)
    {
        if (t <= 0f)
        {
            return a;
        }
        if (t >= 1f)
        {
            return b;
        }
        if (p != AnimatedProperty.Rotation)
        {
            return a + (b - a) * t;
        }
        if (Vector4.Dot(a, b) < 0f)
        {
            b = -b;
        }
        var q = a + (b - a) * t;
        var len = q.Length();
        return len > 1e-6f ? q / len : IdentityRotation;
    }

    /// <summary>What an additive layer adds when a state does not drive the channel.</summary>
    public static Vector4 NoDelta(AnimatedProperty p) => p switch
    {
        AnimatedProperty.Position => Vector4.Zero,
        AnimatedProperty.Rotation => IdentityRotation,
        _ => new Vector4(1, 1, 1, 0),
    };

    /// <summary>The motion of <paramref name="v"/> away from the clip's reference value.</summary>
    public static Vector4 Delta(Vector4 v, Vector4 reference, AnimatedProperty p)
    {
        switch (p)
        {
            case AnimatedProperty.Position:
                return v - reference;
            case AnimatedProperty.Rotation:
                var q = Quaternion.Inverse(ToQ(reference)) * ToQ(v);
                return new Vector4(q.X, q.Y, q.Z, q.W);
            default:
                return new Vector4(Ratio(v.X, reference.X), Ratio(v.Y, reference.Y), Ratio(v.Z, reference.Z), 0);
        }
    }

    /// <summary>Adds <paramref name="weight"/> of a delta onto a value.</summary>
    public static Vector4 AddDelta(Vector4 value, Vector4 delta, float weight, AnimatedProperty p)
    {
        switch (p)
        {
            case AnimatedProperty.Position:
                return value + delta * weight;
            case AnimatedProperty.Rotation:
                var d = Blend(IdentityRotation, delta, weight, p);
                var q = Quaternion.Normalize(ToQ(value) * ToQ(d));
                return new Vector4(q.X, q.Y, q.Z, q.W);
            default:
                var s = new Vector4(1, 1, 1, 0) + (delta - new Vector4(1, 1, 1, 0)) * weight;
                return new Vector4(value.X * s.X, value.Y * s.Y, value.Z * s.Z, 0);
        }
    }

    public static Quaternion ToQ(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static float Ratio(float v, float r) => MathF.Abs(r) > 1e-6f ? v / r : 1f;
}
