/*
 * Checks how a part's data asset becomes particles, links, springs, chains and colliders, and what
 * happens when the data is damaged. Load stores the record, builds the manager and adds the part;
 * the tests then compare the logged texts and the registered objects. Loading runs in passes
 * (capsules, particles, links, extra bones, springs, chains), and later passes look up GUIDs set
 * by earlier ones. Some faults drop one entry, some end their pass and some reject the whole part,
 * and the tests tell these apart.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Physics;

[Collection(HostCollection.Name)]
public sealed class PhysicsPartLoadingTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The before hook runs ahead of the manager's construction, because shared assets such as the
    /// collider and driver bone configs are read there and would be missed later. The null root
    /// bone is accepted, and the bones are still found.
    /// </summary>
    private (PhysicsCharacter Character, VskPhysicsManager Manager) Load(string name, VskPhysicsPartData data, Action<PhysicsCharacter>? before = null)
    {
        var c = new PhysicsCharacter(_host.Player);
        c.Assets.Put(name, data);
        before?.Invoke(c);
        var m = c.Manager();
        m.AddPart(PhysicsCharacter.Part(name), null);
        return (c, m);
    }

    /// <summary>
    /// These collect texts for the whole test, so a test that loads several parts sees their
    /// messages together.
    /// </summary>
    private string[] Warnings => _host.Texts(LogLevel.Warning);

    private string[] Errors => _host.Texts(LogLevel.Error);

    /// <summary>
    /// A missing asset is a normal case for a part without physics, unlike a corrupt one, which
    /// gives a warning.
    /// </summary>
    [Fact]
    public void APartWithoutDataAsset_LoadsNothing_AndSaysNothing()
    {
        var c = new PhysicsCharacter(_host.Player);
        var m = c.Manager();
        m.AddPart(PhysicsCharacter.Part("U0001"), null);
        Assert.Empty(m.parts);
        Assert.Empty(_host.Messages);
    }

    /// <summary>
    /// The exact order of the messages is part of the check, since it shows the order of the
    /// passes. Moving a pass changes this list even if the loaded objects stay the same.
    /// </summary>
    [Fact]
    public void EveryBrokenReference_GivesItsWarning_InLoadingOrder()
    {
        var data = new VskPhysicsPartData
        {
            localCapsuleColliders = new[]
            {
                new VskCapsuleColliderData { GUID = 70, name = "own", transform = "head", radius1 = 0.1f, radius2 = 0.1f },
                new VskCapsuleColliderData { GUID = 71, transform = "no_cap_bone" },
            },
            pbParticles = new[]
            {
                PhysicsCharacter.Particle("hair_01", 11, 0, 12),
                PhysicsCharacter.Particle("hair_02", 12, 11, 99),  // child missing: link kept as it was
                PhysicsCharacter.Particle("no_bone", 13),
                PhysicsCharacter.Particle("hair_03", 14, 12, 0),
                PhysicsCharacter.Particle("hair_04", 15, 98, 0),   // parent missing: the link pass ends
                PhysicsCharacter.Particle("tail_01", 16, 0, 0),
            },
            extraBones = new[] { "tail_02", "no_extra" },
            springs = new[]
            {
                new VskSpringData { guidP1 = 11, guidP2 = 14, guidCapColliders = new[] { 70, 97 }, stiffness = 0.5f, type = 2, name = "ok" },
                new VskSpringData { guidP1 = 96, guidP2 = 14 },  // the spring pass ends
                new VskSpringData { guidP1 = 11, guidP2 = 16 },
            },
            pbs = new[] { PhysicsCharacter.Pb(95), PhysicsCharacter.Pb(11, 9.8f, 70), PhysicsCharacter.Pb(16) },
        };
        // Spring 11-16 is valid but comes after the broken 96, which ends the spring pass, so it
        // is not created. The chain pass goes on after the missing root 95 and still makes the
        // chains of 11 and 16.
        var (_, m) = Load("H0001", data);
        Assert.Equal(new[] { "找不到碰撞体对应的Transform：no_cap_bone,骨骼已修改？" }, Errors);
        Assert.Equal(new[]
        {
            "H0001:找不到物理粒子对应的Transform：no_bone. FBX模型已更新或物理文件已损坏.",
            "H0001:物理粒子引用关系丢失：99",
            "H0001:找不到物理粒子：13",
            "H0001:物理粒子引用关系丢失：98",
            "H0001:找不到物理粒子对应的Transform：no_extra. FBX模型已更新或物理文件已损坏.",
            "H0001碰撞体引用关系丢失：97",
            "H0001:弹簧引用关系丢失：96",
            "H0001:物理骨骼引用关系丢失：95",
        }, Warnings);
        var part = Assert.Single(m.parts.Values);
        // Five particles remain of six, as only no_bone is dropped. There is one spring, two
        // chains, one extra bone since no_extra is missing, and one capsule since no_cap_bone is
        // missing.
        Assert.Equal((5, 1, 2, 1, 1), (part.particleRefs.Count, part.springRefs.Count, part.pbRefs.Count, part.extraBaseBoneRefs.Count, part.localCapsuleColliders.Count));
        var spring = part.springRefs[0];
        // Type 2 in the data maps to StretchOnly.
        Assert.Equal(("ok", VskPhysicsSpring.SpringType.StretchOnly, 0.5f), (spring.name, spring.type, spring.stiffness));
        // The unknown capsule 97 is left out of the list, but the spring itself is kept with
        // capsule 70.
        Assert.Same(part.localCapsuleColliders[0], Assert.Single(spring.capColliders));
        // The extra anchor keeps the bone particle defaults.
        Assert.Equal(new[] { 1f, 1f, 1f, 1f, 0f, 0f }, part.extraBaseBoneRefs[0].attribs);
        var p15 = (VskPhysicsBoneParticle)m.particlePool[15];
        // Parent 98 does not exist, so the particle is kept without a parent instead of being
        // removed.
        Assert.Null(p15.parent);
    }

    /// <summary>
    /// The local capsule has a valid bone, but a capsule alone does not keep the part: without a
    /// single particle nothing is registered.
    /// </summary>
    [Fact]
    public void APartWhoseBonesAreAllMissing_IsNotRegistered()
    {
        var data = new VskPhysicsPartData
        {
            pbParticles = new[] { PhysicsCharacter.Particle("x1", 1), PhysicsCharacter.Particle("x2", 2) },
            localCapsuleColliders = new[] { new VskCapsuleColliderData { GUID = 3, transform = "head" } },
        };
        var (_, m) = Load("L0001", data);
        Assert.Equal(2, Warnings.Length);
        Assert.Empty(m.parts);
        Assert.Empty(m.particlePool);
    }

    /// <summary>
    /// Vertices are checked before anything is stored. Otherwise the rejected part would leave
    /// particles in the pool that no removal could release.
    /// </summary>
    [Fact]
    public void AMeshColliderVertexThatNamesNoParticle_RejectsThePartBeforeAnythingIsRegistered()
    {
        var data = PhysicsCharacter.Hair();
        data.meshColliders = new[] { new VskMeshColliderData { name = "m", vertices = new[] { 11, 12, 404 }, indices = new[] { 0, 1, 2 } } };
        var (_, m) = Load("H0001", data);
        Assert.Equal(new[] { "H0001:网格碰撞体顶点引用关系丢失：404" }, Errors);
        Assert.Empty(m.parts);
        Assert.Empty(m.particlePool);
        Assert.Empty(m.pbs);
        Assert.Empty(m.meshColliders);
    }

    [Fact]
    public void MeshColliders_WithoutVerticesAreNotRegistered_AndBadTrianglesAreDroppedAtLoad()
    {
        var data = PhysicsCharacter.Hair();
        data.pbs![0].meshColliders = new[] { "skirt_inner" };
        data.meshColliders = new[]
        {
            new VskMeshColliderData { name = "skirt_inner", vertices = Array.Empty<int>(), indices = new[] { 0, 1, 2 } },
            new VskMeshColliderData { name = "skirt_inner", vertices = new[] { 12, 13, 14 }, indices = new[] { 0, 1, 2, 0, 5, 1, -1, 0, 1, 2 } },
        };
        var (_, m) = Load("H0001", data);
        // The first collider of this name has no vertices and is not registered, so it cannot take
        // the place of the usable second one.
        var collider = Assert.Single(m.meshColliders["skirt_inner"]);
        Assert.Equal(new[] { 0, 1, 2 }, collider.indices);
        // The message counts the two triangles with a bad index; the leftover single index is
        // dropped without being counted.
        Assert.Equal(new[] { "H0001:网格碰撞体skirt_inner的三角形索引越界，已丢弃2个三角形" }, Warnings);
        m.LateUpdate(0.1f);
        Assert.Same(collider, Assert.Single(m.pbs[0].meshColliders));
        // Colliders refresh before the assignment, so the triangles come with the next frame.
        Assert.Null(collider.triangles);
        m.LateUpdate(0.1f);
        Assert.Single(collider.triangles!);
    }

    /// <summary>
    /// The three particles point round in a ring both as parents and as children. A walk along such
    /// links would never reach an end, so they are cut at load with two warnings.
    /// </summary>
    [Fact]
    public void LinkLoops_AreCut_SoTheStepsEnd()
    {
        var data = new VskPhysicsPartData
        {
            pbParticles = new[]
            {
                PhysicsCharacter.Particle("hair_01", 11, 13, 12),
                PhysicsCharacter.Particle("hair_02", 12, 11, 13),
                PhysicsCharacter.Particle("hair_03", 13, 12, 11),
            },
            pbs = new[] { PhysicsCharacter.Pb(11) },
        };
        var (_, m) = Load("H0001", data);
        Assert.Equal(2, Warnings.Count(w => w.StartsWith("H0001:物理粒子引用关系成环：", StringComparison.Ordinal)));
        m.LateUpdate(0.5f);
        // Half a second gives 29 steps and not 30 because of float rounding. The number also shows
        // that the frame really ran to its end.
        Assert.Equal(29, m.LastStepCount);
    }

    [Fact]
    public void AFallbackGuidThatIsTaken_ProbesForTheNextFreeValue()
    {
        // An extra bone has no GUID in the data, so one is derived from the bone name followed by
        // the type name. Giving that value to another particle forces the collision.
        var taken = PhysicsGuid.Hash("tail_02VskPhysicsBoneParticle");
        var data = new VskPhysicsPartData { pbParticles = new[] { PhysicsCharacter.Particle("tail_01", taken) }, extraBones = new[] { "tail_02" } };
        var (c, m) = Load("H0001", data);
        Assert.Equal(2, m.particlePool.Count);
        Assert.Same(c["tail_01"], m.particlePool[taken].transform);
        // The next value up is tried until one is free, and the particle that already held the
        // hash keeps it.
        Assert.Same(c["tail_02"], m.particlePool[taken + 1].transform);
        Assert.Single(Warnings);
        // The hash is fixed, not randomised per run.
        Assert.Equal(723832900, PhysicsGuid.Hash("a"));
    }

    /// <summary>
    /// The cases are broken syntax, a number where text belongs, a vector with two parts, a list at
    /// the top level, and 1e39, which is beyond the float range of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"pbParticles\": [{\"transformName\": 5}]}")]
    [InlineData("{\"localCapsuleColliders\": [{\"center\": [1, 2]}]}")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"pbParticles\": [{\"transformName\": \"hair_02\", \"guidSelf\": 1, \"radius\": 1e39}]}")]
    public void ACorruptAsset_GivesAWarning_AndNoPhysics(string json)
    {
        var c = new PhysicsCharacter(_host.Player);
        c.Assets.Put("H0001", json);
        var m = c.Manager();
        m.AddPart(PhysicsCharacter.Part("H0001"), null);
        Assert.Empty(m.parts);
        Assert.Empty(m.particlePool);
        // One warning for the whole asset, and no part is loaded from the half that might have
        // been readable.
        Assert.Single(Warnings);
        // A frame after the failed load must run without throwing.
        m.LateUpdate(0.1f);
    }

    /// <summary>
    /// The global capsules are searched first, so a part that reuses one of their GUIDs does not
    /// get its own capsule in the chain.
    /// </summary>
    [Fact]
    public void ACapsuleGuidKnownGloballyAndLocally_ResolvesToTheGlobalOne()
    {
        var data = PhysicsCharacter.Hair();
        data.localCapsuleColliders = new[] { new VskCapsuleColliderData { GUID = 5, transform = "head" } };
        data.pbs![0].guidCapColliders = new[] { 5 };
        var (_, m) = Load("H0001", data, c => c.Assets.Put(VskPhysicsManager.COLLIDER_CONFIG,
            new VskPhysicsColliderData { capColliders = new[] { new VskCapsuleColliderData { GUID = 5, transform = "L_thigh" } } }));
        Assert.Same(m.globalCapsuleColliders[5], Assert.Single(m.pbs[0].capColliders!));
    }

    [Fact]
    public void S0018D_TakesBindPoseRestLengths_WhichAreZeroWithoutADriverSpine()
    {
        var data = new VskPhysicsPartData
        {
            pbParticles = PhysicsCharacter.Chain("hair", 3, 11).Concat(PhysicsCharacter.Chain("tail", 3, 21)).ToArray(),
            springs = new[] { new VskSpringData { guidP1 = 13, guidP2 = 23, stiffness = 1f } },
        };
        var (_, without) = Load("S0018D", data);
        // Both bind positions come back as zero when there is no spine, so their distance is zero
        // as well.
        Assert.Equal(0f, without.springs[0].restLength);

        var (c, with) = Load("S0018D", data, ch => ch.Assets.Put(VskPhysicsManager.DRIVER_BONE_CONFIG, new VskDriverBoneData { transforms = new[] { "spine_upper", "hips" } }));
        // The bones still stand in their bind pose here, so the bind distance equals the distance
        // measured on the transforms.
        Assert.Equal(Vector3.Distance(c["hair_03"].Position, c["tail_03"].Position), with.springs[0].restLength, 5);
        var (_, other) = Load("L0001", data);
        // The same data under another part name measures the current particle distance, which
        // shows that the bind pose rule hangs on the name S0018D.
        Assert.NotEqual(0f, other.springs[0].restLength);
    }

    [Fact]
    public void DrivenChains_GoToTheSpineGroupByGroup_OrAllTogether()
    {
        foreach (var grouped in new[] { true, false })
        {
            var data = new VskPhysicsPartData
            {
                pbParticles = PhysicsCharacter.Chain("hair", 4, 11).Concat(PhysicsCharacter.Chain("tail", 3, 21)).ToArray(),
                pbs = new[] { PhysicsCharacter.Pb(11), PhysicsCharacter.Pb(21) },
                splineGroupedDriven = grouped,
            };
            // Only chains marked this way hand their particles to the spine, and the group numbers
            // set below matter only in the grouped case.
            data.pbs[0].drivenBySpine = data.pbs[1].drivenBySpine = true;
            data.pbs[0].group = 1;
            data.pbs[1].group = 2;
            var (_, m) = Load("L0002", data, ch => ch.Assets.Put(VskPhysicsManager.DRIVER_BONE_CONFIG, new VskDriverBoneData { transforms = new[] { "spine_upper", "spine_lower", "hips" } }));
            // Together, depths 1 to 3 hold one hair and one tail particle each, and depth 4 holds
            // only the hair tip, hence 2, 2, 2, 1.
            var samples = m.spine!.GetSampleParticles(m.parts.Keys.Single())!;
            // Grouped: 4 samples for the hair and 3 for the tail; together: one per depth.
            Assert.Equal(grouped ? new[] { 1, 1, 1, 1, 1, 1, 1 } : new[] { 2, 2, 2, 1 }, samples.Select(s => s.drivenParticles.Count));
            Assert.Equal(grouped, m.parts.Values.Single().splineGroupedDriven);
        }
    }

    [Fact]
    public void LocalCapsules_AreFoundByBone_AndRemovedFromTheChainsAndSpringsThatUseThem()
    {
        var data = PhysicsCharacter.Hair();
        data.localCapsuleColliders = new[]
        {
            new VskCapsuleColliderData { GUID = 7, transform = "head" },
            new VskCapsuleColliderData { GUID = 8, transform = "head" },
        };
        // Capsule 7 is listed twice on purpose. Duplicates are kept in the chain's list and not
        // merged.
        data.pbs![0].guidCapColliders = new[] { 7, 8, 7 };
        data.springs = new[] { new VskSpringData { guidP1 = 12, guidP2 = 14, guidCapColliders = new[] { 7 } } };
        var (c, m) = Load("H0001", data);
        var part = m.parts.Values.Single();
        Assert.Equal(new[] { 7, 8 }, part.GetLocalColliderByTransform(c["head"]).Select(x => x.GUID));
        Assert.Empty(part.GetLocalColliderByTransform(c["hips"]));
        // A new capsule takes the name of its bone and joins the part's list, while a null bone
        // gives null and adds nothing.
        var added = part.AddLocalCapsuleCollider(c["hips"])!;
        Assert.Equal(("hips", 3), (added.name, part.localCapsuleColliders.Count));
        Assert.Null(part.AddLocalCapsuleCollider(null));

        part.RemoveLocalCollider(part.localCapsuleColliders[0]);
        // Only the first capsule of that GUID leaves each list.
        Assert.Equal(new[] { 8, 7 }, m.pbs[0].capColliders!.Select(x => x.GUID));
        Assert.Empty(m.springs[0].capColliders);
        // Removing null is allowed and does nothing.
        part.RemoveLocalCollider(null);
    }
}
