/*
 * Runs the physics manager over whole frames on a small character with a hair chain. A part's data
 * is put into the in-memory assets, AddPart loads it by name, and LateUpdate turns the frame time
 * into fixed 1/60 s steps and writes the bones. The tests read LastStepCount, TimeLeft, the
 * particle pool and the bone transforms afterwards. They also cover what parts share: particles
 * and chains are counted by reference, and mesh colliders are handed to chains by name on the next
 * LateUpdate after a change.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Physics;

[Collection(HostCollection.Name)]
public sealed class PhysicsManagerTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    private (PhysicsCharacter Character, VskPhysicsManager Manager, PartData Part) WithHair(VskPhysicsPartData? data = null)
    {
        // The order matters: the data must be stored before AddPart, which looks it up under the
        // part's own name.
        var c = new PhysicsCharacter(_host.Player);
        c.Assets.Put("H0001", data ?? PhysicsCharacter.Hair());
        var m = c.Manager();
        var part = PhysicsCharacter.Part("H0001");
        m.AddPart(part, c.Skeleton.RootBone);
        return (c, m, part);
    }

    /// <summary>
    /// Float rounding decides these counts. 1/60 as a float is slightly too large, and three of
    /// them come to a little more than 0.05f, so that frame gets two steps and not three.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 6)]
    [InlineData(1f / 30f, 2)]
    [InlineData(0.05f, 2)]   // leaves just under 1/60 s for the next frame
    [InlineData(0.01f, 0)]
    [InlineData(1f, 60)]
    public void FixedSteps_CountInFloat32_FromAnEmptyAccumulator(float frame, int steps)
    {
        var (_, m, _) = WithHair();
        m.LateUpdate(frame);
        Assert.Equal(steps, m.LastStepCount);
        Assert.True(m.TimeLeft < 1f / 60f);
    }

    [Fact]
    public void AFrameOfFiftyMilliseconds_LeavesARemainderThatFallsDueNextFrame()
    {
        var (_, m, _) = WithHair();
        m.LateUpdate(0.05f);
        Assert.True(m.TimeLeft > 1f / 60f - 1e-6f);
        // The remainder is less than a millionth of a second short of a step, so a tenth of a
        // millisecond is enough to make it due.
        m.LateUpdate(0.0001f);
        Assert.Equal(1, m.LastStepCount);
    }

    [Fact]
    public void AFrameWithoutAStep_PutsTheLastSimulatedPoseBackOnTheBones()
    {
        var (c, m, _) = WithHair();
        m.LateUpdate(0.1f);
        var tip = c["hair_04"];
        var simulated = tip.Position;
        // The animation of the next frame resets the bones to their local pose.
        m.Reset();
        Assert.NotEqual(simulated, tip.Position);
        // One millisecond adds no step, yet the bones must still be written. Otherwise the hair
        // would flicker to its animated pose on frames shorter than a step.
        m.LateUpdate(0.001f);
        Assert.Equal(0, m.LastStepCount);
        Assert.True(Vector3.Distance(simulated, tip.Position) < 1e-6f);
    }

    [Fact]
    public void WhilePaused_ParticlesFollowTheAnimation_AndResumeFromRest()
    {
        // Without gravity and damping, any velocity kept across the pause would show up
        // undiminished in the tip.
        var (c, m, _) = WithHair(PhysicsCharacter.Hair(gravity: 0f, damping: 0f));
        m.LateUpdate(0.5f);
        // Half a second leaves almost a full step in the accumulator, which the short frame after
        // the pause relies on.
        var left = m.TimeLeft;
        m.Pause = true;
        c["head"].LocalPosition += new Vector3(0.3f, 0, 0);
        m.Update();
        m.LateUpdate(0.5f);
        // Paused time is not saved up, or the hair would run through a burst of steps when the
        // pause ends.
        Assert.Equal((0, left), (m.LastStepCount, m.TimeLeft));
        foreach (var p in m.particlePool.Values)
        {
            // The head was moved during the pause, so matching the bones shows that the particles
            // followed. Equal position and prevPosition mean no velocity is stored.
            Assert.Equal(p.transform!.Position, p.position);
            Assert.Equal(p.position, p.prevPosition);
        }
        var tip = m.particlePool[14];
        var rest = tip.position;
        m.Pause = false;
        m.LateUpdate(0.0001f);
        Assert.Equal(1, m.LastStepCount);
        // No gravity, no carried velocity: only the pull toward the child, which the tip lacks, could move it.
        Assert.True(Vector3.Distance(rest, tip.position) < 1e-5f, tip.position.ToString());
    }

    [Fact]
    public void SkipSprings_StillIntegratesTheChains_ButNoSpringActs()
    {
        var data = PhysicsCharacter.Hair();
        // The tail particles get no chain of their own. They only give the spring its second end,
        // so hair tip 14 is tied to tail tip 23.
        data.pbParticles = data.pbParticles!.Concat(PhysicsCharacter.Chain("tail", 3, 21)).ToArray();
        data.springs = new[] { new VskSpringData { guidP1 = 14, guidP2 = 23, stiffness = 1f } };
        var (_, m, _) = WithHair(data);
        var spring = Assert.Single(m.springs);
        // A rest length of 0 makes the spring pull the tips together as hard as it can, which
        // makes it easy to see whether it acts.
        spring.restLength = 0f;
        m.SkipSprings = true;
        var before = spring.p1.position;
        m.LateUpdate(0.1f);
        Assert.NotEqual(before, spring.p1.position);
        var apart = Vector3.Distance(spring.p1.position, spring.p2.position);
        // At rest the tips are about 0.39 apart. Staying above 0.3 shows that the spring did not
        // pull while it was skipped.
        Assert.True(apart > 0.3f, apart.ToString(System.Globalization.CultureInfo.InvariantCulture));
        m.SkipSprings = false;
        m.LateUpdate(0.1f);
        // The same 0.1 s with the spring active must close at least a fifth of the gap.
        Assert.True(Vector3.Distance(spring.p1.position, spring.p2.position) < apart * 0.8f);
    }

    [Fact]
    public void AddingAPartTwice_LogsOnce_AndKeepsOneCopy()
    {
        var (c, m, part) = WithHair();
        m.AddPart(part, c.Skeleton.RootBone);
        Assert.Equal(new[] { "不要重复加载物理部件【H0001】" }, _host.Texts(LogLevel.Error));
        Assert.Equal((4, 1, 1), (m.particlePool.Count, m.pbs.Count, m.parts.Count));
        // The rejected second call must not raise the reference counts, or removing the part once
        // would leave its particles behind.
        Assert.All(m.particlePool.Values, p => Assert.Equal(1, p.referrence));
    }

    [Fact]
    public void SharedGuids_AreCountedPerPart_AndSurviveTheRemovalOfOnePart()
    {
        var (c, m, hair) = WithHair();
        // This part uses the same particle GUIDs 11 to 14 and the same chain root, so nothing new
        // is created and the counts rise to 2.
        c.Assets.Put("A0001", new VskPhysicsPartData { pbParticles = PhysicsCharacter.Chain("hair", 4, 11).ToArray(), pbs = new[] { PhysicsCharacter.Pb(11) } });
        var ribbon = PhysicsCharacter.Part("A0001");
        m.AddPart(ribbon, null);
        Assert.Equal((4, 1), (m.particlePool.Count, m.pbs.Count));
        Assert.All(m.particlePool.Values, p => Assert.Equal(2, p.referrence));
        Assert.Equal(2, m.pbs[0].referrence);
        m.RemovePart(hair);
        Assert.Equal((4, 1), (m.particlePool.Count, m.pbs.Count));
        Assert.All(m.particlePool.Values, p => Assert.Equal(1, p.referrence));
        // The hair is no longer registered, so this repeated removal has to pass without an error.
        // The pool is empty only once the ribbon has gone as well.
        m.RemovePart(hair);
        m.RemovePart(ribbon);
        Assert.Equal((0, 0, 0), (m.particlePool.Count, m.pbs.Count, m.parts.Count));
    }

    [Fact]
    public void Release_TakesTheSpringsChainsAndMeshCollidersOfThePart()
    {
        var data = PhysicsCharacter.Hair();
        data.pbParticles = data.pbParticles!.Concat(PhysicsCharacter.Chain("tail", 3, 21)).ToArray();
        data.pbs = new[] { PhysicsCharacter.Pb(11), PhysicsCharacter.Pb(21) };
        data.pbs[1].meshColliders = new[] { "m" };
        data.springs = new[] { new VskSpringData { guidP1 = 12, guidP2 = 22 } };
        data.meshColliders = new[] { new VskMeshColliderData { name = "m", vertices = new[] { 12, 13, 14 }, indices = new[] { 0, 1, 2 } } };
        var (_, m, part) = WithHair(data);
        // The collider reaches the chain that names it during LateUpdate, not while the part is
        // loading.
        m.LateUpdate(1f / 60f);
        Assert.Same(m.meshColliders["m"][0], Assert.Single(m.pbs[1].meshColliders));
        Assert.True(m.meshColliders["m"][0].active);
        m.RemovePart(part);
        // The entry for the name stays in the dictionary with an empty list, so look at its count
        // and not at whether the key exists.
        Assert.Equal((0, 0, 0, 0), (m.particlePool.Count, m.pbs.Count, m.springs.Count, m.meshColliders["m"].Count));
        // The flag makes the next LateUpdate assign colliders again, so chains do not hold on to a
        // removed one.
        Assert.True(m.MeshColliderDirty);
    }

    [Fact]
    public void TwoMeshCollidersOfOneName_OnlyTheFirstIsActiveAndAssigned()
    {
        var (_, m, _) = WithHair();
        m.pbs[0].meshColliderNames.Add("skirt_inner");
        var first = m.AddMeshCollider("skirt_inner")!;
        var second = m.AddMeshCollider("skirt_inner")!;
        // A frame of zero length runs no step but still carries out the pending assignment.
        m.LateUpdate(0f);
        Assert.Equal((true, false), (first.active, second.active));
        Assert.Same(first, Assert.Single(m.pbs[0].meshColliders));
        m.RemoveMeshCollider(first);
        m.DirtyMeshCollider();
        // With the first one gone, the second of that name moves up and becomes the assigned
        // collider.
        m.LateUpdate(0f);
        Assert.Same(second, Assert.Single(m.pbs[0].meshColliders));

        // RenameMeshCollider is called after the name has changed. It files the collider under the
        // new name, and the chain, which still asks for the old one, ends up with none.
        second.name = "renamed";
        m.RenameMeshCollider(second);
        m.LateUpdate(0f);
        Assert.Same(second, m.meshColliders["renamed"][0]);
        Assert.Empty(m.pbs[0].meshColliders);
    }

    [Fact]
    public void GlobalCapsulesAndDriverSpine_ComeFromTheirAssets_WithTheirMessages()
    {
        var c = new PhysicsCharacter(_host.Player);
        c.Assets.Put(VskPhysicsManager.COLLIDER_CONFIG, new VskPhysicsColliderData
        {
            capColliders = new[]
            {
                new VskCapsuleColliderData { GUID = 5, name = "thigh", transform = "L_thigh", direction = VskCapsuleCollider.Direction.Y, radius1 = 0.07f, radius2 = 0.05f, height = 0.35f },
                new VskCapsuleColliderData { GUID = 6, name = "tail", transform = "no_tail" },
            },
        });
        c.Assets.Put(VskPhysicsManager.DRIVER_BONE_CONFIG, new VskDriverBoneData { transforms = new[] { "spine_upper", "spine_x", "spine_lower", "hips" } });
        // Both assets are read while the manager is being built, so they have to be stored before
        // this call.
        var m = c.Manager();
        var cap = Assert.Single(m.globalCapsuleColliders.Values);
        Assert.Equal((5, "thigh", 0.35f, 1), (cap.GUID, cap.name, cap.height, cap.referrence));
        Assert.Same(c["L_thigh"], cap.transform);
        // A capsule without its bone is an error and a missing spine bone only a warning. Either
        // way the entry is left out and the rest is loaded.
        Assert.Equal(new[] { "找不到碰撞体对应的Transform：no_tail,骨骼已修改？" }, _host.Texts(LogLevel.Error));
        Assert.Equal(new[] { "驱动脊椎数据错误，基础骨架中没有这个节点：spine_x" }, _host.Texts(LogLevel.Warning));
        // The remaining spine bones keep the order given in the asset.
        Assert.Equal(new[] { c["spine_upper"], c["spine_lower"], c["hips"] }, m.spine!.transforms);
    }

    [Fact]
    public void WithoutTheDriverBonesAsset_PartsStillLoadAndSimulate()
    {
        var data = PhysicsCharacter.Hair();
        // The chain asks to be driven by a spine that does not exist; the flag must then do
        // nothing rather than stop the simulation.
        data.pbs![0].drivenBySpine = true;
        var (c, m, _) = WithHair(data);
        Assert.Null(m.spine);
        var tip = c["hair_04"].Position;
        m.LateUpdate(0.5f);
        Assert.NotEqual(tip, c["hair_04"].Position);
        // Without a spine there is no bind pose to look up, and the answer is zero. The rest
        // lengths of part S0018D depend on this.
        Assert.Equal(Vector3.Zero, m.GetBindposePosition(m.particlePool[12]));
    }

    [Fact]
    public void QualityIsStoredOnly()
    {
        var (_, a, _) = WithHair();
        var (_, b, _) = WithHair();
        b.quality = VskPhysicsManager.PhysicsQualityOption.OFF;
        a.LateUpdate(0.5f);
        b.LateUpdate(0.5f);
        // The tip is compared relative to its chain root and without tolerance: the two runs must
        // do the same arithmetic whatever the quality setting.
        Assert.Equal(a.particlePool[14].position - a.particlePool[11].position, b.particlePool[14].position - b.particlePool[11].position);
    }

    [Fact]
    public void Dispose_ReleasesEveryPart_AndKeepsTheGlobalCollidersAndSpine()
    {
        var c = new PhysicsCharacter(_host.Player);
        c.Assets.Put(VskPhysicsManager.DRIVER_BONE_CONFIG, new VskDriverBoneData { transforms = new[] { "spine_upper", "hips" } });
        c.Assets.Put("H0001", PhysicsCharacter.Hair());
        var m = c.Manager();
        m.AddPart(PhysicsCharacter.Part("H0001"), null);
        // Disposing goes through the parts and gives back what they hold, while the spine belongs
        // to the manager and stays.
        m.Dispose();
        Assert.Equal((0, 0, 0, 0), (m.parts.Count, m.pbs.Count, m.springs.Count, m.particlePool.Count));
        Assert.NotNull(m.spine);
    }
}
