/*
 * Checks the two collider shapes that push physics particles out: the tapered capsule and the
 * one-sided triangle mesh. The helpers build a collider and call Update once, since the collision
 * tests read derived values (ends, inverse lengths, normals, height band) and not the raw fields.
 * The tests then pass a particle position by reference and look at both the answer and the moved
 * position. A later change to a vertex or an index counts only after another refresh.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Physics;

[Collection(HostCollection.Name)]
public sealed class PhysicsColliderTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    private VskCapsuleCollider Capsule(float r1, float r2, float height, Vector3? at = null, VskCapsuleCollider.Direction direction = VskCapsuleCollider.Direction.Y)
    {
        // The bone has no parent, so its local position is also its world position.
        var t = new SceneObject(_host.Player, "bone").Transform;
        t.LocalPosition = at ?? Vector3.Zero;
        var c = new VskCapsuleCollider { transform = t, radius1 = r1, radius2 = r2, height = height, direction = direction };
        c.Update();
        return c;
    }

    [Fact]
    public void Update_DerivesEndsAxisAndCapExtents()
    {
        var c = Capsule(0.2f, 0.05f, 1f, new Vector3(1, 2, 3), VskCapsuleCollider.Direction.Z);
        // C0 lies half the height along the positive axis and C1 the same distance the other way.
        Assert.Equal((new Vector3(1, 2, 3.5f), new Vector3(1, 2, 2.5f), new Vector3(1, 2, 3)), (c.C0, c.C1, c.centerWS));
        Assert.Equal((0.5f, 1f, new Vector3(0, 0, 1)), (c.halfHeight, c.invHeight, c.radiusDirection));
        // Positions along the axis are scaled so that C0 is 0 and C1 is 1. The caps reach past
        // them by radius times invHeight: -0.2 at C0, and 1 + 0.05 = 1.05 at C1.
        Assert.Equal((-0.2f, 1.05f, -5f), (c.colliderBottom, c.colliderTop, c.invColliderBottom));
        // This is 1 / (1.05 - 1). The subtraction loses float digits, which is why only three
        // decimals are compared.
        Assert.Equal(20f, c.invColliderTop, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)] // a negative height becomes a sphere of height 0
    public void HeightZeroOrLess_IsASphereOfRadius1(float height)
    {
        var c = Capsule(0.3f, 0.9f, height, new Vector3(0, 1, 0));
        // With no height to divide by, invHeight becomes a large finite number instead of
        // infinity, and the axis becomes zero.
        Assert.Equal((0f, 100000f, Vector3.Zero, new Vector3(0, 1, 0)), (c.height, c.invHeight, c.radiusDirection, c.C0));
        var p = new Vector3(0.1f, 1, 0);
        Assert.True(c.CollideParticle(ref p, 0.1f));
        // The push goes to radius1 + particle radius = 0.3 + 0.1 = 0.4. Had radius2 counted, x
        // would be 1.0.
        Assert.Equal(new Vector3(0.4f, 1, 0), p);
        Assert.Equal(1f + 0.9f * 100000f, c.colliderTop);
    }

    [Fact]
    public void TaperedCapsule_RadiusRunsFromRadius2AtC1ToRadius1AtC0()
    {
        var c = Capsule(0.2f, 0.05f, 1f);
        var p = new Vector3(0.1f, 0, 0);
        // The overload without ref only answers; the one with ref also moves the particle.
        Assert.True(c.CollideParticle(p, 0f));
        Assert.True(c.CollideParticle(ref p, 0f));
        // Halfway between the ends the radius is the mean of 0.2 and 0.05, so 0.125.
        Assert.Equal(0.125f, p.X, 5);
        // A particle resting exactly on the surface no longer touches, so a second pass leaves it
        // alone.
        Assert.False(c.CollideParticle(p, 0f));
        // Near c1 (bottom, radius 0.05) a particle at 0.1 is already outside.
        var low = new Vector3(0.1f, -0.5f, 0);
        Assert.False(c.CollideParticle(ref low, 0f));
    }

    /// <summary>
    /// C0 is at y = 0.5 and reaches 0.2 + 0.05 = 0.25, so 0.65 is pushed up to 0.75 and 0.76 is out
    /// of reach. C1 is at -0.5 and reaches 0.05 + 0.05 = 0.1; -0.6 is just at that distance and
    /// does not count.
    /// </summary>
    [Theory]
    [InlineData(0.76f, false)] // beyond c0's cap by more than radius1 + particle radius: rejected
    [InlineData(0.65f, true)]
    [InlineData(-0.6f, false)]
    public void PastAnEnd_OnlyTheEndSphereCounts(float y, bool touches)
    {
        var c = Capsule(0.2f, 0.05f, 1f);
        var p = new Vector3(0, y, 0);
        Assert.Equal(touches, c.CollideParticle(ref p, 0.05f));
        if (touches)
        {
            Assert.Equal(0.75f, p.Y, 5);
        }
    }

    [Fact]
    public void CollideCapsuleAndTriangle_AnswerFalseAndChangeNothing()
    {
        var c = Capsule(0.2f, 0.2f, 1f);
        var (a, b) = (Vector3.Zero, Vector3.UnitY);
        Assert.False(c.CollideCapsule(ref a, ref b, 1f));
        Assert.False(c.CollideTriangle(a, b, ref a, 1f));
        Assert.Equal((Vector3.Zero, Vector3.UnitY), (a, b));
        Assert.False(new VskMeshCollider().CollideCapsule(ref a, ref b, 1f));
    }

    private VskMeshCollider Mesh(params Vector3[] corners)
    {
        // The collider must be active, because Update skips an inactive one and no triangles would
        // be built.
        var m = new VskMeshCollider { name = "m", active = true };
        foreach (var v in corners)
        {
            m.vertices.Add(new VskPhysicsParticle(null) { position = v });
        }
        // Rounds down to whole triples, so two corners give no index at all.
        for (var i = 0; i < corners.Length / 3 * 3; i++)
        {
            m.indices.Add(i);
        }
        m.Update();
        return m;
    }

    /// <summary>
    /// The signed distance along the normal is -z. Anything below the radius 0.05 is set to 0.05,
    /// which is z = -0.05; for z = 2 the distance is -2, and the particle is pulled through the
    /// plane.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, -0.5f, false)]  // in front beyond the radius: left alone
    [InlineData(-0.01f, -0.05f, true)] // in front within the radius: moved out to it
    [InlineData(2f, -0.05f, true)]     // behind, however far: brought in front
    public void MeshCollider_IsOneSided(float z, float endZ, bool touched)
    {
        // Normal of (p0, p1, p2) is normalize((p2 - p1) x (p1 - p0)) = -Z here.
        var m = Mesh(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0));
        Assert.Equal(new Vector3(0, 0, -1), m.triangles![0].normal);
        var p = new Vector3(0.3f, 0.3f, z);
        Assert.Equal(touched, m.CollideParticle(ref p, 0.05f));
        Assert.Equal(endZ, p.Z, 5);
    }

    [Fact]
    public void MeshCollider_HeightBandIsInclusive_AndTheNearestCentreDecides()
    {
        var m = Mesh(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0));
        Assert.Equal((0f, 1f), (m.minY, m.maxY));
        var top = new Vector3(0, 1, 0.01f);
        Assert.True(m.CollideParticle(ref top, 0.05f));
        // This particle is 0.5 behind the plane and would be moved, but the height band rejects it
        // first. The band is not widened by the particle radius.
        var above = new Vector3(0, 1.0001f, 0.5f);
        Assert.False(m.CollideParticle(ref above, 0.05f));

        // Two triangles: the particle sits beside the near one's plane and behind the far one's.
        var two = Mesh(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0),
            new Vector3(5, 0, 1), new Vector3(5, 1, 1), new Vector3(6, 0, 1));
        // It is 0.5 in front of the near triangle, hence free, and 1.5 behind the far one. Testing
        // the far triangle as well would wrongly drag it across the scene.
        var p = new Vector3(0.3f, 0.3f, -0.5f);
        Assert.False(two.CollideParticle(ref p, 0.05f));
    }

    [Fact]
    public void MeshCollider_WithoutTrianglesOrVertices_NeverCollides()
    {
        var few = Mesh(Vector3.Zero, Vector3.UnitX);
        // Two indices do not fill a triple, so the refresh must yield an empty list and not read
        // past the end.
        few.indices.Add(0);
        few.indices.Add(1);
        few.ForceUpdate();
        Assert.Empty(few.triangles!);
        var empty = Mesh();
        // An inverted band admits no height, so a mesh without vertices needs no special case.
        Assert.True(empty.minY > empty.maxY);
        var p = Vector3.Zero;
        Assert.False(few.CollideParticle(ref p, 1f));
        Assert.False(empty.CollideParticle(ref p, 1f));
        Assert.False(new VskMeshCollider().CollideParticle(ref p, 1f));
    }

    [Fact]
    public void FlipNormal_TwiceRestores_AndBeforeTheFirstRefreshChangesNothing()
    {
        var m = Mesh(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0));
        var before = m.triangles![0];
        m.FlipNormal();
        Assert.Equal(new Vector3(0, 0, 1), m.triangles[0].normal);
        // Flipping swaps the last two indices of the triple and turns the stored normal at once,
        // without waiting for Update.
        Assert.Equal(new[] { 0, 2, 1 }, m.indices);
        m.FlipNormal();
        Assert.Equal(before, m.triangles[0]);

        // Before the first refresh there are no triangles, and then the indices must stay as they
        // are too.
        var fresh = new VskMeshCollider();
        fresh.indices.AddRange(new[] { 0, 1, 2 });
        fresh.FlipNormal();
        Assert.Equal(new[] { 0, 1, 2 }, fresh.indices);
        Assert.Null(fresh.triangles);
    }

    [Fact]
    public void InactiveMeshCollider_KeepsItsLastTriangles_AndABadIndexCollidesNowhere()
    {
        var m = Mesh(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0));
        m.active = false;
        // The vertex rises to 5, yet maxY stays 1, since Update does nothing while the collider is
        // inactive.
        m.vertices[2].position = new Vector3(0, 5, 0);
        m.Update();
        Assert.Equal(1f, m.maxY);

        // Index 7 is beyond the three vertices. ForceUpdate is used because it also refreshes an
        // inactive collider, and the bad triangle must neither throw nor collide.
        m.indices[2] = 7;
        m.ForceUpdate();
        var p = new Vector3(0.3f, 0.3f, 0.01f);
        Assert.False(m.CollideParticle(ref p, 0.05f));
    }
}
