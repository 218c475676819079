/*
 * Moves a character's hanging bones by fixed steps. Update samples the driver spine, and
 * LateUpdate then refreshes the colliders, adds the frame time to an accumulator and runs Step
 * once for each full interval it holds. Particles, springs, chains and global capsules carry a use
 * count: an Add call that finds a match raises it, and the matching Remove call drops the object
 * when the last user lets go. Parts come in through DeserializePart and leave through _ClearPart,
 * which gives back every reference the part lists. Mesh colliders are not counted; changes to them
 * are marked by a dirty flag and reach the chains in the next unpaused late update.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>
/// Runs the spring-bone physics of one character: owns the pools of particles, chains, springs and
/// colliders, loads each worn part's physics data, drives the chains from the driver spine and steps
/// the simulation at a fixed 60 steps per second inside the late update, after the animation.
/// </summary>
public class VskPhysicsManager : IDisposable
{
    public enum PhysicsQualityOption
    {
        OFF = 0, LOW = 1, HIGH = 2,
    }

    public static string COLLIDER_CONFIG = "VeskaColliders";
    public static string DRIVER_BONE_CONFIG = "VeskaDriverBones";

    /// <summary>
    /// Read once, by the constructor, to derive _tInterval; assigning it later does not change the
    /// step length.
    /// </summary>
    public float UpdateFrequency = 60f;
    public List<VskPhysicsBone> pbs = new();
    public List<VskPhysicsSpring> springs = new();
    public VskDriverSpine? spine;
    /// <summary>
    /// Keyed by the particle's GUID. RemovePhysicsParticle finds the entry by that key, so the GUID
    /// must stay the same while the particle is pooled.
    /// </summary>
    public Dictionary<int, VskPhysicsParticle> particlePool = new();
    public Dictionary<int, VskCapsuleCollider> globalCapsuleColliders = new();
    /// <summary>
    /// Several colliders may share a name, but chains are linked only to the first entry of a list.
    /// </summary>
    public Dictionary<string, List<VskMeshCollider>> meshColliders = new(StringComparer.Ordinal);
    public Dictionary<PartData, VskPhysicsPart> parts = new();
    public VskSkeleton? skeleton;
    public PhysicsQualityOption quality = PhysicsQualityOption.HIGH;
    private float _tInterval;
    private float _tLeft;
    private bool _meshColliderDirty;
    private readonly IPartAssets _assets;

    public VskPhysicsManager(VskSkeleton skeleton)
        : this(skeleton, AssetManagerPartAssets.Instance)
    {
    }

    /// <summary>A manager that reads its data assets from <paramref name="assets"/> (tests, tools).</summary>
    public VskPhysicsManager(VskSkeleton skeleton, IPartAssets assets)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        ArgumentNullException.ThrowIfNull(assets);
        this.skeleton = skeleton;
        _assets = assets;
        _tInterval = 1f / UpdateFrequency;
        _tLeft = 0f;
        Pause = false;
        SkipSprings = false;
        // Both loaders read _assets and skeleton, so they must come after those assignments.
        DeserializeGlobalCapsuleColliders();
        DeserializeSpine();
    }

    /// <summary>True: the simulation is frozen and the particles follow the animation.</summary>
    public bool Pause { get; set; }

    /// <summary>True: the spring passes of each step are skipped.</summary>
    public bool SkipSprings { get; set; }

    /// <summary>Time accumulated and not yet simulated.</summary>
    public float TimeLeft => _tLeft;

    public bool MeshColliderDirty => _meshColliderDirty;

    /// <summary>How many fixed steps the last late update ran.</summary>
    public int LastStepCount { get; private set; }

    /// <summary>
    /// Without a current host context the message is dropped, so loading also works outside a
    /// running host.
    /// </summary>
    private static void Warn(string text) => HostContext.Current?.Log.Warning(text);

    private static void Error(string text) => HostContext.Current?.Log.Error(text);

    private string AssetPath(string name) => VskPath.CLOTH_PHYSO_DIR + name + ".asset";

    private T? LoadData<T>(string name) where T : class
    {
        var path = AssetPath(name);
        // A missing asset is a normal case and gives null silently; only an asset that exists but
        // cannot be read is warned about.
        if (!_assets.DoesAssetExist(path))
        {
            return null;
        }
        var data = PhysicsDataReader.Read<T>(_assets.LoadText(path), out var error);
        if (data is null)
        {
            Warn(path + ": " + error);
        }
        return data;
    }

    private void DeserializeGlobalCapsuleColliders()
    {
        var data = LoadData<VskPhysicsColliderData>(COLLIDER_CONFIG);
        if (data?.capColliders is null)
        {
            return;
        }
        foreach (var record in data.capColliders)
        {
            if (record is null)
            {
                continue;
            }
            var bone = skeleton?.GetBone(record.transform ?? "", true);
            if (bone is null)
            {
                // One unknown bone costs only its own capsule; the remaining records still load.
                Error("找不到碰撞体对应的Transform：" + record.transform + ",骨骼已修改？");
                continue;
            }
            // Two records with the same nonzero GUID end up on one capsule: the second call
            // returns the existing one with a raised count, and SetShape then applies the second
            // record to it.
            AddGlobalCapsuleCollider(bone, record.GUID)?.SetShape(record);
        }
    }

    private void DeserializeSpine()
    {
        var data = LoadData<VskDriverBoneData>(DRIVER_BONE_CONFIG);
        if (data?.transforms is null || skeleton is null)
        {
            return;
        }
        var bones = new List<Transform>();
        foreach (var name in data.transforms)
        {
            var bone = skeleton.GetBone(name ?? "", true);
            if (bone is null)
            {
                // Missing bones are left out, so the spine may have fewer bones than the data has
                // names, and it is still created when none is found.
                Warn("驱动脊椎数据错误，基础骨架中没有这个节点：" + name);
                continue;
            }
            bones.Add(bone);
        }
        spine = new VskDriverSpine(skeleton.RootBone, bones.ToArray());
    }

    /// <summary>Per-frame update: samples the driver spine unless paused.</summary>
    public void Update()
    {
        if (Pause)
        {
            return;
        }
        spine?.Update();
    }

    /// <summary>End of the character's late update: simulate with the frame's scaled time, or follow the animation while paused.</summary>
    public void LateUpdate() => LateUpdate(HostContext.Current?.Clock.DeltaTime ?? 0f);

    /// <summary>The late update with a given frame time in seconds.</summary>
    public void LateUpdate(float deltaTime)
    {
        LastStepCount = 0;
        if (Pause)
        {
            // The frame time is not added to the accumulator here, so time spent paused is not
            // caught up afterwards.
            _IgnorePhysicsEffect();
        }
        else
        {
            _UpdatePhysicsEffect(deltaTime);
        }
    }

    private void _IgnorePhysicsEffect()
    {
        for (var i = 0; i < pbs.Count; i++)
        {
            pbs[i].Sync();
        }
        foreach (var p in particlePool.Values)
        {
            p.Sync();
        }
    }

    private void _UpdatePhysicsEffect(float deltaTime)
    {
        // The colliders are refreshed once here, ahead of the step loop, and not again between the
        // steps of the same frame.
        foreach (var c in globalCapsuleColliders.Values)
        {
            c.Update();
        }
        foreach (var list in meshColliders.Values)
        {
            for (var i = 0; i < list.Count; i++)
            {
                list[i].Update();
            }
        }
        foreach (var part in parts.Values)
        {
            part.UpdateLocalCapsuleColliders();
        }
        // The links are rebuilt before any step runs, so Collision does not work with a mesh
        // collider that has been removed or renamed.
        if (_meshColliderDirty)
        {
            _CheckMeshColliderDirty();
        }
        // A frame time that is not a number would leave the accumulator poisoned for good.
        if (float.IsFinite(deltaTime))
        {
            _tLeft += deltaTime;
        }
        // Too little time for a step: the chains only reapply their transforms and the time is
        // kept. With frames of 0.008 s and an interval of about 0.0167 s, the first two frames end
        // here (0.008, 0.016) and the third (0.024) runs one step.
        if (_tLeft < _tInterval)
        {
            for (var i = 0; i < pbs.Count; i++)
            {
                pbs[i].ReapplyTransform();
            }
            return;
        }
        var dtSqr = _tInterval * _tInterval;
        // The rest below one interval carries over to the next frame. With 0.010 s left and a
        // frame of 0.030 s, 0.040 s gives two steps and leaves about 0.0067 s.
        while (_tLeft >= _tInterval)
        {
            Step(dtSqr);
            LastStepCount++;
            _tLeft -= _tInterval;
        }
    }

    /// <summary>
    /// The order matters: each stage works on the positions the one before it left, and
    /// LengthConstrain comes last so that it also sees what collisions and springs have moved.
    /// </summary>
    private void Step(float dtSqr)
    {
        // Each step starts from the initial local pose instead of the pose the previous step
        // wrote. Only the bones are reset; position and prevPosition survive, and with them the
        // motion.
        foreach (var p in particlePool.Values)
        {
            p.Reset();
        }
        spine?.Drive();
        for (var i = 0; i < pbs.Count; i++)
        {
            pbs[i].DrivenParticle();
            pbs[i].Integrate(dtSqr);
        }
        // A separate loop, so that all chains are integrated before the first one is constrained.
        for (var i = 0; i < pbs.Count; i++)
        {
            pbs[i].ShapeConstrain();
            pbs[i].Collision();
        }
        if (!SkipSprings)
        {
            // Springs are solved one after another, and one that shares a particle with an earlier
            // spring can disturb its result; the second pass runs over the outcome of the first.
            for (var pass = 0; pass < 2; pass++)
            {
                for (var i = 0; i < springs.Count; i++)
                {
                    springs[i].ApplyConstraints();
                }
            }
        }
        for (var i = 0; i < pbs.Count; i++)
        {
            pbs[i].LengthConstrain();
        }
    }

    private void _CheckMeshColliderDirty()
    {
        // All flags are cleared first and set again below, so a collider that no chain names stays
        // inactive.
        foreach (var list in meshColliders.Values)
        {
            foreach (var c in list)
            {
                c.active = false;
            }
        }
        foreach (var pb in pbs)
        {
            pb.meshColliders.Clear();
            foreach (var name in pb.meshColliderNames)
            {
                // Null names, unknown names and emptied lists are skipped. With two colliders
                // under one name, the second stays inactive until the first is gone and the links
                // are rebuilt.
                if (name is not null && meshColliders.TryGetValue(name, out var list) && list.Count > 0)
                {
                    list[0].active = true;
                    pb.meshColliders.Add(list[0]);
                }
            }
        }
        _meshColliderDirty = false;
    }

    /// <summary>
    /// Call this after the collider's name has changed. The old key is no longer known then, so the
    /// collider is searched for by identity in every list and moved to the list of its current
    /// name; a null name goes under the empty key. A collider that is not registered is ignored.
    /// </summary>
    public void RenameMeshCollider(VskMeshCollider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        foreach (var list in meshColliders.Values)
        {
            if (list.Remove(collider))
            {
                var name = collider.name ?? "";
                if (!meshColliders.TryGetValue(name, out var target))
                {
                    target = new List<VskMeshCollider>();
                    meshColliders[name] = target;
                }
                target.Add(collider);
                _meshColliderDirty = true;
                // Returning at once is required: a new key may just have been added to the
                // dictionary being walked, and continuing the loop after that would throw.
                return;
            }
        }
    }

    public void DirtyMeshCollider() => _meshColliderDirty = true;

    /// <summary>Loads the part's physics once; the root transform is not consulted.</summary>
    public void AddPart(PartData part, Transform? skeletonRoot)
    {
        ArgumentNullException.ThrowIfNull(part);
        // Only entered parts are refused. DeserializePart returns without touching parts when the
        // asset is missing or unreadable, so a later AddPart for the same part tries the load
        // again.
        if (parts.ContainsKey(part))
        {
            Error("不要重复加载物理部件【" + part.name + "】");
            return;
        }
        DeserializePart(part);
    }

    public void RemovePart(PartData part)
    {
        if (part is not null && parts.Remove(part, out var loaded))
        {
            _ClearPart(loaded);
        }
    }

    public void RemoveAllParts()
    {
        foreach (var part in parts.Values.ToList())
        {
            _ClearPart(part);
        }
        parts.Clear();
    }

    /// <summary>
    /// Each list entry stands for one use, released here once; clearing the lists keeps a second
    /// call from releasing it again. A particle shared by two parts has a count of 2, so clearing
    /// the first part leaves it pooled with 1 and clearing the second removes it.
    /// </summary>
    private void _ClearPart(VskPhysicsPart part)
    {
        spine?.RemoveDrivenBones(part.partData);
        part.localCapsuleColliders.Clear();
        foreach (var pb in part.pbRefs)
        {
            RemovePhysicsBone(pb, false);
        }
        part.pbRefs.Clear();
        foreach (var s in part.springRefs)
        {
            RemovePhysicsSpring(s, false);
        }
        part.springRefs.Clear();
        foreach (var p in part.particleRefs)
        {
            RemovePhysicsParticle(p, false);
        }
        part.particleRefs.Clear();
        foreach (var p in part.extraBaseBoneRefs)
        {
            // The spine keeps the base bone while another user still holds the particle; it is
            // removed only along with the last reference.
            if (RemovePhysicsParticle(p, false) && spine is not null && p.transform is not null)
            {
                spine.RemoveBaseBone(p.transform);
            }
        }
        part.extraBaseBoneRefs.Clear();
        if (part.meshColliders.Count > 0)
        {
            foreach (var m in part.meshColliders)
            {
                RemoveMeshCollider(m);
            }
            // Chains of other parts may still hold the removed colliders in their own lists; the
            // flag has those lists rebuilt.
            _meshColliderDirty = true;
        }
    }

    /// <summary>Every pooled particle's bone back to its initial local pose.</summary>
    public void Reset()
    {
        foreach (var p in particlePool.Values)
        {
            p.Reset();
        }
    }

    public void Dispose()
    {
        // Goes first because releasing the parts also takes their driven bones off the spine; the
        // clears below then drop whatever was added outside a part, regardless of its use count.
        RemoveAllParts();
        pbs.Clear();
        springs.Clear();
        particlePool.Clear();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Returns the pooled particle with its count raised, or a new one with a count of 1. Each
    /// successful call therefore needs one RemovePhysicsParticle.
    /// </summary>
    public VskPhysicsBoneParticle? AddPhysicsBoneParticle(Transform? transform, int GUID)
    {
        if (transform is null)
        {
            return null;
        }
        VskPhysicsParticle? found = null;
        if (GUID != 0 && particlePool.TryGetValue(GUID, out var byGuid))
        {
            found = byGuid;
        }
        else
        {
            // Also reached with a nonzero GUID that is not pooled. A bone that already has a
            // particle is then reused, so the returned particle may carry a different GUID from
            // the one asked for.
            foreach (var p in particlePool.Values)
            {
                if (p.transform == transform)
                {
                    found = p;
                    break;
                }
            }
        }
        if (found is VskPhysicsBoneParticle bone)
        {
            bone.referrence++;
            return bone;
        }
        // A bone can have only one particle; if it is of another type, the call fails and no count
        // changes.
        if (found is not null)
        {
            Error(transform.Owner.Name + "下生成了多种物理粒子！");
            return null;
        }
        var created = new VskPhysicsBoneParticle(transform);
        // A nonzero GUID is free at this point, because the lookup above would have found its
        // owner. A zero GUID is replaced by a hash of the bone name, probed against the pool since
        // bones may share a name.
        created.GUID = GUID != 0 ? GUID : FreeParticleGuid(PhysicsGuid.Hash(transform.Owner.Name + "VskPhysicsBoneParticle"), transform.Owner.Name);
        particlePool[created.GUID] = created;
        return created;
    }

    private int FreeParticleGuid(int hash, string what)
    {
        var guid = PhysicsGuid.Probe(hash, particlePool.ContainsKey);
        if (guid != hash)
        {
            Warn(what + ": fallback particle GUID " + hash + " is taken, using " + guid);
        }
        return guid;
    }

    /// <summary>
    /// A nonzero GUID is matched by GUID alone, without falling back to the ends. With zero the
    /// ends decide, in order: a spring from a to b does not match one from b to a.
    /// </summary>
    public VskPhysicsSpring? AddPhysicsSpring(VskPhysicsParticle? p1, VskPhysicsParticle? p2, int GUID)
    {
        if (p1 is null || p2 is null)
        {
            return null;
        }
        VskPhysicsSpring? found = null;
        if (GUID != 0)
        {
            found = springs.Find(s => s.GUID == GUID);
        }
        else
        {
            found = springs.Find(s => s.p1 == p1 && s.p2 == p2);
        }
        if (found is not null)
        {
            found.referrence++;
            return found;
        }
        var spring = new VskPhysicsSpring(p1, p2);
        spring.GUID = GUID != 0 ? GUID : PhysicsGuid.Hash(NameOf(p1.transform) + NameOf(p2.transform) + "PhysicsSpring");
        springs.Add(spring);
        return spring;
    }

    private static string NameOf(Transform? t) => t?.Owner.Name ?? "";

    public VskPhysicsBone? AddPhysicsBone(VskPhysicsBoneParticle? root, int GUID)
    {
        if (root is null)
        {
            return null;
        }
        // Zero means the chain is identified by its root particle, so asking twice for the same
        // root gives one chain with a count of 2.
        var found = GUID != 0 ? pbs.Find(b => b.GUID == GUID) : pbs.Find(b => b.rootParticle == root);
        if (found is not null)
        {
            found.referrence++;
            return found;
        }
        var pb = new VskPhysicsBone { rootParticle = root };
        pb.GUID = GUID != 0 ? GUID : PhysicsGuid.Hash(NameOf(root.transform) + "VskPhysicsBone");
        pbs.Add(pb);
        return pb;
    }

    /// <summary>
    /// Makes a new collider on each call, even for a name in use, and appends it to that name's
    /// list.
    /// </summary>
    public VskMeshCollider? AddMeshCollider(string? name)
    {
        if (name is null)
        {
            return null;
        }
        if (!meshColliders.TryGetValue(name, out var list))
        {
            list = new List<VskMeshCollider>();
            meshColliders[name] = list;
        }
        var collider = new VskMeshCollider { name = name };
        list.Add(collider);
        _meshColliderDirty = true;
        return collider;
    }

    public VskCapsuleCollider? AddGlobalCapsuleCollider(Transform? transform, int GUID)
    {
        if (transform is null)
        {
            return null;
        }
        // Only a nonzero GUID can be shared; with zero a bone gets another capsule on each call.
        if (GUID != 0 && globalCapsuleColliders.TryGetValue(GUID, out var existing))
        {
            existing.referrence++;
            return existing;
        }
        var capsule = new VskCapsuleCollider { transform = transform, name = transform.Owner.Name };
        // Identity hash codes can coincide, so the value is probed against the pool before it
        // becomes a key.
        capsule.GUID = GUID != 0 ? GUID : PhysicsGuid.Probe(RuntimeHelpers.GetHashCode(capsule), globalCapsuleColliders.ContainsKey);
        globalCapsuleColliders[capsule.GUID] = capsule;
        return capsule;
    }

    /// <summary>
    /// True means the object is out of use, which includes null; false means other users remain.
    /// </summary>
    public bool RemovePhysicsParticle(VskPhysicsParticle? particle, bool forced)
    {
        if (particle is null)
        {
            return true;
        }
        var before = particle.referrence--;
        // The count before the decrement is tested, so 1 marks the last user. Going from 2 to 1
        // returns false and keeps the particle.
        if (before == 1 || forced)
        {
            // The entry is removed only if it is this very particle, so another one pooled under
            // the same GUID is left alone.
            if (particlePool.TryGetValue(particle.GUID, out var pooled) && pooled == particle)
            {
                particlePool.Remove(particle.GUID);
            }
            return true;
        }
        return false;
    }

    public bool RemovePhysicsSpring(VskPhysicsSpring? spring, bool forced)
    {
        if (spring is null)
        {
            return true;
        }
        var before = spring.referrence--;
        if (before == 1 || forced)
        {
            springs.Remove(spring);
            return true;
        }
        return false;
    }

    public bool RemovePhysicsBone(VskPhysicsBone? pb, bool forced)
    {
        if (pb is null)
        {
            return true;
        }
        var before = pb.referrence--;
        if (before == 1 || forced)
        {
            pbs.Remove(pb);
            return true;
        }
        return false;
    }

    public bool RemoveGlobalCapsuleCollider(VskCapsuleCollider? capsule, bool forced)
    {
        if (capsule is null)
        {
            return true;
        }
        capsule.referrence--;
        // Here the count after the decrement is tested, so a capsule whose count is already zero
        // or lower also counts as released.
        if (capsule.referrence <= 0 || forced)
        {
            if (globalCapsuleColliders.TryGetValue(capsule.GUID, out var pooled) && pooled == capsule)
            {
                globalCapsuleColliders.Remove(capsule.GUID);
            }
            return true;
        }
        return false;
    }

    /// <summary>
    /// Looks in the list of the current name, so a renamed collider must have gone through
    /// RenameMeshCollider first. The dirty flag is left to the caller, as _ClearPart does after its
    /// loop.
    /// </summary>
    public void RemoveMeshCollider(VskMeshCollider? collider)
    {
        if (collider?.name is not null && meshColliders.TryGetValue(collider.name, out var list))
        {
            list.Remove(collider);
        }
    }

    /// <summary>Loads the part's physics data asset and registers its objects; a part without usable data is not entered.</summary>
    public void DeserializePart(PartData part)
    {
        ArgumentNullException.ThrowIfNull(part);
        var name = part.name ?? "";
        var path = AssetPath(name);
        if (!_assets.DoesAssetExist(path))
        {
            return;
        }
        var data = PhysicsDataReader.Read<VskPhysicsPartData>(_assets.LoadText(path), out var error);
        if (data is null)
        {
            Warn(name + ":" + path + ": " + error);
            return;
        }
        new PhysicsPartLoader(this, part, data).Load();
    }

    /// <summary>The driver spine's bind-pose position of the particle; zero without a driver spine.</summary>
    public Vector3 GetBindposePosition(VskPhysicsParticle? particle) => spine?.GetBindposePosition(particle) ?? Vector3.Zero;
}
