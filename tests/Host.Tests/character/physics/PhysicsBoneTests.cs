/*
 * Drives single steps of a bone chain by hand and compares particles and transforms with values
 * worked out on paper. The tests build a ChainRig, set particle positions or bone settings
 * directly, call one pass such as Integrate, ShapeConstrain, LengthConstrain or ApplyTransform,
 * and read the result. Particle 0 is the root, and index i of the particles matches index i of the
 * transforms. xUnit creates a new instance per test, so the host player is fresh for each case and
 * is torn down in Dispose.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Mathematics;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Physics;

[Collection(HostCollection.Name)]
public sealed class PhysicsBoneTests : IDisposable
{
    /// <summary>
    /// The squared step of 1/60 s, which is what a Verlet step multiplies accelerations by.
    /// </summary>
    private const float Dt2 = 1f / 3600f;
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, -0.1f, -1f)]   // all velocity kept
    [InlineData(1f, 0f, 0f, -1f)]      // all velocity removed
    [InlineData(0.5f, 0f, -0.05f, -1f)]
    [InlineData(1f, 36f, 0f, -1.01f)]  // gravity 36 over one 1/60 s step: 36 / 3600 = 0.01
    public void Integrate_IsADampedVerletStep(float damping, float gravity, float x, float y)
    {
        // Two particles make particle 1 the tip, so no pull toward a child disturbs the numbers.
        var rig = new ChainRig(_host.Player, 2, 1f).With(damping: damping);
        rig.Bone.gravity = gravity;
        var p = rig[1];
        // The implied velocity is position minus prevPosition, (-0.1, 0, 0) per step. Damping 0.5
        // keeps half of it, hence x = -0.05.
        p.position = new Vector3(0, -1, 0);
        p.prevPosition = new Vector3(0.1f, -1, 0);
        rig.Bone.Integrate(Dt2);
        Near(new Vector3(x, y, 0), p.position, 1e-6f);
        // The old position has to become prevPosition, or the next step would work out the wrong
        // velocity.
        Assert.Equal(new Vector3(0, -1, 0), p.prevPosition);
    }

    [Fact]
    public void Integrate_PullsTowardTheChildByMassOverItsLength()
    {
        // Damping 1 removes the carried velocity, which leaves the pull as the only cause of
        // movement.
        var rig = new ChainRig(_host.Player, 3, 0.5f).With(damping: 1f, mass: 2f);
        rig[2].position += new Vector3(0.5f, 0, 0);
        var before = rig[1].position;
        rig.Bone.Integrate(Dt2);
        // a = (child - p) * mass / child length = (0.5, -0.5, 0) * 2 / 0.5
        Near(before + new Vector3(2, -2, 0) * Dt2, rig[1].position, 1e-6f);
    }

    /// <summary>
    /// Parents must be settled before their children: particle 2 is measured against the transform
    /// of bone 1 after that bone has moved, so the expected places are read only once the pass is
    /// over.
    /// </summary>
    [Fact]
    public void ShapeConstrain_ElasticityOne_PutsTheParticleAtItsRestOffsetFromItsParent()
    {
        var rig = new ChainRig(_host.Player, 3).With(elasticity: 1f);
        rig[1].position += new Vector3(0.3f, 0.1f, 0);
        rig[2].position += new Vector3(-0.2f, 0, 0.4f);
        rig.Bone.ShapeConstrain();
        Near(rig.Transforms[0].TransformPoint(rig[1].orgLocalPosition), rig[1].position);
        Near(rig.Transforms[1].TransformPoint(rig[2].orgLocalPosition), rig[2].position);
        Assert.False(rig[1].contact);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)] // clamped to 1
    public void ShapeConstrain_StiffnessOneOrMore_PutsTheParticleAtItsRestPlaceInTheRootFrame(float stiffness)
    {
        var rig = new ChainRig(_host.Player, 3).With(stiffness: stiffness);
        // Turning the root shows that the target follows its frame. The far start at (5, 5, 5)
        // leaves no doubt that the particle was moved all the way.
        rig.Transforms[0].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        rig[2].position = new Vector3(5, 5, 5);
        var root = rig.Transforms[0].Rotation;
        rig.Bone.ShapeConstrain();
        Near(rig.Transforms[0].TransformPoint(rig[2].initRootPosition), rig[2].position);
        // Stiff particles only get positions: the root keeps its rotation.
        Assert.Equal(root, rig.Transforms[0].Rotation);
    }

    [Theory]
    [InlineData(VskPhysicsBone.FreezeAxis.FREEZE_X)]
    [InlineData(VskPhysicsBone.FreezeAxis.FREEZE_Y)]
    [InlineData(VskPhysicsBone.FreezeAxis.FREEZE_Z)]
    public void Freeze_KeepsTheParticleAtItsRestDistanceAlongTheParentAxis_AndNeverRotates(VskPhysicsBone.FreezeAxis axis)
    {
        // The chain hangs along -Y, so the rest offset is 0 along X and Z and minus one bone
        // length along Y.
        var rig = new ChainRig(_host.Player, 3);
        rig.Bone.freezeAxis = axis;
        rig[1].position = new Vector3(0.3f, 0.2f, -0.4f);
        rig[2].position = new Vector3(0.5f, -0.6f, 0.1f);
        // Taken before both passes, because a frozen chain must keep these rotations through
        // ShapeConstrain and also through LengthConstrain.
        var rotations = rig.Transforms.Select(t => t.Rotation).ToArray();
        rig.Bone.ShapeConstrain();
        for (var i = 1; i < 3; i++)
        {
            var parent = rig.Transforms[i - 1];
            var (dir, rest) = axis switch
            {
                VskPhysicsBone.FreezeAxis.FREEZE_X => (parent.Right, rig[i].orgLocalPosition.X),
                VskPhysicsBone.FreezeAxis.FREEZE_Y => (parent.Up, rig[i].orgLocalPosition.Y),
                _ => (parent.Forward, rig[i].orgLocalPosition.Z),
            };
            // Only the component along the frozen axis is fixed; the particle may still move in
            // the other two directions.
            Assert.Equal(rest, Vector3.Dot(dir, rig[i].position - rig[i - 1].position), 5);
        }
        rig.Bone.LengthConstrain();
        Assert.Equal(rotations, rig.Transforms.Select(t => t.Rotation).ToArray());
    }

    [Fact]
    public void LengthConstrain_PutsEveryParticleExactlyItsBoneLengthFromItsParent_AndWritesTheBones()
    {
        var rig = new ChainRig(_host.Player, 4, 0.25f);
        // Particle 1 starts about 0.41 from the root and has to come in to 0.25. The lengths can
        // hold together at the end only if a parent is placed before its child, since moving it
        // later would spoil the child's distance.
        rig[1].position = new Vector3(0.4f, -0.1f, 0);
        rig[2].position = new Vector3(0.1f, -0.9f, 0.3f);
        rig[3].position = new Vector3(0.1f, -0.9f, 0.30001f);
        rig.Bone.LengthConstrain();
        for (var i = 1; i < 4; i++)
        {
            Assert.Equal(0.25f, Vector3.Distance(rig[i].position, rig[i - 1].position), 5);
            Near(rig[i].position, rig.Transforms[i].Position);
        }
    }

    /// <summary>
    /// With zero distance there is no direction to push along, so the particle must stay put rather
    /// than turn into NaN from a division by zero.
    /// </summary>
    [Fact]
    public void LengthConstrain_LeavesAParticleOnTopOfItsParentInPlace()
    {
        var rig = new ChainRig(_host.Player, 2);
        rig[1].position = rig[0].position;
        rig.Bone.LengthConstrain();
        Assert.Equal(rig[0].position, rig[1].position);
    }

    [Fact]
    public void ApplyTransform_TurnsEachBoneTowardItsChild_AndLeavesTheLastOneUnrotated()
    {
        // The particles are laid out along +X while the bones still point down, so the full turn
        // of the root is 90 degrees.
        var rig = new ChainRig(_host.Player, 3).With(stiffness: 0f);
        rig[1].position = new Vector3(0.1f, 0, 0);
        rig[2].position = new Vector3(0.2f, 0, 0);
        rig.Bone.ApplyTransform();
        // Root: 40 % of the way from its rotation to the turn onto the child.
        var full = Quat.FromToRotation(new Vector3(0, -1, 0), new Vector3(1, 0, 0));
        // Starting at the full turn and going 0.6 of the way back to identity leaves 0.4 of it,
        // the share the root is expected to take.
        var expected = Quat.Lerp(full, Quaternion.Identity, 0.6f);
        Assert.True(Quat.Angle(expected, rig.Transforms[0].Rotation) < 0.01f);
        // The particle stores the rotation given to its bone, which ReapplyTransform needs to
        // restore the pose later.
        Assert.Equal(rig[0].rotation, rig.Transforms[0].Rotation);
        Near(rig[2].position, rig.Transforms[2].Position);
        // The tip has no child to aim at, so its rotation stays as it was.
        Assert.Equal(Quaternion.Identity, rig[2].rotation);
    }

    [Fact]
    public void ReapplyTransform_WritesTheLastPoseBackOverTheAnimation()
    {
        var rig = new ChainRig(_host.Player, 3).With(stiffness: 0f);
        rig[1].position = new Vector3(0.05f, -0.08f, 0);
        rig[2].position = new Vector3(0.1f, -0.17f, 0);
        rig.Bone.ApplyTransform();
        var pose = rig.Transforms.Select(t => (t.Position, t.Rotation)).ToArray();
        // Resetting plays the part of an animation that overwrites the bones between two frames.
        // The particles' stored pose has to survive it, as ReapplyTransform has no other source.
        foreach (var p in rig.Particles)
        {
            p.Reset();
        }
        rig.Bone.ReapplyTransform();
        var again = rig.Transforms.Select(t => (t.Position, t.Rotation)).ToArray();
        for (var i = 0; i < pose.Length; i++)
        {
            Near(pose[i].Position, again[i].Position);
            Assert.True(Quat.Angle(pose[i].Rotation, again[i].Rotation) < 0.01f);
        }
    }

    [Fact]
    public void Collision_StopsAtTheFirstParticleWithoutCollisionCheck()
    {
        var rig = new ChainRig(_host.Player, 4);
        // Height 0 makes the capsule a sphere of radius 1 around the root, with the whole chain
        // inside it. Update has to run first, because it derives the world centre used by the
        // collision.
        var sphere = new VskCapsuleCollider { transform = rig.Transforms[0], radius1 = 1f, height = 0f };
        sphere.Update();
        rig.Bone.capColliders!.Add(sphere);
        rig[2].collisionCheck = false;
        var third = rig[3].position;
        rig.Bone.Collision();
        // Particle 1 is pushed from 0.1 out to the surface at 1. Particle 2 stays at 0.2, and
        // particle 3 stays too although its own check is on, because the walk ends at particle 2.
        Assert.Equal(1f, rig[1].position.Length(), 5);
        Assert.Equal(0.2f, rig[2].position.Length(), 5);
        Assert.Equal(third, rig[3].position);
    }

    [Fact]
    public void ADestroyedBoneMidChain_FreezesTheRestOfTheChain()
    {
        var rig = new ChainRig(_host.Player, 4).With(damping: 0f);
        // Gravity 100 alone gives 100 / 3600, about 0.028, in one step, so a particle that is
        // still simulated visibly moves. Particle 1 lies before the gap and does; particle 3 lies
        // behind it and must not.
        rig.Bone.gravity = 100f;
        var last = rig[3].position;
        _host.Player.DestroyImmediate(rig.Transforms[2].Owner);
        rig.Bone.Integrate(Dt2);
        Assert.NotEqual(new Vector3(0, -0.1f, 0), rig[1].position);
        Assert.Equal(last, rig[3].position);
    }

    /// <summary>
    /// Power 0 leaves the child hanging at (0, -1, 0). Power 1 turns the parent fully onto the
    /// driven direction, which carries the child, one unit away, to (1, 0, 0).
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void DrivenParticle_BlendsTheParentRotationTowardTheDrivenPose(float power)
    {
        var rig = new ChainRig(_host.Player, 2, 1f).With(drivenPower: power);
        rig.Bone.drivenBySpine = true;
        rig[0].globalDrivenPosition = Vector3.Zero;
        rig[1].globalDrivenPosition = new Vector3(1, 0, 0);
        rig.Bone.DrivenParticle();
        Near(power == 0f ? new Vector3(0, -1, 0) : new Vector3(1, 0, 0), rig.Transforms[1].Position);
    }

    [Fact]
    public void NotDrivenBySpine_DrivenParticleOnlySyncsTheRoot()
    {
        var rig = new ChainRig(_host.Player, 2, 1f).With(drivenPower: 1f);
        // A driven target and full power are set on purpose, to show that they have no effect
        // while drivenBySpine is off.
        rig[1].globalDrivenPosition = new Vector3(1, 0, 0);
        rig.Transforms[0].LocalPosition = new Vector3(0, 3, 0);
        rig.Bone.DrivenParticle();
        Assert.Equal(new Vector3(0, 3, 0), rig[0].position);
        // The child bone sits at 3 - 1 = 2 simply because it hangs below the moved root.
        Assert.Equal(new Vector3(0, 2, 0), rig.Transforms[1].Position);
    }

    [Fact]
    public void Enable_SwitchesBetweenRestPoseAndARestartAtRest()
    {
        var rig = new ChainRig(_host.Player, 2);
        rig.Transforms[1].LocalPosition = new Vector3(1, 1, 1);
        rig[1].prevPosition = new Vector3(9, 9, 9);
        // The bone is already enabled, so this call must not restart it: the odd prevPosition of 9
        // stays.
        rig.Bone.Enable(true);
        Assert.Equal(new Vector3(9, 9, 9), rig[1].prevPosition);
        // Disabling puts the rest local position back on the bones, and Integrate then leaves the
        // particles alone.
        rig.Bone.Enable(false);
        Assert.Equal(new Vector3(0, -0.1f, 0), rig.Transforms[1].LocalPosition);
        rig.Transforms[1].LocalPosition = new Vector3(0, -0.3f, 0);
        rig[1].position = new Vector3(5, 5, 5);
        rig.Bone.Integrate(Dt2);
        Assert.Equal(new Vector3(5, 5, 5), rig[1].position);
        // Enabling again reads the current bone position into both position and prevPosition. With
        // the two equal the velocity is zero, so the chain does not shoot off from the stale (5,
        // 5, 5).
        rig.Bone.Enable(true);
        Assert.Equal((new Vector3(0, -0.3f, 0), new Vector3(0, -0.3f, 0)), (rig[1].position, rig[1].prevPosition));
    }
}
