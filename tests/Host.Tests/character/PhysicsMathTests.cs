/*
 * Pins down the numeric behaviour of VskPhysicsUtility: its fast root and reciprocal
 * approximations, the vector and matrix helpers built around them, and its ray, collision and
 * distance tests. The inputs are mostly axis-aligned, so the expected results can be worked out by
 * hand. Many cases sit on a boundary, such as exact contact, coincident centres, parallel lines or
 * zero length, where a small change in the formulas would alter the answer.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Mathematics;

namespace Veskar.Host.Tests.Character;

public sealed class PhysicsMathTests
{
    [Fact]
    public void BitTrickConstants_HaveTheirFixedValues()
    {
        // The reciprocal constants for NR0 and NR1 differ by just one, so the two must not be
        // merged.
        Assert.Equal(2129859010, VskPhysicsUtility.IEEE_INT_RCP_CONST_NR0);
        Assert.Equal(2129859011, VskPhysicsUtility.IEEE_INT_RCP_CONST_NR1);
        Assert.Equal(532487669, VskPhysicsUtility.IEEE_INT_SQRT_CONST_NR0);
        Assert.Equal(1597463007, VskPhysicsUtility.IEEE_INT_RCP_SQRT_CONST_NR0);
        Assert.Equal(1597463174, VskPhysicsUtility.IEEE_INT_RCP_SQRT_CONST_NR1);
    }

    /// <summary>
    /// The exact answers are 2 for the square root and 0.5 for the rest. Rcp_NR0 gives 0.4747,
    /// about 5.1% low, and Rcp_NR1 gives 0.49872, about 0.26% low.
    /// </summary>
    public static readonly TheoryData<string, float, float> KnownValues = new()
    {
        { "RcpSqrt_NR0", 4f, 0.4831f },
        { "Sqrt_NR0", 4f, 1.9775f },
        { "Rcp_NR0", 2f, 0.4747f },
        { "RcpSqrt_NR1", 4f, 0.49915f },
        { "Rcp_NR1", 2f, 0.49872f },
    };

    /// <summary>
    /// Picks the function by name so that the theory data can stay plain strings; an unknown name
    /// throws.
    /// </summary>
    private static float Run(string which, float x) => which switch
    {
        "Rcp_NR0" => VskPhysicsUtility.FastRcp_NR0(x),
        "Rcp_NR1" => VskPhysicsUtility.FastRcp_NR1(x),
        "RcpSqrt_NR0" => VskPhysicsUtility.FastRcpSqrt_NR0(x),
        "RcpSqrt_NR1" => VskPhysicsUtility.FastRcpSqrt_NR1(x),
        "Sqrt_NR0" => VskPhysicsUtility.FastSqrt_NR0(x),
        "Sqrt_NR1" => VskPhysicsUtility.FastSqrt_NR1(x),
        _ => throw new ArgumentOutOfRangeException(nameof(which)),
    };

    [Theory]
    [MemberData(nameof(KnownValues))]
    public void Approximations_GiveTheKnownValues(string which, float x, float expected) =>
        Assert.Equal(expected, Run(which, x), 4);

    /// <summary>
    /// The bounds are relative errors: 5.1% for NR0 and at most 0.26% for NR1. The inputs run from
    /// the smallest normal float up to 8e37, whose reciprocal of 1.25e-38 is still just normal.
    /// </summary>
    [Theory]
    [InlineData("Rcp_NR0", 0.051)]
    [InlineData("RcpSqrt_NR0", 0.051)]
    [InlineData("Sqrt_NR0", 0.051)]
    [InlineData("Rcp_NR1", 0.0026)]
    [InlineData("RcpSqrt_NR1", 0.0018)]
    [InlineData("Sqrt_NR1", 0.0018)]
    public void Approximations_StayWithinTheirErrorOverNormalInputs(string which, double bound)
    {
        // Inputs whose results are normal numbers too (a reciprocal of 3e38 would be subnormal).
        foreach (var x in new[] { 1.17549435e-38f, 1e-20f, 0.001f, 0.3f, 1f, 1.2f, 1.5f, 2f, 2.9f, 3.3f, 7f, 123.456f, 65536f, 1e20f, 8e37f })
        {
            // The underscore in "Rcp_" keeps the RcpSqrt names out of the first branch. The exact
            // value is worked out in double, so its own rounding does not count against the bound.
            double exact = which.StartsWith("Rcp_", StringComparison.Ordinal) ? 1.0 / x
                : which.StartsWith("RcpSqrt", StringComparison.Ordinal) ? 1.0 / Math.Sqrt(x)
                : Math.Sqrt(x);
            var rel = Math.Abs(Run(which, x) - exact) / exact;
            Assert.True(rel < bound, $"{which}({x}) is {rel:P3} off");
        }
    }

    [Fact]
    public void VectorHelpers_UseTheRootApproximations()
    {
        var v = new Vector3(3, 0, 4);
        Assert.Equal(5f, VskPhysicsUtility.FastVector3Magnitude_NR1(v), 1);
        // The squared length is 9 + 16 = 25. Equality is exact here, so the helper must pass that
        // very value to FastSqrt_NR0.
        Assert.Equal(VskPhysicsUtility.FastSqrt_NR0(25f), VskPhysicsUtility.FastVector3Magnitude_NR0(v));
        Assert.Equal(0.6f, VskPhysicsUtility.FastVector3Normalize_NR1(v).X, 2);
        Assert.Equal(v * VskPhysicsUtility.FastRcpSqrt_NR0(25f), VskPhysicsUtility.FastVector3Normalize_NR0(v));
    }

    [Fact]
    public void QuaternionFromMatrix_ReadsColumnVectorEntries()
    {
        Assert.Equal(new Quaternion(0, 0, 0, 1), VskPhysicsUtility.QuaternionFromMatrix(Mat4.Identity));
        // The diagonal sums to zero, so W is 0 and the whole rotation sits in Y. This matrix is
        // its own transpose and cannot show a mix-up of rows and columns.
        var halfTurnY = new Mat4 { M00 = -1, M11 = 1, M22 = -1, M33 = 1 };
        Assert.Equal(new Quaternion(0, 1, 0, 0), VskPhysicsUtility.QuaternionFromMatrix(halfTurnY));
        var q = Quat.Euler(20, 30, 40);
        var back = VskPhysicsUtility.QuaternionFromMatrix(Mat4.Rotate(q));
        // The transposed matrix would give the inverse rotation and fail here. The sign is ignored
        // because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, back.ToString());
    }

    [Fact]
    public void RayTests_UseTheLineAndTheEnds()
    {
        var ray = new Ray(new Vector3(0, 0, 0), Vector3.UnitZ);
        Assert.True(VskPhysicsUtility.RaySphereIntersection(new Vector3(0.5f, 0, 5), 0.6f, ray));
        // The sphere lies behind the origin and is still hit: the ray counts as a line without
        // ends.
        Assert.True(VskPhysicsUtility.RaySphereIntersection(new Vector3(0.5f, 0, -5), 0.6f, ray));
        // The centre is exactly one radius from the line, and touching is not a hit.
        Assert.False(VskPhysicsUtility.RaySphereIntersection(new Vector3(0.6f, 0, 5), 0.6f, ray));
        // Along the axis: parallel, never a hit.
        Assert.False(VskPhysicsUtility.RayCylinderIntersection(new Vector3(0, 0, 1), new Vector3(0, 0, 3), 1f, ray));
        Assert.True(VskPhysicsUtility.RayCylinderIntersection(new Vector3(-1, 0.2f, 2), new Vector3(1, 0.2f, 2), 0.3f, ray));
        Assert.False(VskPhysicsUtility.RayCylinderIntersection(new Vector3(-1, 0.5f, 2), new Vector3(1, 0.5f, 2), 0.3f, ray));
        // The ray would meet this axis if it were extended, but the cylinder ends at x = 1, which
        // is more than 0.3 away.
        Assert.False(VskPhysicsUtility.RayCylinderIntersection(new Vector3(1, 0, 2), new Vector3(3, 0, 2), 0.3f, ray));
    }

    [Fact]
    public void SphereCollision_PushesOntoTheSumOfRadii_AndLeavesContactOrCentreAlone()
    {
        var p = new Vector3(0.1f, 0, 0);
        // The centres are 0.1 apart and the radii add up to 0.3, so p moves out along x to 0.3.
        Assert.True(VskPhysicsUtility.SphereCollision(ref p, 0.1f, Vector3.Zero, 0.2f));
        Assert.Equal(0.3f, p.X, 6);
        var onSurface = new Vector3(0, 0.5f, 0);
        // A distance of 0.5 equals the sum of the radii: exact contact returns false and moves
        // nothing.
        Assert.False(VskPhysicsUtility.SphereCollision(ref onSurface, 0.25f, Vector3.Zero, 0.25f));
        Assert.Equal(new Vector3(0, 0.5f, 0), onSurface);
        var centre = new Vector3(1, 2, 3);
        // With both centres in one place there is no direction to push in, so the point stays put.
        Assert.False(VskPhysicsUtility.SphereCollision(ref centre, 0.1f, new Vector3(1, 2, 3), 0.2f));
        Assert.Equal(new Vector3(1, 2, 3), centre);
    }

    [Fact]
    public void TaperedCapsule_PushesByTheRadiusAtTheProjection()
    {
        // Radius 0.05 at the bottom end, 0.15 at the top: 0.1 halfway, plus the particle's 0.025.
        var p = new Vector3(0.1f, 0.5f, 0);
        Assert.True(VskPhysicsUtility.CapsuleCollision(ref p, 0.025f, new Vector3(0, 1, 0), Vector3.Zero, 0.15f, 0.05f));
        Assert.Equal(0.125f, p.X, 5);
        // The push is at right angles to the axis; the taper adds no movement along it.
        Assert.Equal(0.5f, p.Y, 6);

        var q = new Vector3(0.1f, 0.5f, 0);
        // This overload takes the axis direction and length ready-made, plus a last factor that is
        // 1 for length 1 and infinite for length 0. It must agree with the overload above.
        Assert.True(VskPhysicsUtility.CapsuleCollision(ref q, 0.025f, new Vector3(0, 1, 0), Vector3.Zero, 0.15f, 0.05f, Vector3.UnitY, 1f, 1f));
        Assert.Equal(0.125f, q.X, 5);
        Assert.True(VskPhysicsUtility.CheckCapsuleCollision(new Vector3(0.1f, 0.5f, 0), 0.025f, new Vector3(0, 1, 0), Vector3.Zero, 0.15f, 0.05f));
    }

    [Fact]
    public void Capsule_BeyondAnEnd_UsesThatEndSphereOnly()
    {
        var p = new Vector3(0, 1.1f, 0);
        // The point is 0.1 above the top end and the radii add up to 0.15, so it is lifted to
        // 1.15.
        Assert.True(VskPhysicsUtility.CapsuleCollision(ref p, 0.05f, new Vector3(0, 1, 0), Vector3.Zero, 0.1f, 0.1f));
        Assert.Equal(new Vector3(0, 1.15f, 0), p);
        var far = new Vector3(0, 1.3f, 0);
        Assert.False(VskPhysicsUtility.CapsuleCollision(ref far, 0.05f, new Vector3(0, 1, 0), Vector3.Zero, 0.1f, 0.1f));
        Assert.False(VskPhysicsUtility.CheckCapsuleCollision(new Vector3(0, -0.2f, 0), 0.05f, new Vector3(0, 1, 0), Vector3.Zero, 0.1f, 0.1f));
    }

    [Fact]
    public void ZeroLengthInputs_LeaveTheParticleStillAndFinite()
    {
        var p = new Vector3(0.05f, 0, 0);
        // With both ends in one place there is no axis. The call returns false although the point
        // is only 0.05 away and the radii add up to 0.15.
        Assert.False(VskPhysicsUtility.CapsuleCollision(ref p, 0.05f, Vector3.Zero, Vector3.Zero, 0.1f, 0.1f));
        Assert.Equal(new Vector3(0.05f, 0, 0), p);
        Assert.False(VskPhysicsUtility.CapsuleCollision(ref p, 0.05f, Vector3.Zero, Vector3.Zero, 0.1f, 0.1f, Vector3.Zero, 0f, float.PositiveInfinity));
        Assert.Equal(new Vector3(0.05f, 0, 0), p);
        // A line of zero length falls back to the distance to its point.
        Assert.Equal(1f, VskPhysicsUtility.PointLineDistance(new Vector3(1, 0, 0), Vector3.Zero, Vector3.Zero));

        VskPhysicsUtility.ClosestPointLineLine2(Vector3.Zero, Vector3.UnitX, new Vector3(0, 1, 0), new Vector3(0, 1, 0), out var t1, out var t2, out var d, out var n);
        Assert.True(float.IsFinite(t1) && float.IsFinite(t2) && float.IsFinite(d), $"{t1} {t2} {d}");
        Assert.Equal(0f, t2);
        Assert.Equal(1f, d, 6);
        // The normal points from the second line's closest point to the first's: (0, 0, 0) minus
        // (0, 1, 0).
        Assert.Equal(new Vector3(0, -1, 0), n);
    }

    [Fact]
    public void DistancesToPlanesAndLines_AreSignedWhereStated()
    {
        // The sign tells the side of the plane: the point is 2 below it, against the normal.
        Assert.Equal(-2f, VskPhysicsUtility.PointPlaneDistance(new Vector3(0, -1, 0), new Vector3(0, 1, 0), Vector3.UnitY));
        Assert.Equal(2f, VskPhysicsUtility.PointLineDistance(new Vector3(0, 2, 0), new Vector3(-1, 0, 0), new Vector3(1, 0, 0)), 6);
        Assert.Equal(3f, VskPhysicsUtility.LineLineDistance(Vector3.Zero, Vector3.UnitX, new Vector3(0, 0, 3), new Vector3(0, 1, 3)), 6);
        // Parallel lines give 0 even when apart, here by 2 along y, so a zero does not prove that
        // the lines meet.
        Assert.Equal(0f, VskPhysicsUtility.LineLineDistance(Vector3.Zero, Vector3.UnitX, new Vector3(0, 2, 0), new Vector3(1, 2, 0)));
    }

    [Fact]
    public void ClosestPointLineLine_CrossingSkewAndParallel()
    {
        VskPhysicsUtility.ClosestPointLineLine(Vector3.Zero, new Vector3(2, 0, 0), new Vector3(1, -1, 3), new Vector3(1, 1, 3), out var t1, out var t2, out var d, out _);
        Assert.Equal(0.5f, t1, 5);
        Assert.Equal(0.5f, t2, 5);
        Assert.Equal(3f, d, 5);

        VskPhysicsUtility.ClosestPointLineLine(Vector3.Zero, Vector3.UnitX, new Vector3(5, 2, 0), new Vector3(9, 2, 0), out t1, out t2, out d, out var n);
        // Parallel lines have no single closest pair, so both parameters are set to 0.5 and the
        // distance is the gap between the lines.
        Assert.Equal((0.5f, 0.5f, 2f), (t1, t2, d));
        // Here the normal points from the first line to the second, the opposite of
        // ClosestPointLineLine2.
        Assert.Equal(Vector3.UnitY, n);
    }

    [Fact]
    public void ClosestPointLineLine2_ParametersAndNormal()
    {
        VskPhysicsUtility.ClosestPointLineLine2(new Vector3(0, 1, 0), new Vector3(0, 1, 2), new Vector3(-1, 0, 1), new Vector3(1, 0, 1), out var t1, out var t2, out var d, out var n);
        Assert.Equal(0.5f, t1, 5);
        Assert.Equal(0.5f, t2, 5);
        Assert.Equal(1f, d, 5);
        Assert.Equal(Vector3.UnitY, n);

        // Parallel: T1 = 0 and T2 is where A1 projects onto the second line.
        VskPhysicsUtility.ClosestPointLineLine2(new Vector3(3, 1, 0), new Vector3(4, 1, 0), Vector3.Zero, new Vector3(2, 0, 0), out t1, out t2, out d, out _);
        Assert.Equal(0f, t1);
        // x = 3 on a line from 0 to 2 gives 1.5: the parameters are not clamped to the segment.
        Assert.Equal(1.5f, t2, 6);
        Assert.Equal(1f, d, 6);

        // Crossing lines: no distance, no normal.
        VskPhysicsUtility.ClosestPointLineLine2(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, -1, 0), new Vector3(0, 1, 0), out _, out _, out d, out n);
        Assert.Equal(0f, d, 6);
        // A caller that needs a push direction must allow for this zero vector.
        Assert.Equal(Vector3.Zero, n);
    }
}
