/*
 * Checks the geometry helpers with cases small enough to work out by hand: boxes, planes, view
 * frustums and a few float and vector functions. Bounds takes a centre and a full size, so a box
 * reaches half its size to each side. Results that pass through rotation or normalization are
 * compared with a small tolerance, because they carry rounding errors.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Tests.Mathematics;

public class BoundsAndPlanesTests
{
    private static readonly Mat4Tests.Vec3Comparer Near = new(1e-4f);

    [Fact]
    public void Encapsulate_GrowsToTakeInPointsAndBoxes()
    {
        // A box of zero size still counts as a point at the origin, which is why the minimum z
        // stays 0 although the added box starts at z 4.
        var b = new Bounds(Vector3.Zero, Vector3.Zero);

        b.Encapsulate(new Vector3(2, -1, 0));
        b.Encapsulate(new Bounds(new Vector3(0, 0, 5), new Vector3(2, 2, 2)));

        Assert.Equal(new Vector3(-1, -1, 0), b.Min, Near);
        Assert.Equal(new Vector3(2, 1, 6), b.Max, Near);
        Assert.True(b.Contains(new Vector3(0, 0, 3)));
        Assert.False(b.Contains(new Vector3(0, 0, 6.1f)));
    }

    [Fact]
    public void Transformed_TurnsAndMovesTheBox()
    {
        var b = new Bounds(new Vector3(1, 0, 0), new Vector3(2, 4, 6));

        // The quarter turn about Y takes the centre (1, 0, 0) to (0, 0, -1) before the move adds
        // 10 to y. It also swaps the x and z sizes, so (2, 4, 6) becomes (6, 4, 2).
        var t = b.Transformed(Mat4.TRS(new Vector3(0, 10, 0), Quat.Euler(0, 90, 0), Vector3.One));

        Assert.Equal(new Vector3(0, 10, -1), t.Center, Near);
        Assert.Equal(new Vector3(6, 4, 2), t.Size, Near);
    }

    [Theory]
    [InlineData(0f, 0f, -10f, 0f, 0f, 1f, true, 9f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, true, 0f)]       // starting inside
    [InlineData(0f, 5f, -10f, 0f, 0f, 1f, false, 0f)]
    [InlineData(0f, 0f, -10f, 0f, 0f, -1f, false, 0f)]   // pointing away
    public void IntersectRay_FindsTheEntryDistance(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float distance)
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));

        Assert.Equal(hit, b.IntersectRay(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out var d));
        // From z -10 the ray enters the face at z -1 after 9 units. The distance is checked for
        // misses as well and must then be 0.
        Assert.Equal(distance, d, 0.0001f);
    }

    [Fact]
    public void Plane_MeasuresSignedDistanceAndCatchesRays()
    {
        // The normal is given with length 3 and has to be normalized: the point at y 3 lies 2
        // above the plane y = 1, where an unscaled normal would give 6.
        var floor = PlaneMath.FromNormalAndPoint(new Vector3(0, 3, 0), new Vector3(5, 1, 5));

        Assert.Equal(2f, floor.GetDistanceToPoint(new Vector3(0, 3, 0)), 0.0001f);
        Assert.Equal(-1f, floor.GetDistanceToPoint(new Vector3(9, 0, 9)), 0.0001f);
        Assert.True(floor.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out var enter));
        Assert.Equal(4f, enter, 0.0001f);
        // A ray parallel to the plane never meets it.
        Assert.False(floor.Raycast(new Ray(new Vector3(0, 5, 0), Vector3.UnitX), out _));
    }

    [Fact]
    public void FromPoints_NormalFacesWhereTheOrderLooksClockwise()
    {
        // Seen from -Z (looking along +Z): up, then right is clockwise.
        var p = PlaneMath.FromPoints(Vector3.Zero, Vector3.UnitY, Vector3.UnitX);

        // This is the cross product of the two edges from the first point, Y x X = -Z. Swapping
        // the last two points would flip it.
        Assert.Equal(-Vector3.UnitZ, p.Normal, Near);
    }

    [Fact]
    public void FrustumPlanes_KeepBoxesInViewAndDropThoseOutside()
    {
        // A camera at the origin looking along +Z: the GL view flips z.
        var view = Mat4.Scale(new Vector3(1, 1, -1));
        // Projection times view makes the planes come out in world space, so the boxes need no
        // transform before the test.
        var planes = FrustumPlanes.Calculate(Mat4.Perspective(60, 1, 0.5f, 50) * view);

        Assert.True(FrustumPlanes.TestBounds(planes, new Bounds(new Vector3(0, 0, 10), Vector3.One)));
        // With size 1 the box spans z 49.9 to 50.9, and touching the frustum is enough to be kept.
        Assert.True(FrustumPlanes.TestBounds(planes, new Bounds(new Vector3(0, 0, 50.4f), Vector3.One)));   // crosses far
        Assert.False(FrustumPlanes.TestBounds(planes, new Bounds(new Vector3(0, 0, -10), Vector3.One)));   // behind
        // At depth 10 the view is about 5.77 wide to each side (10 * tan 30°), far short of the
        // box's left face at 19.5.
        Assert.False(FrustumPlanes.TestBounds(planes, new Bounds(new Vector3(20, 0, 10), Vector3.One)));   // right of view
        Assert.False(FrustumPlanes.TestBounds(planes, new Bounds(new Vector3(0, 0, 60), Vector3.One)));    // past far
        // Normals point inwards: the near plane faces +Z.
        Assert.Equal(Vector3.UnitZ, planes[4].Normal, Near);
        // The origin lies 0.5 behind the near plane, on its outer side, so the distance is
        // negative.
        Assert.Equal(-0.5f, planes[4].GetDistanceToPoint(Vector3.Zero), 0.001f);
    }

    [Theory]
    [InlineData(1f, 0x3F800000)]
    [InlineData(-2f, unchecked((int)0xC0000000))]
    [InlineData(0f, 0)]
    public void FloatBits_RoundTrip(float value, int bits)
    {
        // These are the IEEE 754 bits kept in a signed int, so a negative float such as -2 gives a
        // negative integer.
        Assert.Equal(bits, MathUtil.FloatToBits(value));
        Assert.Equal(value, MathUtil.BitsToFloat(bits));
    }

    /// <summary>
    /// Unlike MathF.Sign, which returns 0 for zero, this one gives +1, so multiplying by the result
    /// never wipes out a value.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.5f, -1f)]
    [InlineData(3f, 1f)]
    public void Sign_OfZeroIsPlusOne(float v, float expected) => Assert.Equal(expected, MathUtil.Sign(v));

    [Fact]
    public void Normalize_TreatsTinyVectorsAsZero()
    {
        // The cutoff includes a length of 1e-5 itself, while 2e-5 is already scaled up to a unit
        // vector.
        Assert.Equal(Vector3.Zero, VectorMath.Normalize(new Vector3(1e-5f, 0, 0)));
        Assert.Equal(Vector3.UnitX, VectorMath.Normalize(new Vector3(2e-5f, 0, 0)), Near);
        // Lerp clamps its factor to 1: a factor of 5 stops at the end point instead of running on
        // to x = 10.
        Assert.Equal(new Vector3(2, 0, 0), VectorMath.Lerp(Vector3.Zero, new Vector3(2, 0, 0), 5f));
    }
}
