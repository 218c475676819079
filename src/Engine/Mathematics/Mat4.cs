/*
 * Builds, combines, inverts and applies 3D transforms and GL projections. Factory methods fill the
 * named fields, the product operator chains the results, and the Multiply methods carry points or
 * directions through them. MultiplyPoint is the choice for projections because it divides by w,
 * while MultiplyPoint3x4 and MultiplyVector suit affine matrices. Fields are declared row by row,
 * but the single-index accessor and CopyTo use column-major order, so the two orders must not be
 * mixed. Methods return new values; only the fields and the indexer setters change a matrix in
 * place.
 */
using System.Globalization;
using System.Numerics;

namespace Veskar.Engine.Mathematics;

/// <summary>
/// A 4x4 float matrix for column vectors: <c>a * b</c> applies <c>b</c> first, and <c>MRC</c> is
/// row R, column C (translation in M03, M13, M23). The one matrix type of the 3D layer, so that no
/// caller transposes by hand; <see cref="ToNumerics"/> and <see cref="FromNumerics"/> cross to the
/// row-vector System.Numerics form.
/// </summary>
public struct Mat4 : IEquatable<Mat4>
{
    /// <summary>
    /// Declared in row order, so reading the struct's memory straight through would give GL the
    /// transpose. CopyTo does the reordering.
    /// </summary>
    public float M00, M01, M02, M03;
    public float M10, M11, M12, M13;
    public float M20, M21, M22, M23;
    public float M30, M31, M32, M33;

    /// <summary>
    /// Each argument fills one column, so the fourth one carries the translation.
    /// </summary>
    public Mat4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        M00 = column0.X; M10 = column0.Y; M20 = column0.Z; M30 = column0.W;
        M01 = column1.X; M11 = column1.Y; M21 = column1.Z; M31 = column1.W;
        M02 = column2.X; M12 = column2.Y; M22 = column2.Z; M32 = column2.W;
        M03 = column3.X; M13 = column3.Y; M23 = column3.Z; M33 = column3.W;
    }

    public static Mat4 Identity => new() { M00 = 1, M11 = 1, M22 = 1, M33 = 1 };

    /// <summary>
    /// Also what Inverse returns on failure, so callers can compare against it.
    /// </summary>
    public static Mat4 Zero => default;

    /// <summary>Element by row and column, both 0..3.</summary>
    public float this[int row, int column]
    {
        // Row and column fold into one row-major number: row 1, column 2 gives 6, which is M12.
        // The setter uses the same numbering, so the two switches must stay in step.
        readonly get => (row * 4 + column) switch
        {
            0 => M00, 1 => M01, 2 => M02, 3 => M03,
            4 => M10, 5 => M11, 6 => M12, 7 => M13,
            8 => M20, 9 => M21, 10 => M22, 11 => M23,
            12 => M30, 13 => M31, 14 => M32, 15 => M33,
            _ => throw new ArgumentOutOfRangeException(nameof(row), "Row and column run 0..3."),
        };
        set
        {
            switch (row * 4 + column)
            {
                case 0: M00 = value; break;
                case 1: M01 = value; break;
                case 2: M02 = value; break;
                case 3: M03 = value; break;
                case 4: M10 = value; break;
                case 5: M11 = value; break;
                case 6: M12 = value; break;
                case 7: M13 = value; break;
                case 8: M20 = value; break;
                case 9: M21 = value; break;
                case 10: M22 = value; break;
                case 11: M23 = value; break;
                case 12: M30 = value; break;
                case 13: M31 = value; break;
                case 14: M32 = value; break;
                case 15: M33 = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(row), "Row and column run 0..3.");
            }
        }
    }

    /// <summary>Element by column-major index 0..15 (the order GL uniforms take).</summary>
    public float this[int index]
    {
        // The low two bits pick the row and the rest pick the column: index 13 is row 1, column 3,
        // the Y translation.
        readonly get => this[index & 3, index >> 2];
        set => this[index & 3, index >> 2] = value;
    }

    public readonly Vector4 GetColumn(int c) => new(this[0, c], this[1, c], this[2, c], this[3, c]);

    public readonly Vector4 GetRow(int r) => new(this[r, 0], this[r, 1], this[r, 2], this[r, 3]);

    /// <summary>The translation column.</summary>
    public readonly Vector3 Translation => new(M03, M13, M23);

    public static Mat4 Translate(Vector3 t)
    {
        var m = Identity;
        m.M03 = t.X;
        m.M13 = t.Y;
        m.M23 = t.Z;
        return m;
    }

    /// <summary>
    /// M33 must be 1, or points would lose their w and ignore any translation applied afterwards.
    /// </summary>
    public static Mat4 Scale(Vector3 s) => new() { M00 = s.X, M11 = s.Y, M22 = s.Z, M33 = 1 };

    /// <summary>
    /// Expects a unit quaternion; it is not normalised here, and another length would distort the
    /// result. For a quarter turn about Z, z and w are both about 0.7071, so M00 is 0 and M10 is 1:
    /// the X axis turns onto Y.
    /// </summary>
    public static Mat4 Rotate(Quaternion q)
    {
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float xx = x * x, yy = y * y, zz = z * z, xy = x * y, xz = x * z, yz = y * z, wx = w * x, wy = w * y, wz = w * z;
        return new Mat4
        {
            M00 = 1 - 2 * (yy + zz), M01 = 2 * (xy - wz), M02 = 2 * (xz + wy),
            M10 = 2 * (xy + wz), M11 = 1 - 2 * (xx + zz), M12 = 2 * (yz - wx),
            M20 = 2 * (xz - wy), M21 = 2 * (yz + wx), M22 = 1 - 2 * (xx + yy),
            M33 = 1,
        };
    }

    /// <summary>Translation · rotation · scale: scales first, then rotates, then moves.</summary>
    public static Mat4 TRS(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // Gives the same result as Translate * Rotate * Scale without two full products. Scaling
        // on the right multiplies whole columns, so scale.X touches only column 0, and so on. The
        // translation is written last and stays unscaled. The bottom row remains (0, 0, 0, 1) from
        // Rotate.
        var m = Rotate(rotation);
        m.M00 *= scale.X; m.M10 *= scale.X; m.M20 *= scale.X;
        m.M01 *= scale.Y; m.M11 *= scale.Y; m.M21 *= scale.Y;
        m.M02 *= scale.Z; m.M12 *= scale.Z; m.M22 *= scale.Z;
        m.M03 = position.X;
        m.M13 = position.Y;
        m.M23 = position.Z;
        return m;
    }

    /// <summary>GL perspective projection (camera looks down −Z, depth to −1..1).</summary>
    public static Mat4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        // The cotangent of half the vertical angle: 90 degrees gives 1, and a narrower view gives
        // a larger factor and so a bigger image.
        var f = 1f / MathF.Tan(fovYDegrees * MathUtil.Deg2Rad * 0.5f);
        // M32 = -1 makes the resulting w equal to -z, the distance in front of the camera, and M33
        // has to stay 0 for that. With near 1 and far 3, M22 is -2 and M23 is -3. A point at z =
        // -1 then gets depth -1 / 1 = -1, and one at z = -3 gets 3 / 3 = 1. Near and far must
        // differ and aspect must not be 0, since both are divided by.
        return new Mat4
        {
            M00 = f / aspect,
            M11 = f,
            M22 = (far + near) / (near - far),
            M23 = 2 * far * near / (near - far),
            M32 = -1,
        };
    }

    /// <summary>GL orthographic projection of the box left..right, bottom..top, −near..−far.</summary>
    public static Mat4 Ortho(float left, float right, float bottom, float top, float near, float far) => new()
    {
        M00 = 2 / (right - left),
        M11 = 2 / (top - bottom),
        M22 = -2 / (far - near),
        M03 = -(right + left) / (right - left),
        M13 = -(top + bottom) / (top - bottom),
        M23 = -(far + near) / (far - near),
        M33 = 1,
    };

    /// <summary>
    /// Each element is a row of a times a column of b. Order matters: a translation times a scale
    /// moves by the full offset, while the reverse scales the offset too. The result goes to a
    /// separate r, so no input is overwritten while still needed.
    /// </summary>
    public static Mat4 operator *(Mat4 a, Mat4 b)
    {
        Mat4 r;
        r.M00 = a.M00 * b.M00 + a.M01 * b.M10 + a.M02 * b.M20 + a.M03 * b.M30;
        r.M01 = a.M00 * b.M01 + a.M01 * b.M11 + a.M02 * b.M21 + a.M03 * b.M31;
        r.M02 = a.M00 * b.M02 + a.M01 * b.M12 + a.M02 * b.M22 + a.M03 * b.M32;
        r.M03 = a.M00 * b.M03 + a.M01 * b.M13 + a.M02 * b.M23 + a.M03 * b.M33;
        r.M10 = a.M10 * b.M00 + a.M11 * b.M10 + a.M12 * b.M20 + a.M13 * b.M30;
        r.M11 = a.M10 * b.M01 + a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31;
        r.M12 = a.M10 * b.M02 + a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32;
        r.M13 = a.M10 * b.M03 + a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33;
        r.M20 = a.M20 * b.M00 + a.M21 * b.M10 + a.M22 * b.M20 + a.M23 * b.M30;
        r.M21 = a.M20 * b.M01 + a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31;
        r.M22 = a.M20 * b.M02 + a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32;
        r.M23 = a.M20 * b.M03 + a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33;
        r.M30 = a.M30 * b.M00 + a.M31 * b.M10 + a.M32 * b.M20 + a.M33 * b.M30;
        r.M31 = a.M30 * b.M01 + a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31;
        r.M32 = a.M30 * b.M02 + a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32;
        r.M33 = a.M30 * b.M03 + a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33;
        return r;
    }

    /// <summary>
    /// Leaves w undivided, so clip-space results keep it. With w = 0 the translation column drops
    /// out.
    /// </summary>
    public static Vector4 operator *(Mat4 m, Vector4 v) => new(
        m.M00 * v.X + m.M01 * v.Y + m.M02 * v.Z + m.M03 * v.W,
        m.M10 * v.X + m.M11 * v.Y + m.M12 * v.Z + m.M13 * v.W,
        m.M20 * v.X + m.M21 * v.Y + m.M22 * v.Z + m.M23 * v.W,
        m.M30 * v.X + m.M31 * v.Y + m.M32 * v.Z + m.M33 * v.W);

    public static bool operator ==(Mat4 a, Mat4 b) => a.Equals(b);

    public static bool operator !=(Mat4 a, Mat4 b) => !a.Equals(b);

    /// <summary>Full 4x4 product with the point (w = 1), divided by the resulting w.</summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        var x = M00 * p.X + M01 * p.Y + M02 * p.Z + M03;
        var y = M10 * p.X + M11 * p.Y + M12 * p.Z + M13;
        var z = M20 * p.X + M21 * p.Y + M22 * p.Z + M23;
        var w = M30 * p.X + M31 * p.Y + M32 * p.Z + M33;
        // A resulting w of 0 does not throw; the components come out infinite or NaN. For affine
        // matrices w is 1 and the division changes nothing.
        w = 1f / w;
        return new Vector3(x * w, y * w, z * w);
    }

    /// <summary>Affine product with the point: the bottom row is taken as (0, 0, 0, 1).</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        M00 * p.X + M01 * p.Y + M02 * p.Z + M03,
        M10 * p.X + M11 * p.Y + M12 * p.Z + M13,
        M20 * p.X + M21 * p.Y + M22 * p.Z + M23);

    /// <summary>The upper 3x3 applied to a direction: no translation.</summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        M00 * v.X + M01 * v.Y + M02 * v.Z,
        M10 * v.X + M11 * v.Y + M12 * v.Z,
        M20 * v.X + M21 * v.Y + M22 * v.Z);

    /// <summary>
    /// For a pure rotation this equals the inverse.
    /// </summary>
    public readonly Mat4 Transpose() => new()
    {
        M00 = M00, M01 = M10, M02 = M20, M03 = M30,
        M10 = M01, M11 = M11, M12 = M21, M13 = M31,
        M20 = M02, M21 = M12, M22 = M22, M23 = M32,
        M30 = M03, M31 = M13, M32 = M23, M33 = M33,
    };

    public readonly float Determinant
    {
        get
        {
            // Expands the determinant in pairs of rows: s0 to s5 are the 2x2 determinants of the
            // top two rows, c0 to c5 those of the bottom two. Each s is multiplied by the c from
            // the two columns it leaves out, so s0 (columns 0 and 1) meets c5 (columns 2 and 3).
            var s0 = M00 * M11 - M10 * M01;
            var s1 = M00 * M12 - M10 * M02;
            var s2 = M00 * M13 - M10 * M03;
            var s3 = M01 * M12 - M11 * M02;
            var s4 = M01 * M13 - M11 * M03;
            var s5 = M02 * M13 - M12 * M03;
            var c5 = M22 * M33 - M32 * M23;
            var c4 = M21 * M33 - M31 * M23;
            var c3 = M21 * M32 - M31 * M22;
            var c2 = M20 * M33 - M30 * M23;
            var c1 = M20 * M32 - M30 * M22;
            var c0 = M20 * M31 - M30 * M21;
            // The signs alternate with the column pairs and must match the sum in Inverse.
            return s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
        }
    }

    /// <summary>The inverse; the zero matrix when this one is singular.</summary>
    public readonly Mat4 Inverse()
    {
        // The same twelve 2x2 determinants as in Determinant, computed again because the elements
        // below need them individually.
        var s0 = M00 * M11 - M10 * M01;
        var s1 = M00 * M12 - M10 * M02;
        var s2 = M00 * M13 - M10 * M03;
        var s3 = M01 * M12 - M11 * M02;
        var s4 = M01 * M13 - M11 * M03;
        var s5 = M02 * M13 - M12 * M03;
        var c5 = M22 * M33 - M32 * M23;
        var c4 = M21 * M33 - M31 * M23;
        var c3 = M21 * M32 - M31 * M22;
        var c2 = M20 * M33 - M30 * M23;
        var c1 = M20 * M32 - M30 * M22;
        var c0 = M20 * M31 - M30 * M21;
        var det = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
        // Only an exact zero, an infinity or NaN counts as singular. A nearly singular matrix
        // passes and gives very large elements.
        if (det == 0 || !float.IsFinite(det))
        {
            return Zero;
        }
        // Dividing once and multiplying sixteen times keeps the elements on one common factor. For
        // Scale(2, 4, 5), s0 is 8 and c5 is 5, so det is 40 and r.M00 is 4 * 5 / 40 = 0.5.
        var k = 1f / det;
        Mat4 r;
        // Each element is a signed 3x3 cofactor, already transposed, times k. The first two
        // columns draw on the c values and the last two on the s values. The signs form a
        // checkerboard, so a changed index or sign breaks the inverse without any error.
        r.M00 = (M11 * c5 - M12 * c4 + M13 * c3) * k;
        r.M01 = (-M01 * c5 + M02 * c4 - M03 * c3) * k;
        r.M02 = (M31 * s5 - M32 * s4 + M33 * s3) * k;
        r.M03 = (-M21 * s5 + M22 * s4 - M23 * s3) * k;
        r.M10 = (-M10 * c5 + M12 * c2 - M13 * c1) * k;
        r.M11 = (M00 * c5 - M02 * c2 + M03 * c1) * k;
        r.M12 = (-M30 * s5 + M32 * s2 - M33 * s1) * k;
        r.M13 = (M20 * s5 - M22 * s2 + M23 * s1) * k;
        r.M20 = (M10 * c4 - M11 * c2 + M13 * c0) * k;
        r.M21 = (-M00 * c4 + M01 * c2 - M03 * c0) * k;
        r.M22 = (M30 * s4 - M31 * s2 + M33 * s0) * k;
        r.M23 = (-M20 * s4 + M21 * s2 - M23 * s0) * k;
        r.M30 = (-M10 * c3 + M11 * c1 - M12 * c0) * k;
        r.M31 = (M00 * c3 - M01 * c1 + M02 * c0) * k;
        r.M32 = (-M30 * s3 + M31 * s1 - M32 * s0) * k;
        r.M33 = (M20 * s3 - M21 * s1 + M22 * s0) * k;
        return r;
    }

    /// <summary>The lengths of the first three columns: the scale of a matrix without skew.</summary>
    public readonly Vector3 LossyScale => new(
        new Vector3(M00, M10, M20).Length(),
        new Vector3(M01, M11, M21).Length(),
        new Vector3(M02, M12, M22).Length());

    /// <summary>The rotation of the upper 3x3 (columns normalised first).</summary>
    public readonly Quaternion Rotation => Quat.FromMatrix(this);

    /// <summary>The same transform as a row-vector System.Numerics matrix.</summary>
    public readonly Matrix4x4 ToNumerics() => new(
        M00, M10, M20, M30,
        M01, M11, M21, M31,
        M02, M12, M22, M32,
        M03, M13, M23, M33);

    /// <summary>
    /// Numerics names count from 1 and its translation sits in the fourth row, so M41 becomes M03.
    /// This undoes ToNumerics element for element.
    /// </summary>
    public static Mat4 FromNumerics(in Matrix4x4 m) => new()
    {
        M00 = m.M11, M10 = m.M12, M20 = m.M13, M30 = m.M14,
        M01 = m.M21, M11 = m.M22, M21 = m.M23, M31 = m.M24,
        M02 = m.M31, M12 = m.M32, M22 = m.M33, M32 = m.M34,
        M03 = m.M41, M13 = m.M42, M23 = m.M43, M33 = m.M44,
    };

    /// <summary>Writes the 16 elements column-major (the order GL uniforms take).</summary>
    public readonly void CopyTo(Span<float> destination)
    {
        // Checked before anything is written, so a short span stays untouched. A longer one keeps
        // its contents past the first 16.
        if (destination.Length < 16)
        {
            throw new ArgumentException("Needs 16 floats.", nameof(destination));
        }
        destination[0] = M00; destination[1] = M10; destination[2] = M20; destination[3] = M30;
        destination[4] = M01; destination[5] = M11; destination[6] = M21; destination[7] = M31;
        destination[8] = M02; destination[9] = M12; destination[10] = M22; destination[11] = M32;
        // The translation lands at 12, 13 and 14.
        destination[12] = M03; destination[13] = M13; destination[14] = M23; destination[15] = M33;
    }

    /// <summary>
    /// Exact comparison with no tolerance: matrices that reach the same transform by different
    /// arithmetic can differ, and one holding NaN is unequal even to itself.
    /// </summary>
    public readonly bool Equals(Mat4 o) =>
        M00 == o.M00 && M01 == o.M01 && M02 == o.M02 && M03 == o.M03
        && M10 == o.M10 && M11 == o.M11 && M12 == o.M12 && M13 == o.M13
        && M20 == o.M20 && M21 == o.M21 && M22 == o.M22 && M23 == o.M23
        && M30 == o.M30 && M31 == o.M31 && M32 == o.M32 && M33 == o.M33;

    public override readonly bool Equals(object? obj) => obj is Mat4 m && Equals(m);

    /// <summary>
    /// Hashes the four columns, which cover the same sixteen elements that Equals compares.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));

    public override readonly string ToString()
    {
        // The invariant culture keeps the decimal point the same on any system. Three decimals are
        // shown at most, so unequal matrices can print alike.
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"[{M00:0.###} {M01:0.###} {M02:0.###} {M03:0.###}; {M10:0.###} {M11:0.###} {M12:0.###} {M13:0.###}; {M20:0.###} {M21:0.###} {M22:0.###} {M23:0.###}; {M30:0.###} {M31:0.###} {M32:0.###} {M33:0.###}]");
    }
}
