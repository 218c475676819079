/*
 * Checks bone particles on a ChainRig, a short chain of bones hanging down the y axis. The tests
 * set transforms and particle fields directly, call OnStart, Reset, Sync or Integrate by hand, and
 * then read the fields back. xUnit creates the class anew for each test, so each one works on its
 * own HostFixture, which Dispose tears down.
 */
using System.Numerics;
using Veska;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Physics;

[Collection(HostCollection.Name)]
public sealed class PhysicsParticleTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void BoneParticle_StartsWithTheChainDefaults_AndMeasuresItsChainOnStart()
    {
        var rig = new ChainRig(_host.Player, 3, 0.2f, new Vector3(1, 2, 3));
        rig.Transforms[0].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        // Only the last particle is started again, after the root was turned by 0.5 rad. A
        // world-space measurement would now come out tilted.
        rig[2].OnStart();
        var root = rig[0];
        Assert.Equal(new[] { 1f, 1f, 1f, 1f, 0f, 0f }, root.attribs);
        Assert.Equal((1, true, Quaternion.Identity), (root.referrence, root.collisionCheck, root.rotation));
        Assert.Equal((0f, 0f, Vector3.Zero), (root.initBoneLength, root.invInitBoneLength, root.initRootPosition));
        Assert.Equal(0.2f, rig[1].initBoneLength, 5);
        // The inverse of the 0.2 bone length: 1 / 0.2 = 5.
        Assert.Equal(5f, rig[1].invInitBoneLength, 4);
        // Measured in the root's local frame, so turning the root does not change it.
        var expected = new Vector3(0, -0.4f, 0);
        Assert.True(Vector3.Distance(expected, rig[2].initRootPosition) < 1e-5f, rig[2].initRootPosition.ToString());
    }

    [Fact]
    public void BoneOnItsParent_HasNoInverseLength_InsteadOfInfinity()
    {
        var rig = new ChainRig(_host.Player, 2, 0f);
        Assert.Equal((0f, 0f), (rig[1].initBoneLength, rig[1].invInitBoneLength));
    }

    [Fact]
    public void ResetAndSync_UseTheRecordedPoseAndTheCurrentOne_AndSkipADestroyedBone()
    {
        var rig = new ChainRig(_host.Player, 2);
        var p = rig[1];
        rig.Transforms[1].LocalPosition = new Vector3(5, 5, 5);
        rig.Transforms[1].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        p.position = new Vector3(9, 9, 9);
        // Reset writes the recorded local pose to the transform and leaves the particle where it
        // is. Sync goes the other way and copies the bone's world position into both position and
        // prevPosition.
        p.Reset();
        Assert.Equal(new Vector3(0, -0.1f, 0), rig.Transforms[1].LocalPosition);
        Assert.Equal(Quaternion.Identity, rig.Transforms[1].LocalRotation);
        Assert.Equal(new Vector3(9, 9, 9), p.position);
        p.prevPosition = Vector3.One;
        p.Sync();
        Assert.Equal(p.position, p.prevPosition);
        Assert.Equal(rig.Transforms[1].Position, p.position);

        // With the bone gone there is no pose to write or read, so both calls must leave the
        // particle at (7, 7, 7).
        _host.Player.DestroyImmediate(rig.Transforms[1].Owner);
        p.position = new Vector3(7, 7, 7);
        p.Reset();
        p.Sync();
        Assert.Equal(new Vector3(7, 7, 7), p.position);
    }

    [Fact]
    public void AfterSync_AStepWithoutForcesAddsNoVelocity()
    {
        var rig = new ChainRig(_host.Player, 2).With(damping: 0f);
        rig[1].position += new Vector3(0.5f, 0, 0);
        // Without this call the 0.5 shift would remain as a gap between position and prevPosition,
        // and the step would carry it on as velocity. Damping is 0, so nothing would hide it.
        rig[1].Sync();
        var before = rig[1].position;
        rig.Bone.Integrate(1f / 3600f);
        // Only the pull toward a child moves a particle here, and the last one has none.
        Assert.Equal(before, rig[1].position);
    }
}
