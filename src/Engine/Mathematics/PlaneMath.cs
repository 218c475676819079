using System.Numerics;

namespace Veskar.Engine.Mathematics;

/// <summary>
/// Helpers on System.Numerics planes: points p with dot(Normal, p) + D = 0, the normal's side
/// positive.
/// </summary>
public static class PlaneMath
{
    /// <summary>The plane through <paramref name="point"/> facing <paramref name="normal"/> (normalised here).</summary>
    public static Plane FromNormalAndPoint(Vector3 normal, Vector3 point)
    {
        var n = VectorMath.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    /// <summary>The plane through three points; its normal faces where their order looks clockwise.</summary>
    public static Plane FromPoints(Vector3 a, Vector3 b, Vector3 c) => FromNormalAndPoint(Vector3.Cross(b - a, c - a), a);

    /// <summary>Signed distance: positive on the normal's side.</summary>
    public static float GetDistanceToPoint(this Plane plane, Vector3 p) => Vector3.Dot(plane.Normal, p) + plane.D;

    public static Vector3 ClosestPointOnPlane(this Plane plane, Vector3 p) => p - plane.Normal * plane.GetDistanceToPoint(p);

    /// <summary>Distance along the ray to the plane; false when the ray runs parallel or away from it.</summary>
    public static bool Raycast(this Plane plane, Ray ray, out float enter)
    {
        var d = Vector3.Dot(ray.Direction, plane.Normal);
        if (MathF.Abs(d) < 1e-12f)
        {
            enter = 0;
            return false;
        }
        enter = -plane.GetDistanceToPoint(ray.Origin) / d;
        return enter > 0;
    }
}
