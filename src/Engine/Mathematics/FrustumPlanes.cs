using System.Numerics;

namespace Veskar.Engine.Mathematics;

/// <summary>The six planes of a view volume, normals pointing inwards, and box tests against them.</summary>
public static class FrustumPlanes
{
    /// <summary>
    /// Fills left, right, bottom, top, near, far from a world-to-clip matrix (GL clip space, depth
    /// −w..w). <paramref name="planes"/> needs room for six.
    /// </summary>
    public static void Calculate(in Mat4 worldToClip, Span<Plane> planes)
    {
        if (planes.Length < 6)
        {
            throw new ArgumentException("Needs room for six planes.", nameof(planes));
        }
        var r0 = worldToClip.GetRow(0);
        var r1 = worldToClip.GetRow(1);
        var r2 = worldToClip.GetRow(2);
        var r3 = worldToClip.GetRow(3);
        planes[0] = Make(r3 + r0);
        planes[1] = Make(r3 - r0);
        planes[2] = Make(r3 + r1);
        planes[3] = Make(r3 - r1);
        planes[4] = Make(r3 + r2);
        planes[5] = Make(r3 - r2);
    }

    public static Plane[] Calculate(in Mat4 worldToClip)
    {
        var planes = new Plane[6];
        Calculate(worldToClip, planes);
        return planes;
    }

    /// <summary>True when the box is inside or crosses every plane.</summary>
    public static bool TestBounds(ReadOnlySpan<Plane> planes, Bounds bounds)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        foreach (var p in planes)
        {
            var reach = MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z;
            if (p.GetDistanceToPoint(c) < -reach)
            {
                return false;
            }
        }
        return true;
    }

    private static Plane Make(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        var l = n.Length();
        return l < 1e-12f ? new Plane(Vector3.Zero, 0) : new Plane(n / l, v.W / l);
    }
}
