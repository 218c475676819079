/*
 * Stores a box as centre and half-size, and derives the corners on each read, so changing Center
 * or Extents moves both corners at once. Growth, containment and overlap work on those corners.
 * Transformed works on the centre and half-size directly, and IntersectRay narrows one distance
 * interval axis by axis. Extents are expected to be non-negative; nothing here enforces that.
 */
using System.Globalization;
using System.Numerics;

namespace Veskar.Engine.Mathematics;

/// <summary>An axis-aligned box given by its centre and half-size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public Vector3 Center { get; set; }

    /// <summary>Half the size along each axis.</summary>
    public Vector3 Extents { get; set; }

    public Vector3 Size
    {
        readonly get => Extents * 2f;
        set => Extents = value * 0.5f;
    }

    public readonly Vector3 Min => Center - Extents;

    public readonly Vector3 Max => Center + Extents;

    /// <summary>
    /// Expects min at or below max on each axis. The corners are not swapped, so reversed input
    /// gives negative extents.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    /// <summary>Grows the box to take in <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point)
    {
        // Both corners are taken before Center changes, because Min and Max are computed from it.
        // Along one axis, 0..2 with point 5 becomes centre 2.5, half-size 2.5. A default box is a
        // point at the origin, so growing one keeps the origin inside.
        var min = Vector3.Min(Min, point);
        var max = Vector3.Max(Max, point);
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    /// <summary>Grows the box to take in <paramref name="other"/>.</summary>
    public void Encapsulate(Bounds other)
    {
        var min = Vector3.Min(Min, other.Min);
        var max = Vector3.Max(Max, other.Max);
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    /// <summary>Grows every side by half of <paramref name="amount"/>.</summary>
    public void Expand(float amount) => Extents += new Vector3(amount * 0.5f);

    public readonly bool Contains(Vector3 p)
    {
        var min = Min;
        var max = Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    /// <summary>
    /// Boxes that only touch at a face count as intersecting.
    /// </summary>
    public readonly bool Intersects(Bounds o)
    {
        Vector3 a0 = Min, a1 = Max, b0 = o.Min, b1 = o.Max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    /// <summary>The box around this one carried by <paramref name="m"/> (all eight corners taken in).</summary>
    public readonly Bounds Transformed(in Mat4 m)
    {
        // The bottom row of the matrix is ignored here, so it must be affine.
        var c = m.MultiplyPoint3x4(Center);
        var e = Extents;
        // Each world axis gets the absolute sum of the rotated half-axes.
        var x = MathF.Abs(m.M00) * e.X + MathF.Abs(m.M01) * e.Y + MathF.Abs(m.M02) * e.Z;
        // A quarter turn about Z takes half-sizes (1, 2, 3) to (2, 1, 3).
        var y = MathF.Abs(m.M10) * e.X + MathF.Abs(m.M11) * e.Y + MathF.Abs(m.M12) * e.Z;
        var z = MathF.Abs(m.M20) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M22) * e.Z;
        // Set through the properties because the constructor takes the full size and would halve
        // these values.
        return new Bounds { Center = c, Extents = new Vector3(x, y, z) };
    }

    /// <summary>Distance along the ray to the box, or false when the ray misses it.</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        var min = Min;
        var max = Max;
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = ray.Origin[axis];
            var d = ray.Direction[axis];
            // A ray parallel to this pair of faces never crosses them, and dividing by d could
            // give NaN. It misses unless its origin lies between them.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    distance = 0;
                    return false;
                }
                continue;
            }
            var t0 = (min[axis] - o) / d;
            var t1 = (max[axis] - o) / d;
            // With a negative direction the ray meets the max face first, so the two are swapped
            // to keep entry before exit.
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
            }
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
        }
        // Misses when the axis intervals share no distance, or when the box lies wholly behind the
        // origin, as with near -3 and far -1.
        if (far < MathF.Max(near, 0f))
        {
            distance = 0;
            return false;
        }
        // An origin inside the box has a negative near, which gives 0. The distance counts in
        // lengths of ray.Direction.
        distance = MathF.Max(near, 0f);
        return true;
    }

    public readonly bool Equals(Bounds other) => Center == other.Center && Extents == other.Extents;

    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Center: {Center}, Extents: {Extents}");
}
