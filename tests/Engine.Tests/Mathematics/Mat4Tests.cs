/*
 * Pins down the matrix conventions: vectors are columns, so the right-hand factor acts first,
 * translation sits in column 3, and flat storage runs column by column. Expected values are worked
 * out by hand or compared with System.Numerics, which treats vectors as rows and so holds the
 * transpose. The tests share no state. Rounded results go through AssertIdentity or a tolerance
 * comparer, while values that must come out exact use plain equality. Vec3Comparer is internal
 * because the skinning and glTF tests use it too.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Tests.Mathematics;

public class Mat4Tests
{
    [Fact]
    public void Product_MatchesHandComputedValues()
    {
        var a = new Mat4 { M00 = 1, M01 = 2, M02 = 0, M03 = 1, M10 = 0, M11 = 1, M12 = 3, M13 = 0, M20 = 4, M21 = 0, M22 = 1, M23 = 2, M33 = 1 };
        var b = new Mat4 { M00 = 2, M01 = 0, M02 = 1, M03 = 0, M10 = 1, M11 = 1, M12 = 0, M13 = 3, M20 = 0, M21 = 2, M22 = 1, M23 = 0, M33 = 1 };

        var c = a * b;

        // Row 0 of a times the columns of b: (1,2,0,1)·(2,1,0,0)=4, ·(0,1,2,0)=2, ·(1,0,1,0)=1, ·(0,3,0,1)=7.
        Assert.Equal(new Vector4(4, 2, 1, 7), c.GetRow(0));
        // Row 1 of a is (1·y + 3·z), so against b's second column (0,1,2,0) it gives 1 + 6 = 7.
        Assert.Equal(new Vector4(1, 7, 3, 3), c.GetRow(1));
        Assert.Equal(new Vector4(8, 2, 5, 2), c.GetRow(2));
        Assert.Equal(new Vector4(0, 0, 0, 1), c.GetRow(3));
    }

    [Fact]
    public void Product_AppliesTheRightHandMatrixFirst()
    {
        var move = Mat4.Translate(new Vector3(10, 0, 0));
        var turn = Mat4.Rotate(Quat.Euler(0, 90, 0));

        // The turn takes X to (0, 0, -1), and the move then adds 10 along x.
        Assert.Equal(new Vector3(10, 0, -1), (move * turn).MultiplyPoint3x4(Vector3.UnitX), new Vec3Comparer());
        // Here the move gives (11, 0, 0) first, so the turn swings the offset round as well.
        Assert.Equal(new Vector3(0, 0, -11), (turn * move).MultiplyPoint3x4(Vector3.UnitX), new Vec3Comparer());
    }

    [Fact]
    public void TRS_ScalesThenRotatesThenMoves_AndKeepsTranslationInColumnThree()
    {
        var m = Mat4.TRS(new Vector3(1, 2, 3), Quat.Euler(0, 90, 0), new Vector3(2, 2, 2));

        // Scale gives (2, 0, 0), the turn (0, 0, -2), and adding (1, 2, 3) gives (1, 2, 1).
        // MultiplyVector stops before that last step.
        Assert.Equal(new Vector3(1, 2, 1), m.MultiplyPoint3x4(Vector3.UnitX), new Vec3Comparer());
        Assert.Equal(new Vector3(0, 0, -2), m.MultiplyVector(Vector3.UnitX), new Vec3Comparer());
        Assert.Equal(1f, m[0, 3]);
        Assert.Equal(2f, m[1, 3]);
        Assert.Equal(3f, m[2, 3]);
        Assert.Equal(3f, m[14]);                        // column-major index
        Assert.Equal(new Vector3(2, 2, 2), m.LossyScale, new Vec3Comparer());
    }

    [Fact]
    public void MultiplyPoint_DividesByW_WhereMultiplyPoint3x4DoesNot()
    {
        var p = Mat4.Perspective(90, 1, 1, 10);

        // With near 1 and far 10, z becomes -11/9·z - 20/9 and w is -z. At -10 that is 10 / 10 =
        // 1, so depth runs from -1 to 1 rather than from 0.
        Assert.Equal(-1f, p.MultiplyPoint(new Vector3(0, 0, -1)).Z, 0.0001f);
        Assert.Equal(1f, p.MultiplyPoint(new Vector3(0, 0, -10)).Z, 0.0001f);
        // For (2, 0, -2): z = -11/9 * -2 - 20/9 = 2/9 and w = 2.
        Assert.Equal(new Vector3(1, 0, 1f / 9), p.MultiplyPoint(new Vector3(2, 0, -2)), new Vec3Comparer());
        Assert.Equal(new Vector3(2, 0, 2f / 9), p.MultiplyPoint3x4(new Vector3(2, 0, -2)), new Vec3Comparer());
    }

    [Fact]
    public void Inverse_UndoesAnAffineAndAProjectiveMatrix()
    {
        var trs = Mat4.TRS(new Vector3(1, -2, 5), Quat.Euler(30, 60, 90), new Vector3(1, 2, 4));
        var proj = Mat4.Perspective(60, 1.5f, 0.3f, 100);

        AssertIdentity(trs * trs.Inverse());
        AssertIdentity(proj.Inverse() * proj);
        var p = new Vector3(0.3f, 0.4f, -7f);
        Assert.Equal(p, trs.Inverse().MultiplyPoint3x4(trs.MultiplyPoint3x4(p)), new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void Inverse_OfASingularMatrix_IsZero()
    {
        // A zero scale on y makes the determinant 0. Inverse then answers with the zero matrix
        // instead of throwing or returning infinities.
        Assert.Equal(Mat4.Zero, Mat4.Scale(new Vector3(1, 0, 1)).Inverse());
        Assert.Equal(0f, Mat4.Scale(new Vector3(1, 0, 1)).Determinant);
        Assert.Equal(24f, Mat4.Scale(new Vector3(2, 3, 4)).Determinant, 0.0001f);
    }

    [Fact]
    public void Numerics_RoundTripsAndTransformsTheSame()
    {
        var m = Mat4.TRS(new Vector3(1, 2, 3), Quat.Euler(10, 20, 30), new Vector3(1, 2, 3));
        var p = new Vector3(-1, 0.5f, 2);

        Assert.Equal(m, Mat4.FromNumerics(m.ToNumerics()));
        // Vector3.Transform multiplies a row vector from the left, so both sides agree only if
        // ToNumerics transposes.
        Assert.Equal(m.MultiplyPoint3x4(p), Vector3.Transform(p, m.ToNumerics()), new Vec3Comparer());
        // In row-vector order the factors read left to right: scale, rotate, translate, the
        // reverse of the engine's own product.
        Assert.Equal(m.ToNumerics(), Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateFromQuaternion(Quat.Euler(10, 20, 30)) * Matrix4x4.CreateTranslation(1, 2, 3), new NumericsComparer());
    }

    [Fact]
    public void CopyTo_WritesColumnMajor()
    {
        Span<float> f = stackalloc float[16];

        Mat4.Translate(new Vector3(7, 8, 9)).CopyTo(f);

        // The translation lands at indices 12 to 14, the first three floats of the last column.
        Assert.Equal(new[] { 1f, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 7, 8, 9, 1 }, f.ToArray());
    }

    [Fact]
    public void Indexer_RejectsOutOfRange()
    {
        var m = Mat4.Identity;

        Assert.Throws<ArgumentOutOfRangeException>(() => m[4, 0]);
    }

    private static void AssertIdentity(Mat4 m)
    {
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                Assert.Equal(r == c ? 1f : 0f, m[r, c], 0.0001f);
            }
        }
    }

    /// <summary>
    /// Measures the distance between the points, so the tolerance covers the three axes together; a
    /// NaN component makes the comparison fail.
    /// </summary>
    internal sealed class Vec3Comparer(float tolerance = 1e-5f) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash, which a constant
        /// ensures.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class NumericsComparer : IEqualityComparer<Matrix4x4>
    {
        public bool Equals(Matrix4x4 a, Matrix4x4 b)
        {
            for (var r = 0; r < 4; r++)
            {
                for (var c = 0; c < 4; c++)
                {
                    if (MathF.Abs(a[r, c] - b[r, c]) > 1e-5f)
                    {
                        return false;
                    }
                }
            }
            return true;
        }

        public int GetHashCode(Matrix4x4 m) => 0;
    }
}
