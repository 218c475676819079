/*
 * Splits a four-cornered floor area into a tree of cells and collects the corners of the cells a
 * view can see; a separate helper cuts a box into horizontal slabs. Create copies the corners into
 * the root, and CreateChildren fills the tiers below it. Cull then walks down from the root,
 * testing node boxes with CullPlanes: a disjoint node ends its branch, while a contained node or a
 * leaf hands over its corners. Create must run before Cull, and again whenever the footprint
 * moves, because the nodes store their corners and boxes.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veska;

public partial class VskPerObjectShadowMapping
{
    public enum PlaneCullingResult
    {
        RS_DISJOINT = 0,
        RS_INTERSECT = 1,
        RS_CONTAIN = 2,
    }

    /// <summary>
    /// A fixed-depth subdivision of the shadow's floor footprint, culled against the view so the shadow
    /// camera can shrink to what is on screen. Corners 0–1 and 2–3 are opposite edges; 0 and 3 a diagonal.
    /// </summary>
    public sealed class ShadowPlaneQuadTree
    {
        /// <summary>
        /// Number of tiers including the root: 1 or less leaves the root as a single leaf, while 5
        /// gives four splits and 4 * 4 * 4 * 4 = 256 leaves.
        /// </summary>
        public int LevelNum;

        public ShadowPlaneNode? RootNode;

        public void Create(Vector3[] Points, int level)
        {
            ArgumentNullException.ThrowIfNull(Points);
            if (Points.Length < 4)
            {
                throw new ArgumentException("A footprint has four corners.", nameof(Points));
            }
            LevelNum = level;
            // Rebuilt every shadow render: the nodes of the last build are filled in again, not reallocated.
            RootNode ??= new ShadowPlaneNode();
            // The corners are copied, so the caller may reuse its array; entries past the fourth
            // are ignored.
            for (var i = 0; i < 4; i++)
            {
                RootNode.Points[i] = Points[i];
            }
            RootNode.CalcBounds();
            if (LevelNum - 1 > 0)
            {
                RootNode.IsLeaf = false;
                RootNode.CreateChildren(LevelNum - 1);
            }
            else
            {
                // Nodes from a deeper earlier build may still hang below the root; this flag is
                // what keeps Cull from reaching them.
                RootNode.IsLeaf = true;
            }
        }

        /// <summary>Appends the corners of the visible cells to <paramref name="outPoints"/>; never clears it.</summary>
        public void Cull(Plane[] planes, List<Vector3> outPoints) => RootNode?.Cull(planes, outPoints);
    }

    public sealed class ShadowPlaneNode
    {
        public readonly Vector3[] Points = new Vector3[4];

        public Bounds BBox;

        public bool IsLeaf;

        public readonly ShadowPlaneNode?[] Children = new ShadowPlaneNode?[4];

        public void CalcBounds()
        {
            // Starts from a real corner with zero size, so the box does not stretch to take in the
            // world origin.
            var box = new Bounds(Points[0], Vector3.Zero);
            box.Encapsulate(Points[1]);
            box.Encapsulate(Points[2]);
            box.Encapsulate(Points[3]);
            BBox = box;
        }

        /// <summary>
        /// Here level counts the tiers still to add below this node, so it must be at least 1. The
        /// corners must be set first, as the midpoints come from them.
        /// </summary>
        public void CreateChildren(int level)
        {
            var p0 = Points[0];
            var p1 = Points[1];
            var p2 = Points[2];
            var p3 = Points[3];
            var m01 = (p0 + p1) / 2;
            var m23 = (p2 + p3) / 2;
            var m13 = (p1 + p3) / 2;
            var m02 = (p0 + p2) / 2;
            // The midpoint of the 0–3 diagonal is the cell's centre as long as the footprint is a
            // parallelogram.
            var c = (p0 + p3) / 2;
            // Children keep the parent's corner order, which the next split relies on to find
            // edges and diagonal.
            Children[0] = Node(Children[0], p0, m01, m02, c);
            Children[1] = Node(Children[1], m01, p1, c, m13);
            Children[2] = Node(Children[2], m02, c, p2, m23);
            Children[3] = Node(Children[3], c, m13, m23, p3);
            foreach (var child in Children)
            {
                child!.IsLeaf = level - 1 < 1;
                if (!child.IsLeaf)
                {
                    child.CreateChildren(level - 1);
                }
            }
        }

        public void Cull(Plane[] planes, List<Vector3> outPoints)
        {
            var r = CullPlanes(planes, BBox);
            if (r == PlaneCullingResult.RS_DISJOINT)
            {
                return;
            }
            // A contained cell needs no finer split. A leaf that merely intersects is taken whole,
            // so the result can reach past the view's edge by up to one leaf; neighbouring cells
            // also repeat shared corners.
            if (r == PlaneCullingResult.RS_CONTAIN || IsLeaf)
            {
                outPoints.Add(Points[0]);
                outPoints.Add(Points[1]);
                outPoints.Add(Points[2]);
                outPoints.Add(Points[3]);
                return;
            }
            foreach (var child in Children)
            {
                child?.Cull(planes, outPoints);
            }
        }

        /// <summary>The box against the first six planes (inward normals).</summary>
        public static PlaneCullingResult CullPlanes(Plane[] planes, Bounds box)
        {
            ArgumentNullException.ThrowIfNull(planes);
            var min = box.Min;
            var max = box.Max;
            var intersect = false;
            // One disjoint plane settles the answer, but a box beyond a corner of the view can
            // still pass as intersecting. With no planes the result is RS_CONTAIN.
            for (var i = 0; i < 6 && i < planes.Length; i++)
            {
                var r = CullPlane(planes[i], min, max);
                if (r == PlaneCullingResult.RS_DISJOINT)
                {
                    return PlaneCullingResult.RS_DISJOINT;
                }
                intersect |= r == PlaneCullingResult.RS_INTERSECT;
            }
            return intersect ? PlaneCullingResult.RS_INTERSECT : PlaneCullingResult.RS_CONTAIN;
        }

        /// <summary>
        /// Flips the normal outward, so a point lies outside when Dot(n, p) - D &gt; 0. Only two
        /// corners matter: the innermost decides disjoint, the outermost tells intersect from
        /// contain. For normal (0, 1, 0) and D = 0, a box with Y from 1 to 3 is contained, -1 to 3
        /// intersects, and -3 to -1 is disjoint.
        /// </summary>
        public static PlaneCullingResult CullPlane(Plane plane, Vector3 min, Vector3 max)
        {
            var n = -plane.Normal;
            var inner = new Vector3(n.X >= 0 ? min.X : max.X, n.Y >= 0 ? min.Y : max.Y, n.Z >= 0 ? min.Z : max.Z);
            if (Vector3.Dot(n, inner) - plane.D > 0)
            {
                return PlaneCullingResult.RS_DISJOINT;
            }
            var outer = new Vector3(n.X >= 0 ? max.X : min.X, n.Y >= 0 ? max.Y : min.Y, n.Z >= 0 ? max.Z : min.Z);
            // A box that just touches the plane from inside counts as intersecting.
            return Vector3.Dot(n, outer) - plane.D >= 0 ? PlaneCullingResult.RS_INTERSECT : PlaneCullingResult.RS_CONTAIN;
        }

        private static ShadowPlaneNode Node(ShadowPlaneNode? reuse, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var node = reuse ?? new ShadowPlaneNode();
            node.Points[0] = a;
            node.Points[1] = b;
            node.Points[2] = c;
            node.Points[3] = d;
            node.CalcBounds();
            return node;
        }
    }

    public sealed class CharacterSubBounds
    {
        public readonly List<Bounds> m_SubBounds = new();

        /// <summary><paramref name="num"/> slabs of equal height stacked from the bottom of <paramref name="box"/> to its top.</summary>
        public void CreateSubBounds(Bounds box, int num)
        {
            m_SubBounds.Clear();
            if (num <= 0)
            {
                return;
            }
            var e = box.Extents;
            // Half the height of one slab. A box of height 2 centred at Y = 1 with num = 10 gives
            // s = 0.1 and centres at 0.1, 0.3, up to 1.9.
            var s = e.Y / num;
            for (var i = 0; i < num; i++)
            {
                var c = new Vector3(box.Center.X, box.Center.Y - e.Y + s + 2 * s * i, box.Center.Z);
                m_SubBounds.Add(new Bounds(c, new Vector3(e.X, s, e.Z) * 2));
            }
        }
    }
}
