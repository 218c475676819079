/*
 * Tests the geometry behind the shadow plane: building the quad tree, culling it against planes,
 * and cutting a body box into slabs. The tree tests build from Square or an uneven quad and cull
 * with planes from BoxPlanes, gathering corner points in a list that the asserts read. Count walks
 * a finished tree to compare its shape with the expected one.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;
using static Veska.VskPerObjectShadowMapping;

namespace Veskar.Host.Tests.Render.Shadows;

public sealed class ShadowPlaneQuadTreeTests
{
    // The unit square on the floor, corners in footprint order: 0–1 and 2–3 opposite edges, 0–3 a diagonal.
    private static readonly Vector3[] Square = { new(1, 0, 1), new(0, 0, 1), new(1, 0, 0), new(0, 0, 0) };

    /// <summary>Six inward planes around the box [min, max].</summary>
    internal static Plane[] BoxPlanes(Vector3 min, Vector3 max) => new[]
    {
        new Plane(Vector3.UnitX, -min.X), new Plane(-Vector3.UnitX, max.X),
        new Plane(Vector3.UnitY, -min.Y), new Plane(-Vector3.UnitY, max.Y),
        new Plane(Vector3.UnitZ, -min.Z), new Plane(-Vector3.UnitZ, max.Z),
    };

    /// <summary>
    /// Each level splits a cell in four, so five levels hold 1 + 4 + 16 + 64 + 256 = 341 nodes, of
    /// which the last 256 are leaves.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 5, 4)]
    [InlineData(5, 341, 256)]
    public void Create_BuildsTheFixedDepthTree_AlsoOverAnEarlierBuild(int levels, int nodes, int leaves)
    {
        var tree = new ShadowPlaneQuadTree();
        // A square three times as large is built first; nodes left over from it would push the
        // largest X culled below past 1.
        tree.Create(Square.Select(p => p * 3).ToArray(), 5);
        tree.Create(Square, levels);

        var (n, l) = Count(tree.RootNode!);
        Assert.Equal((nodes, leaves), (n, l));
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, new Vector3(1, 0, 1)), tree.RootNode!.BBox);
        var points = new List<Vector3>();
        tree.Cull(BoxPlanes(new Vector3(0.5f, -1, -1), new Vector3(2, 1, 2)), points);
        Assert.InRange(points.Max(p => p.X), 0.99f, 1.01f);
    }

    [Fact]
    public void Children_SplitByEdgeMidpointsAndTheDiagonalCentre_EvenWhenNotAParallelogram()
    {
        // A trapezoid, because in a parallelogram both diagonals share a midpoint. Here 0–3 has
        // its middle at (2, 0, 1) and 1–2 at (1, 0, 1), so the test tells which one is used.
        var quad = new[] { new Vector3(4, 0, 2), new Vector3(0, 0, 2), new Vector3(2, 0, 0), new Vector3(0, 0, 0) };
        var tree = new ShadowPlaneQuadTree();
        tree.Create(quad, 2);

        var c = (quad[0] + quad[3]) / 2;
        var child0 = tree.RootNode!.Children[0]!;
        Assert.Equal(new[] { quad[0], (quad[0] + quad[1]) / 2, (quad[0] + quad[2]) / 2, c }, child0.Points);
        var child3 = tree.RootNode.Children[3]!;
        Assert.Equal(new[] { c, (quad[1] + quad[3]) / 2, (quad[2] + quad[3]) / 2, quad[3] }, child3.Points);
        Assert.All(tree.RootNode.Children, ch => Assert.True(ch!.IsLeaf));
    }

    [Fact]
    public void Cull_WhollyInside_GivesOnlyTheRootCorners_AndAppends()
    {
        var tree = new ShadowPlaneQuadTree();
        tree.Create(Square, 5);
        // The point put in beforehand must survive, as Cull adds to the list and leaves clearing
        // it to the caller.
        var points = new List<Vector3> { new(9, 9, 9) };

        tree.Cull(BoxPlanes(new Vector3(-1), new Vector3(2)), points);

        Assert.Equal(new[] { new Vector3(9, 9, 9) }.Concat(Square), points);
    }

    [Fact]
    public void Cull_WhollyOutside_GivesNothing()
    {
        var tree = new ShadowPlaneQuadTree();
        tree.Create(Square, 5);
        var points = new List<Vector3>();

        tree.Cull(BoxPlanes(new Vector3(5), new Vector3(6)), points);

        Assert.Empty(points);
    }

    [Fact]
    public void Cull_PartlyVisible_GivesWholeCellsUpToTheOneTouchingTheEdge()
    {
        var tree = new ShadowPlaneQuadTree();
        tree.Create(Square, 5);
        var points = new List<Vector3>();

        // Only x >= 0.5: leaves are 1/16 wide, and the column whose far side lies on the plane still counts.
        tree.Cull(BoxPlanes(new Vector3(0.5f, -1, -1), new Vector3(2, 1, 2)), points);

        // The column from 0.4375 to 0.5 merely touches the plane, which counts as an intersection,
        // so its far side sets the minimum.
        Assert.Equal(0.5f - 1f / 16, points.Min(p => p.X), 5);
        Assert.Equal(1f, points.Max(p => p.X), 5);
        Assert.Equal(0, points.Count % 4);
        // Contained halves give their own corners, not those of every leaf.
        Assert.True(points.Count < 256 * 4);
    }

    /// <summary>
    /// A corner's signed distance is x − d. For d = −1 even x = 0 gives 1, so the box is inside;
    /// for d = 1.01 even x = 1 gives −0.01, so it is outside.
    /// </summary>
    [Theory]
    // Box [0, 1]³ against one plane: inside side x >= d.
    [InlineData(-1f, PlaneCullingResult.RS_CONTAIN)]
    [InlineData(0f, PlaneCullingResult.RS_INTERSECT)] // outermost corner on the plane
    [InlineData(0.5f, PlaneCullingResult.RS_INTERSECT)]
    [InlineData(1f, PlaneCullingResult.RS_INTERSECT)] // innermost corner on the plane
    [InlineData(1.01f, PlaneCullingResult.RS_DISJOINT)]
    public void CullPlane_BoundaryCases(float at, PlaneCullingResult expected)
    {
        var r = ShadowPlaneNode.CullPlane(new Plane(Vector3.UnitX, -at), Vector3.Zero, Vector3.One);

        Assert.Equal(expected, r);
    }

    [Fact]
    public void SubBounds_StackEqualSlabsFromBottomToTop()
    {
        var sub = new CharacterSubBounds();
        sub.CreateSubBounds(new Bounds(new Vector3(1, 0.78f, 0), new Vector3(0.4f, 1.8f, 0.2f)), 10);

        // A height of 1.8 in ten slabs gives 0.18 each, hence the extent of 0.09, and the stack
        // runs from −0.12 to 1.68.
        Assert.Equal(10, sub.m_SubBounds.Count);
        Assert.Equal(0.78f - 0.9f, sub.m_SubBounds[0].Min.Y, 5);
        Assert.Equal(0.78f + 0.9f, sub.m_SubBounds[9].Max.Y, 5);
        Assert.All(sub.m_SubBounds, b => Assert.Equal(new Vector3(0.2f, 0.09f, 0.1f), b.Extents, new Vec3Tolerance(1e-5f)));
        // Zero slabs is a valid request, and it also has to drop the ten from the call before.
        sub.CreateSubBounds(new Bounds(Vector3.Zero, Vector3.One), 0);
        Assert.Empty(sub.m_SubBounds);
    }

    private static (int Nodes, int Leaves) Count(ShadowPlaneNode node)
    {
        if (node.IsLeaf)
        {
            return (1, 1);
        }
        var n = 1;
        var l = 0;
        foreach (var c in node.Children)
        {
            var (cn, cl) = Count(c!);
            n += cn;
            l += cl;
        }
        return (n, l);
    }
}

/// <summary>
/// Equality by straight-line distance, not per component. The constant hash code keeps the rule
/// that equal values share one.
/// </summary>
internal sealed class Vec3Tolerance : IEqualityComparer<Vector3>
{
    private readonly float _eps;

    public Vec3Tolerance(float eps) => _eps = eps;

    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _eps;

    public int GetHashCode(Vector3 v) => 0;
}
