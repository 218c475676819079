using System.Numerics;

namespace Veskar.Engine.Mathematics;

/// <summary>Vector helpers with the engine's rules: tiny vectors normalise to zero, interpolation clamps.</summary>
public static class VectorMath
{
    /// <summary>Length below which a vector counts as having no direction.</summary>
    public const float NormalizeEpsilon = 1e-5f;

    /// <summary>Unit vector along <paramref name="v"/>; zero when its length is at most 1e-5.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        var l = v.Length();
        return l > NormalizeEpsilon ? v / l : Vector3.Zero;
    }

    public static Vector2 Normalize(Vector2 v)
    {
        var l = v.Length();
        return l > NormalizeEpsilon ? v / l : Vector2.Zero;
    }

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>The angle in degrees between two directions; 0 when either has no direction.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        var d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f)
        {
            return 0f;
        }
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    /// <summary>The part of <paramref name="v"/> along <paramref name="onNormal"/>.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        var sq = onNormal.LengthSquared();
        return sq < 1e-15f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    /// <summary>The part of <paramref name="v"/> in the plane through the origin with <paramref name="planeNormal"/>.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);
}
