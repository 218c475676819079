using System.Numerics;

namespace Veskar.Engine.Mathematics;

/// <summary>
/// Rotations on System.Numerics quaternions, whose product is the Hamilton product: <c>q * r</c>
/// turns by <c>r</c> first. Euler angles are degrees applied about Z, then X, then Y, and read back
/// in [0, 360).
/// </summary>
public static class Quat
{
    private const float GimbalSine = 0.99999f;

    /// <summary>Rotation from Euler degrees, applied Z, then X, then Y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathUtil.Deg2Rad, x * MathUtil.Deg2Rad, z * MathUtil.Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>Euler degrees in [0, 360) of a rotation; at a right-angle pitch the roll reads 0.</summary>
    public static Vector3 EulerAngles(Quaternion q)
    {
        q = Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        var sinX = Math.Clamp(2 * (w * x - y * z), -1f, 1f);
        float pitch = MathF.Asin(sinX), yaw, roll;
        if (MathF.Abs(sinX) < GimbalSine)
        {
            yaw = MathF.Atan2(2 * (x * z + w * y), 1 - 2 * (x * x + y * y));
            roll = MathF.Atan2(2 * (x * y + w * z), 1 - 2 * (x * x + z * z));
        }
        else
        {
            // Yaw and roll turn about the same axis here; all of it goes to yaw.
            yaw = MathF.Atan2(-2 * (x * z - w * y), 1 - 2 * (y * y + z * z));
            roll = 0;
        }
        return new Vector3(WrapDegrees(pitch * MathUtil.Rad2Deg), WrapDegrees(yaw * MathUtil.Rad2Deg), WrapDegrees(roll * MathUtil.Rad2Deg));
    }

    /// <summary>An angle in degrees brought into [0, 360); a value that rounds up to 360 reads 0.</summary>
    public static float WrapDegrees(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0)
        {
            degrees += 360f;
        }
        // -1e-6 + 360 rounds to 360 in float.
        return degrees >= 360f ? 0f : degrees;
    }

    /// <summary>A turn of <paramref name="degrees"/> about <paramref name="axis"/> (normalised here).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var n = VectorMath.Normalize(axis);
        if (n == Vector3.Zero)
        {
            return Quaternion.Identity;
        }
        return Quaternion.CreateFromAxisAngle(n, degrees * MathUtil.Deg2Rad);
    }

    /// <summary>The shortest turn that takes direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = VectorMath.Normalize(from);
        var b = VectorMath.Normalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero)
        {
            return Quaternion.Identity;
        }
        var d = Vector3.Dot(a, b);
        if (d >= 1f - 1e-6f)
        {
            return Quaternion.Identity;
        }
        if (d <= -1f + 1e-6f)
        {
            // Opposite: half a turn about any axis at right angles to the direction.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, a);
            }
            return new Quaternion(Vector3.Normalize(axis), 0f);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    /// <summary>The rotation whose +Z looks along <paramref name="forward"/> and whose +Y leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = VectorMath.Normalize(forward);
        if (z == Vector3.Zero)
        {
            return Quaternion.Identity;
        }
        var x = VectorMath.Normalize(Vector3.Cross(up, z));
        if (x == Vector3.Zero)
        {
            // Up along forward gives no roll: the shortest turn from +Z instead.
            return FromToRotation(Vector3.UnitZ, z);
        }
        var y = Vector3.Cross(z, x);
        var m = Mat4.Identity;
        m.M00 = x.X; m.M10 = x.Y; m.M20 = x.Z;
        m.M01 = y.X; m.M11 = y.Y; m.M21 = y.Z;
        m.M02 = z.X; m.M12 = z.Y; m.M22 = z.Z;
        return FromMatrix(m);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>Spherical interpolation along the shorter arc, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var d = Quaternion.Dot(a, b);
        if (d < 0)
        {
            b = Quaternion.Negate(b);
            d = -d;
        }
        if (d > 0.9995f)
        {
            return Normalize(new Quaternion(
                a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
        }
        var theta = MathF.Acos(Math.Min(d, 1f));
        var sin = MathF.Sin(theta);
        var wa = MathF.Sin((1 - t) * theta) / sin;
        var wb = MathF.Sin(t * theta) / sin;
        return Normalize(new Quaternion(a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb));
    }

    /// <summary>Normalised linear interpolation along the shorter arc, t clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (Quaternion.Dot(a, b) < 0)
        {
            b = Quaternion.Negate(b);
        }
        return Normalize(new Quaternion(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
    }

    /// <summary>The angle in degrees between two rotations; 0 for equal ones.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var d = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        // Rounding leaves a unit dot a hair under 1, which acos would turn into 0.04 degrees.
        return d > 1f - 1e-6f ? 0f : 2f * MathF.Acos(d) * 57.29578f;
    }

    public static float Dot(Quaternion a, Quaternion b) => Quaternion.Dot(a, b);

    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);

    /// <summary>Unit length; identity for a zero quaternion.</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        var l = q.Length();
        return l < 1e-12f ? Quaternion.Identity : new Quaternion(q.X / l, q.Y / l, q.Z / l, q.W / l);
    }

    /// <summary><paramref name="v"/> turned by <paramref name="q"/>.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>The rotation of a matrix's upper 3x3 (column-vector meaning); its columns are normalised first.</summary>
    public static Quaternion FromMatrix(in Mat4 source)
    {
        var sx = new Vector3(source.M00, source.M10, source.M20).Length();
        var sy = new Vector3(source.M01, source.M11, source.M21).Length();
        var sz = new Vector3(source.M02, source.M12, source.M22).Length();
        sx = sx == 0 ? 1 : sx;
        sy = sy == 0 ? 1 : sy;
        sz = sz == 0 ? 1 : sz;
        float m00 = source.M00 / sx, m10 = source.M10 / sx, m20 = source.M20 / sx;
        float m01 = source.M01 / sy, m11 = source.M11 / sy, m21 = source.M21 / sy;
        float m02 = source.M02 / sz, m12 = source.M12 / sz, m22 = source.M22 / sz;
        var trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0)
        {
            var s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            var s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            var s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            var s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }
}
