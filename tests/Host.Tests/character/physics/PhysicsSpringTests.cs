/*
 * Exercises a single spring between two bone particles, with and without a capsule collider. The
 * spring measures its rest length when it is constructed, so a test builds it in the rest pose
 * first, then moves the particles and calls ApplyConstraints or Collision directly. The results
 * are read from the particle positions; the player is not stepped, so no integration mixes in.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Physics;

[Collection(HostCollection.Name)]
public sealed class PhysicsSpringTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    private VskPhysicsParticle Particle(Vector3 at, float radius = 0f)
    {
        // The transform is placed before the particle is made, because the particle takes its
        // starting position from it.
        var t = new SceneObject(_host.Player, "p").Transform;
        t.LocalPosition = at;
        return new VskPhysicsBoneParticle(t) { Radius = radius };
    }

    private VskPhysicsSpring Spring(Vector3 a, Vector3 b, float radius = 0f) => new(Particle(a, radius), Particle(b, radius));

    [Theory]
    [InlineData(1f, -1f)] // right x forward is down: the face is the bone's down side
    [InlineData(-1f, 1f)]
    public void Construction_MeasuresRestLengthAndFace(float z, float faceSign)
    {
        // For z = 1, right × forward is (1,0,0) × (0,0,1) = (0,-1,0), which gives the face sign
        // -1; z = -1 turns it round. The rest length is 2 either way.
        var s = Spring(Vector3.Zero, new Vector3(0, 0, 2 * z));
        Assert.Equal((2f, faceSign, 1f, -1, VskPhysicsSpring.SpringType.Normal, false, true), (s.restLength, s.faceSign, s.stiffness, s.group, s.type, s.collision, s.needCollisionCorrection));
    }

    [Theory]
    [InlineData(VskPhysicsSpring.SpringType.Normal, 3f, 1.5f)]
    [InlineData(VskPhysicsSpring.SpringType.Normal, 1f, 0.5f)]
    [InlineData(VskPhysicsSpring.SpringType.CompressOnly, 3f, 1.5f)]
    [InlineData(VskPhysicsSpring.SpringType.CompressOnly, 2f, 1f)]   // at rest length: nothing
    [InlineData(VskPhysicsSpring.SpringType.CompressOnly, 1f, 0.5f)] // shorter: nothing
    [InlineData(VskPhysicsSpring.SpringType.StretchOnly, 1f, 0.5f)]
    [InlineData(VskPhysicsSpring.SpringType.StretchOnly, 2f, 1f)]    // at rest length: nothing
    [InlineData(VskPhysicsSpring.SpringType.StretchOnly, 3f, 1.5f)]  // longer: nothing
    [InlineData((VskPhysicsSpring.SpringType)7, 3f, 1.5f)]            // unknown type: nothing
    public void ApplyConstraints_GatesByTypeAndSplitsTheCorrection(VskPhysicsSpring.SpringType type, float length, float expectedEnd)
    {
        var s = Spring(new Vector3(-1, 0, 0), new Vector3(1, 0, 0));
        s.type = type;
        s.stiffness = 1f;
        s.p1.position = new Vector3(-length / 2, 0, 0);
        s.p2.position = new Vector3(length / 2, 0, 0);
        // The rest length is 2. The behaviour runs against what the type names may suggest:
        // CompressOnly acts on a spring that is too long, StretchOnly on one that is too short. At
        // stiffness 1 each end takes half the error, so length 3 has an error of 1 and the ends
        // move from ±1.5 to ±1.
        var corrected = type switch
        {
            VskPhysicsSpring.SpringType.Normal => true,
            VskPhysicsSpring.SpringType.CompressOnly => length > 2f,
            VskPhysicsSpring.SpringType.StretchOnly => length < 2f,
            _ => false,
        };
        s.ApplyConstraints();
        Assert.Equal(corrected ? 1f : expectedEnd, s.p2.position.X, 5);
        Assert.Equal(corrected ? -1f : -expectedEnd, s.p1.position.X, 5);
    }

    [Fact]
    public void ApplyConstraints_HalfStiffnessCorrectsAQuarterAtEachEnd_AndLeavesPreviousPositions()
    {
        var s = Spring(new Vector3(-1, 0, 0), new Vector3(1, 0, 0));
        s.stiffness = 0.5f;
        // The length is now 4 against a rest length of 2, an error of 2. Each end moves 2 × 0.5 ×
        // 0.5 = 0.5, so -1 becomes -0.5 and 3 becomes 2.5.
        s.p2.position = new Vector3(3, 0, 0);
        s.ApplyConstraints();
        Assert.Equal((-0.5f, 2.5f), (s.p1.position.X, s.p2.position.X));
        // The correction changes position alone, so it remains visible as a difference from
        // prevPosition.
        Assert.Equal(new Vector3(1, 0, 0), s.p2.prevPosition);
    }

    [Fact]
    public void ApplyConstraints_EndsCloserThanATenThousandth_MoveNothing()
    {
        var s = Spring(Vector3.Zero, new Vector3(1, 0, 0));
        // The ends are 0.00005 apart, too close to give a reliable direction. Without the cutoff,
        // the rest length of 1 would throw each end about half a unit away.
        s.p2.position = new Vector3(0.00005f, 0, 0);
        s.ApplyConstraints();
        Assert.Equal((Vector3.Zero, new Vector3(0.00005f, 0, 0)), (s.p1.position, s.p2.position));
    }

    private VskCapsuleCollider Capsule(float r1, float r2, float height)
    {
        var c = new VskCapsuleCollider { transform = new SceneObject(_host.Player, "cap").Transform, radius1 = r1, radius2 = r2, height = height, direction = VskCapsuleCollider.Direction.Y };
        // Called by hand once the fields are set, since no player step refreshes the collider
        // here. Height 1 puts the two ends at y = ±0.5, and the caps reach beyond them.
        c.Update();
        return c;
    }

    [Theory]
    [InlineData(-1f, 1f, 0.05f, 0.05f)] // across the middle: each end by the full depth
    [InlineData(0f, 2f, 0.1f, 0f)]      // contact at the first end: only p1, twice the depth
    [InlineData(-2f, 0f, 0f, 0.1f)]     // at the second end: only p2
    public void Collision_PushesTheEndsBySharesOfTheDepth(float x1, float x2, float move1, float move2)
    {
        // The spring runs at z = 0.05 inside a capsule of radius 0.1, so the depth is 0.05. An
        // end's share is twice the depth times its weight at the contact point: 2 × 0.05 × 0.5 =
        // 0.05 each at the middle, or 2 × 0.05 × 1 = 0.1 for one end alone.
        var s = Spring(new Vector3(x1, 0, 0.05f), new Vector3(x2, 0, 0.05f));
        s.capColliders.Add(Capsule(0.1f, 0.1f, 1f));
        s.collision = true;
        // Zero stiffness switches the length correction off, so the movement measured below comes
        // from the collision alone.
        s.stiffness = 0f;
        s.ApplyConstraints();
        Assert.Equal(0.05f + move1, s.p1.position.Z, 5);
        Assert.Equal(0.05f + move2, s.p2.position.Z, 5);
    }

    [Fact]
    public void Collision_AtTheCapTip_UsesTheShrinkingCapRadius_AndAcrossTheAxisDoesNothing()
    {
        // Above the top end (c0, radius 0.1): halfway up the cap the radius is 0.05.
        var s = Spring(new Vector3(-1, 0.55f, 0.04f), new Vector3(1, 0.55f, 0.04f));
        s.capColliders.Add(Capsule(0.1f, 0.1f, 1f));
        s.collision = true;
        s.Collision();
        // The radius at this height is 0.05, not the 0.087 of a round cap, so the spring at 0.04
        // is 0.01 deep and both ends are lifted to 0.05.
        Assert.Equal(0.05f, s.p1.position.Z, 5);

        // This spring cuts straight through the capsule's axis. The distance between the two is
        // zero, which leaves no direction to push in.
        var across = Spring(new Vector3(-1, 0, 0), new Vector3(1, 0, 0));
        across.capColliders.Add(Capsule(0.1f, 0.1f, 1f));
        across.Collision();
        Assert.Equal((new Vector3(-1, 0, 0), new Vector3(1, 0, 0)), (across.p1.position, across.p2.position));
    }
}
