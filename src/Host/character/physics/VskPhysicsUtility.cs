/*
 * Answers contact and distance questions for particles, segments, spheres and capsules, and holds
 * the fast float approximations. The capsule tests first reduce the tapered capsule to the one
 * sphere level with the particle, then apply the sphere rule; CapsuleSphere does this from the two
 * ends, while the longer CapsuleCollision overload takes a precomputed axis.
 * VskPhysicsSpring.Collision relies on ClosestPointLineLine2 and its unclamped parameters.
 * Directions too short to normalise become zero vectors, and several methods use that as their
 * sign of a degenerate case.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>
/// Geometry toolbox of the spring-bone physics: bit-pattern approximations of reciprocal and roots,
/// matrix to quaternion, ray tests, the sphere and tapered-capsule responses and closest points of two
/// lines. Everything is static and pure except the responses, which move the position passed by reference.
/// </summary>
public class VskPhysicsUtility
{
    /// <summary>
    /// These are combined with the raw bits of a float, whose exponent field makes integer
    /// arithmetic act roughly like arithmetic on logarithms. NR0 methods return that first guess;
    /// NR1 methods refine it with one Newton step.
    /// </summary>
    public const int IEEE_INT_RCP_CONST_NR0 = 0x7EF311C2;
    public const int IEEE_INT_RCP_CONST_NR1 = 0x7EF311C3;
    public const int IEEE_INT_SQRT_CONST_NR0 = 0x1FBD1DF5;
    public const int IEEE_INT_RCP_SQRT_CONST_NR0 = 0x5F3759DF;
    public const int IEEE_INT_RCP_SQRT_CONST_NR1 = 0x5F375A86;

    private static int Bits(float x) => BitConverter.SingleToInt32Bits(x);

    private static float Float(int i) => BitConverter.Int32BitsToSingle(i);

    /// <summary>
    /// Returns zero instead of NaN or a noisy direction for lengths up to 1e-5; a NaN length also
    /// fails the comparison and gives zero.
    /// </summary>
    private static Vector3 Normalize(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>
    /// Zero counts as positive, so multiplying by the result can flip a component but never erase
    /// it.
    /// </summary>
    private static float Sign(float v) => v >= 0f ? 1f : -1f;

    public static float FastRcp_NR0(float InValue) => Float(unchecked(IEEE_INT_RCP_CONST_NR0 - Bits(InValue)));

    /// <summary>
    /// One Newton step for 1/x: for input 1 the guess is about 0.949 and the result about 0.997.
    /// </summary>
    public static float FastRcp_NR1(float InValue)
    {
        var y = Float(unchecked(IEEE_INT_RCP_CONST_NR1 - Bits(InValue)));
        return y * (2f - y * InValue);
    }

    public static float FastRcpSqrt_NR0(float InValue) => Float(unchecked(IEEE_INT_RCP_SQRT_CONST_NR0 - (Bits(InValue) >> 1)));

    /// <summary>
    /// One Newton step for 1/sqrt(x): for input 1 the guess of about 0.966 becomes about 0.998.
    /// Input 0 gives a huge but finite number, so the callers that multiply by a zero vector or
    /// zero square still get 0.
    /// </summary>
    public static float FastRcpSqrt_NR1(float InValue)
    {
        var y = Float(unchecked(IEEE_INT_RCP_SQRT_CONST_NR1 - (Bits(InValue) >> 1)));
        return y * ((InValue * -0.5f) * (y * y) + 1.5f);
    }

    /// <summary>
    /// Halving the bits halves the exponent. Input 0 gives a tiny positive number rather than
    /// exactly 0.
    /// </summary>
    public static float FastSqrt_NR0(float InValue) => Float(unchecked(IEEE_INT_SQRT_CONST_NR0 + (Bits(InValue) >> 1)));

    public static float FastSqrt_NR1(float inX) => FastRcpSqrt_NR1(inX) * inX;

    public static Vector3 FastVector3Normalize_NR0(Vector3 InVector) => InVector * FastRcpSqrt_NR0(InVector.LengthSquared());

    public static Vector3 FastVector3Normalize_NR1(Vector3 InVector) => InVector * FastRcpSqrt_NR1(InVector.LengthSquared());

    public static float FastVector3Magnitude_NR0(Vector3 InVector) => FastSqrt_NR0(InVector.LengthSquared());

    public static float FastVector3Magnitude_NR1(Vector3 InVector)
    {
        var sq = InVector.LengthSquared();
        return sq * FastRcpSqrt_NR1(sq);
    }

    /// <summary>Entries read as column-vector rows and columns; the result is not normalised.</summary>
    public static Quaternion QuaternionFromMatrix(Mat4 m)
    {
        // Each magnitude comes from the diagonal alone; Max stops rounding from sending a negative
        // number into the root. For a quarter turn about z the diagonal is 0, 0, 1, so w and z are
        // about 0.707 and x and y are 0.
        var w = 0.5f * MathF.Sqrt(MathF.Max(0f, 1f + m.M00 + m.M11 + m.M22));
        var x = 0.5f * MathF.Sqrt(MathF.Max(0f, 1f + m.M00 - m.M11 - m.M22));
        var y = 0.5f * MathF.Sqrt(MathF.Max(0f, 1f - m.M00 + m.M11 - m.M22));
        var z = 0.5f * MathF.Sqrt(MathF.Max(0f, 1f - m.M00 - m.M11 + m.M22));
        // The roots lose the signs, so they are taken from the off-diagonal differences, with w
        // kept non-negative.
        x *= Sign(x * (m.M21 - m.M12));
        y *= Sign(y * (m.M02 - m.M20));
        z *= Sign(z * (m.M10 - m.M01));
        return new Quaternion(x, y, z, w);
    }

    /// <summary>
    /// Compares the centre's perpendicular offset from the ray's line with the radius. The
    /// direction must have unit length, and the line counts in both directions from the origin.
    /// </summary>
    public static bool RaySphereIntersection(Vector3 pos, float radius, Ray ray)
    {
        var v = pos - ray.Origin;
        var off = v - ray.Direction * Vector3.Dot(v, ray.Direction);
        return off.LengthSquared() < radius * radius;
    }

    public static bool RayCylinderIntersection(Vector3 p1, Vector3 p2, float radius, Ray ray)
    {
        var dir = ray.Direction;
        var a = Normalize(p1 - p2);
        // Near-parallel directions have no stable common normal, so they are reported as a miss.
        if (MathF.Abs(Vector3.Dot(a, dir)) > 0.9999f)
        {
            return false;
        }
        var nrm = Normalize(Vector3.Cross(a, dir));
        if (MathF.Abs(Vector3.Dot(p1 - ray.Origin, nrm)) > radius)
        {
            return false;
        }
        var mid = (p1 + p2) * 0.5f;
        var t = Vector3.Dot(mid - ray.Origin, dir);
        var c = ray.Origin + dir * t;
        // c is the point of the ray nearest the axis midpoint. The ends lie in opposing directions
        // from it only when c is inside the sphere whose diameter is p1 to p2. With ends at y = 1
        // and -1, a ray along z at y = 0.5 hits and one at y = 1.5 misses.
        return Vector3.Dot(Normalize(p1 - c), Normalize(p2 - c)) < 0f;
    }

    /// <summary>
    /// Pushes the particle onto the sphere of radius particle + sphere around the centre. A particle
    /// exactly at the centre has no side to be pushed to: it stays still and no contact is reported.
    /// </summary>
    public static bool SphereCollision(ref Vector3 particlePosition, float particleRadius, Vector3 sphereCenter, float sphereRadius)
    {
        var d = particlePosition - sphereCenter;
        var r = particleRadius + sphereRadius;
        var sq = d.LengthSquared();
        if (!(sq < r * r))
        {
            return false;
        }
        var len = MathF.Sqrt(sq);
        if (!(len > 0f))
        {
            return false;
        }
        // With radii summing to 0.5 and the particle 0.25 from the centre, the offset is doubled,
        // which puts it exactly on the surface.
        particlePosition = sphereCenter + d * (r / len);
        return true;
    }

    public static bool CapsuleCollision(ref Vector3 particlePosition, float particleRadius, Vector3 capsuleCenter1, Vector3 capsuleCenter2, float capsuleRadius1, float capsuleRadius2)
    {
        if (!CapsuleSphere(particlePosition, particleRadius, capsuleCenter1, capsuleCenter2, capsuleRadius1, capsuleRadius2, out var centre, out var radius))
        {
            return false;
        }
        return SphereCollision(ref particlePosition, particleRadius, centre, radius);
    }

    /// <summary>
    /// Expects radiusDirection to be the unit vector from capsuleCenter2 to capsuleCenter1, height
    /// their distance and invHeight its inverse; none of this is checked. t is the distance along
    /// that axis from capsuleCenter2.
    /// </summary>
    public static bool CapsuleCollision(ref Vector3 particlePosition, float particleRadius, Vector3 capsuleCenter1, Vector3 capsuleCenter2, float capsuleRadius1, float capsuleRadius2, Vector3 radiusDirection, float height, float invHeight)
    {
        var t = Vector3.Dot(radiusDirection, particlePosition - capsuleCenter2);
        if (t < -capsuleRadius2 - particleRadius || t > capsuleRadius1 + height + particleRadius)
        {
            return false;
        }
        var s = t * invHeight;
        if (float.IsNaN(s))
        {
            // A zero-height capsule with an infinite inverse: no axis to slide along.
            return false;
        }
        Vector3 centre;
        float radius;
        // s is 0 at capsuleCenter2 and 1 at capsuleCenter1. With radii 0.2 and 0.4 there, height 2
        // and t = 0.5, s is 0.25 and the radius 0.25.
        if (s < 0f)
        {
            (centre, radius) = (capsuleCenter2, capsuleRadius2);
        }
        else if (s > 1f)
        {
            (centre, radius) = (capsuleCenter1, capsuleRadius1);
        }
        else
        {
            (centre, radius) = (capsuleCenter2 + radiusDirection * t, capsuleRadius2 + (capsuleRadius1 - capsuleRadius2) * s);
        }
        return SphereCollision(ref particlePosition, particleRadius, centre, radius);
    }

    /// <summary>
    /// Same strict test as SphereCollision without moving anything, except that a particle exactly
    /// at the centre does count here when the radii sum is not 0.
    /// </summary>
    public static bool CheckSphereCollision(Vector3 particlePosition, float particleRadius, Vector3 sphereCenter, float sphereRadius)
    {
        var r = particleRadius + sphereRadius;
        return (particlePosition - sphereCenter).LengthSquared() < r * r;
    }

    public static bool CheckCapsuleCollision(Vector3 particlePosition, float particleRadius, Vector3 capsuleCenter1, Vector3 capsuleCenter2, float capsuleRadius1, float capsuleRadius2)
    {
        if (!CapsuleSphere(particlePosition, particleRadius, capsuleCenter1, capsuleCenter2, capsuleRadius1, capsuleRadius2, out var centre, out var radius))
        {
            return false;
        }
        var r = particleRadius + radius;
        return (particlePosition - centre).LengthSquared() < r * r;
    }

    // The sphere of the tapered capsule nearest to the particle; false when it lies beyond both caps or
    // the capsule has no length (its two ends coincide), in which case nothing is touched.
    private static bool CapsuleSphere(Vector3 p, float pr, Vector3 c1, Vector3 c2, float r1, float r2, out Vector3 centre, out float radius)
    {
        centre = default;
        radius = 0f;
        var len = (c1 - c2).Length();
        if (!(len > 0f))
        {
            return false;
        }
        // A length above 0 but within 1e-5 gives a zero direction; t and s are then 0 and the
        // sphere at c2 is used.
        var dir = Normalize(c1 - c2);
        var t = Vector3.Dot(dir, p - c2);
        if (t < -r2 - pr || t > len + r1 + pr)
        {
            return false;
        }
        var s = t / len;
        if (s < 0f)
        {
            (centre, radius) = (c2, r2);
        }
        else if (s > 1f)
        {
            (centre, radius) = (c1, r1);
        }
        else
        {
            (centre, radius) = (c2 + dir * t, r2 + (r1 - r2) * s);
        }
        return true;
    }

    /// <summary>
    /// Signed: positive on the side the normal points to. It is a true distance only for a unit
    /// normal.
    /// </summary>
    public static float PointPlaneDistance(Vector3 point, Vector3 pointOnPlane, Vector3 normalPlane) => Vector3.Dot(point - pointOnPlane, normalPlane);

    /// <summary>Distance to the line through the two points; a line of no length gives the distance to its point.</summary>
    public static float PointLineDistance(Vector3 point, Vector3 line1, Vector3 line2)
    {
        var len = (line2 - line1).Length();
        if (!(len > 0f))
        {
            return (point - line1).Length();
        }
        // The cross product's length is the area of the parallelogram on the line segment;
        // dividing by the base leaves the height.
        return Vector3.Cross(point - line1, point - line2).Length() / len;
    }

    /// <summary>
    /// Signed, following the directions and order of the lines. Near-parallel lines give a zero
    /// normal and so 0.
    /// </summary>
    public static float LineLineDistance(Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2) =>
        Vector3.Dot(b1 - a1, Normalize(Vector3.Cross(a2 - a1, b2 - b1)));

    public static void ClosestPointLineLine(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out float t1, out float t2, out float distance, out Vector3 n)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p2 - p1;
        n = Normalize(Vector3.Cross(d1, d2));
        // n has length 1 or 0, so this catches parallel or zero-length lines. No single closest
        // pair exists then, and both parameters are set to 0.5; n points from the first line to
        // the second.
        if (n.LengthSquared() < 0.01f)
        {
            var u = Normalize(d1);
            var v = r - u * Vector3.Dot(u, r);
            // NaN is only reported. Execution goes on, with n becoming zero and distance staying
            // NaN.
            if (VskUtility.ContainsNan(v))
            {
                HostContext.Current?.Log.Error("Error data");
            }
            n = Normalize(v);
            distance = v.Length();
            t1 = 0.5f;
            t2 = 0.5f;
            return;
        }
        distance = MathF.Abs(Vector3.Dot(r, n));
        var a = Normalize(Vector3.Cross(d1, n));
        var b = Normalize(Vector3.Cross(d2, n));
        // b is perpendicular to d2 and n, so projecting on it leaves t1 as the only unknown; a
        // does the same for t2.
        t1 = Ratio(Vector3.Dot(r, b), Vector3.Dot(d1, b));
        t2 = Ratio(Vector3.Dot(-r, a), Vector3.Dot(d2, a));
    }

    /// <summary>
    /// Parameters run from 0 at the first point to 1 at the second and may fall outside, so callers
    /// check the range. N points from the second line to the first, and is zero when they are
    /// within 0.0001.
    /// </summary>
    public static void ClosestPointLineLine2(Vector3 InA1, Vector3 InB1, Vector3 InA2, Vector3 InB2, out float T1, out float T2, out float Distance, out Vector3 N)
    {
        var d1 = InB1 - InA1;
        var d2 = InB2 - InA2;
        var r = InA1 - InA2;
        var a = Vector3.Dot(d1, d1);
        var b = Vector3.Dot(d1, d2);
        var c = Vector3.Dot(d1, r);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        var den = a * e - b * b;
        // den is the squared product of both lengths and the sine between them; for unit lengths
        // this means a sine below 0.01. The first line's start is then projected on the second.
        if (den < 0.0001f)
        {
            T1 = 0f;
            // A second line of no length: its only point is at parameter 0.
            T2 = e > 0f ? f / e : 0f;
        }
        else
        {
            var k = 1f / den;
            T1 = (b * f - c * e) * k;
            T2 = (a * f - b * c) * k;
        }
        var diff = (InA1 + d1 * T1) - (InA2 + d2 * T2);
        Distance = diff.Length();
        N = Distance > 0.0001f ? diff / Distance : Vector3.Zero;
    }

    // A zero denominator means a line without direction; its parameter stays at its start.
    private static float Ratio(float num, float den) => den != 0f ? num / den : 0f;
}
