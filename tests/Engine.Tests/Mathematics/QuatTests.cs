/*
 * Fixes the rotation conventions of Quat: angles in degrees, Euler turns applied Z then X then Y,
 * +Z as forward, and angles read back from 0 up to but not including 360. Many tests go round a
 * loop, building a quaternion, reading it back as angles or applying it to a vector, because one
 * rotation has two quaternions and several Euler triples. Where the triple may differ, Quat.Angle
 * compares the rotations themselves. The remaining cases cover inputs where the plain formulas
 * break down, such as zero vectors, opposite directions, gimbal lock and nearly equal rotations.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Tests.Mathematics;

public class QuatTests
{
    /// <summary>
    /// Whole turns drop out, so 725 reads as 5, and negatives come up by 360, so -60 reads as 300.
    /// At pitch 90 only yaw minus roll is left, 30 - 20 = 10; at -90 it is their sum, 50.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(-10f, 0f, 0f, 350f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(370f, 0f, 725f, 10f, 0f, 5f)]
    [InlineData(45f, 200f, -60f, 45f, 200f, 300f)]
    [InlineData(180f, 0f, 0f, 0f, 180f, 180f)]          // same rotation, other triple: pitch stays in -90..90
    [InlineData(90f, 30f, 20f, 90f, 10f, 0f)]           // gimbal: roll folds into yaw
    [InlineData(-90f, 30f, 20f, 270f, 50f, 0f)]         // gimbal the other way: yaw and roll add
    public void EulerAngles_ReadsBackInZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        var back = Quat.EulerAngles(Quat.Euler(x, y, z));

        Assert.Equal(ex, back.X, 0.01f);
        Assert.Equal(ey, back.Y, 0.01f);
        Assert.Equal(ez, back.Z, 0.01f);
        // The triple that comes back may differ from the one put in, so the rotations are compared
        // as well.
        Assert.True(Quat.Angle(Quat.Euler(back), Quat.Euler(x, y, z)) < 0.01f);
    }

    [Theory]
    [InlineData(-1e-6f, 0f)]                            // 360 - 1e-6 rounds to 360 in float
    [InlineData(360f, 0f)]
    [InlineData(-360f, 0f)]
    [InlineData(720.5f, 0.5f)]
    [InlineData(-90f, 270f)]
    [InlineData(359.99f, 359.99f)]
    public void WrapDegrees_NeverGives360(float input, float expected)
    {
        var w = Quat.WrapDegrees(input);

        Assert.Equal(expected, w, 0.0001f);
        // Floats just below 360 are about 0.00003 apart, so this upper bound lets 359.99 through
        // and still shuts out 360 itself.
        Assert.InRange(w, 0f, 359.9999f);
    }

    [Fact]
    public void EulerAngles_OfATinyNegativeYaw_ReadsZeroNot360()
    {
        var back = Quat.EulerAngles(Quat.Euler(0, -0.00001f, 0));

        Assert.True(back.Y < 360f);
        // Rounding may leave the yaw on either side of the wrap, so a value near 0 or just under
        // 360 passes; 360 itself was ruled out above.
        Assert.True(back.Y < 0.001f || back.Y > 359.999f);
    }

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        // Z 90 takes X to Y; X 90 then takes Y to Z; Y 90 takes Z to X.
        var v = Vector3.Transform(Vector3.UnitX, Quat.Euler(90, 90, 90));

        AssertNear(Vector3.UnitX, v);
        // Quaternion products apply the right-hand factor first, so Z stands last. There is no
        // tolerance here: Euler must match the product in each component.
        Assert.Equal(Quat.Euler(0, 90, 0) * Quat.Euler(90, 0, 0) * Quat.Euler(0, 0, 90), Quat.Euler(90, 90, 90));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]               // parallel: no turn
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]              // opposite: half a turn about some axis
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]              // opposite along the fallback axis
    [InlineData(0f, 2f, 0f, 3f, 0f, 3f)]               // lengths do not matter
    public void FromToRotation_TakesFromOntoTo(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);

        var q = Quat.FromToRotation(from, to);

        AssertNear(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), q));
        // Reaching the target is not enough. The turn must also be no larger than the angle
        // between the vectors, which rules out an added twist about the target.
        Assert.Equal(VectorMath.Angle(from, to), Quat.Angle(Quaternion.Identity, q), 0.01f);
    }

    [Fact]
    public void FromToRotation_WithAZeroVector_IsIdentity()
    {
        Assert.Equal(Quaternion.Identity, Quat.FromToRotation(Vector3.Zero, Vector3.UnitX));
        // A length of 1e-6 counts as zero, since its direction is mostly noise.
        Assert.Equal(Quaternion.Identity, Quat.FromToRotation(Vector3.UnitX, new Vector3(1e-6f, 0, 0)));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 90f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 180f, 0f)]
    [InlineData(0f, -1f, 1f, 45f, 0f, 0f)]             // looking down is a positive pitch
    [InlineData(-1f, 0f, -1f, 0f, 225f, 0f)]
    public void LookRotation_FacesForwardWithYUp(float fx, float fy, float fz, float ex, float ey, float ez)
    {
        var e = Quat.EulerAngles(Quat.LookRotation(new Vector3(fx, fy, fz), Vector3.UnitY));

        Assert.Equal(ex, e.X, 0.01f);
        Assert.Equal(ey, e.Y, 0.01f);
        Assert.Equal(ez, e.Z, 0.01f);
    }

    [Fact]
    public void LookRotation_EdgeCases()
    {
        // With no forward there is nothing to face, so the result is identity, not NaN.
        Assert.Equal(Quaternion.Identity, Quat.LookRotation(Vector3.Zero, Vector3.UnitY));
        // Forward along up: still faces forward.
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Quat.LookRotation(Vector3.UnitY, Vector3.UnitY)));
        // Up that is not at right angles is straightened.
        var q = Quat.LookRotation(Vector3.UnitZ, new Vector3(1, 1, 0));
        // This up has no part along forward, so Y lands on its direction, about (0.707, 0.707, 0),
        // which is a roll of 45 degrees.
        AssertNear(Vector3.Normalize(new Vector3(1, 1, 0)), Vector3.Transform(Vector3.UnitY, q));
    }

    [Theory]
    [InlineData(0.5f, 45f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 90f)]
    [InlineData(-1f, 0f)]                               // clamped
    [InlineData(2f, 90f)]                               // clamped
    public void SlerpAndLerp_ClampAndTravelTheArc(float t, float expectedYaw)
    {
        var a = Quaternion.Identity;
        var b = Quat.Euler(0, 90, 0);

        Assert.Equal(expectedYaw, Quat.EulerAngles(Quat.Slerp(a, b, t)).Y, 0.01f);
        // A normalised Lerp matches Slerp at the ends and the middle, the points used here. In
        // between it drifts: at t = 0.25 it would give about 21.6 degrees, not 22.5.
        Assert.Equal(expectedYaw, Quat.EulerAngles(Quat.Lerp(a, b, t)).Y, 0.01f);
        Assert.Equal(1f, Quat.Lerp(a, b, t).Length(), 0.0001f);
    }

    [Fact]
    public void Slerp_TakesTheShorterWayRoundANegatedQuaternion()
    {
        // Negating the four components keeps the rotation but makes the dot product with identity
        // negative. Without a sign flip the blend would go the long way, 270 degrees, and its
        // middle would be 135.
        var b = Quaternion.Negate(Quat.Euler(0, 90, 0));

        var mid = Quat.Slerp(Quaternion.Identity, b, 0.5f);

        Assert.Equal(45f, Quat.Angle(Quaternion.Identity, mid), 0.01f);
        Assert.Equal(45f, Quat.Angle(Quaternion.Identity, Quat.Lerp(Quaternion.Identity, b, 0.5f)), 0.01f);
    }

    [Fact]
    public void Slerp_OfNearlyEqualRotations_StaysFinite()
    {
        var a = Quat.Euler(0, 10, 0);
        var b = Quat.Euler(0, 10.0001f, 0);

        // The two are 0.0001 degrees apart, so the textbook formula would divide by a sine of
        // about zero.
        var q = Quat.Slerp(a, b, 0.5f);

        Assert.True(float.IsFinite(q.W));
        Assert.True(Quat.Angle(a, q) < 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(180f, 180f)]
    [InlineData(270f, 90f)]                             // the shorter way round
    public void Angle_IsDegreesBetweenRotations(float yaw, float expected)
    {
        // Multiplying on the right by the yaw makes it the whole difference between the two,
        // whatever the shared pitch of 10.
        Assert.Equal(expected, Quat.Angle(Quat.Euler(10, 0, 0), Quat.Euler(10, 0, 0) * Quat.Euler(0, yaw, 0)), 0.01f);
    }

    [Fact]
    public void Angle_OfAQuaternionAndItsNegation_IsZero()
    {
        var q = Quat.Euler(12, 34, 56);

        // Exactly 0 is asked for. An arccosine of a dot one float step under 1 would already give
        // about 0.04 degrees.
        Assert.Equal(0f, Quat.Angle(q, q));
        Assert.Equal(0f, Quat.Angle(q, Quaternion.Negate(q)));
    }

    [Fact]
    public void AngleAxis_TurnsAboutTheAxisInDegrees()
    {
        // The axis has length 5, so it must be normalised before use, and a zero axis gives
        // identity.
        AssertNear(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, Quat.AngleAxis(90, new Vector3(0, 5, 0))));
        Assert.Equal(Quaternion.Identity, Quat.AngleAxis(90, Vector3.Zero));
    }

    [Fact]
    public void FromMatrix_UndoesRotateEvenWithScale()
    {
        var q = Quat.Euler(20, 130, -40);

        // The uneven scale stretches the columns by 2, 3 and 0.5, which has to be divided out
        // before the rotation can be read.
        var back = Quat.FromMatrix(Mat4.TRS(new Vector3(1, 2, 3), q, new Vector3(2, 3, 0.5f)));

        Assert.True(Quat.Angle(q, back) < 0.01f);
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
