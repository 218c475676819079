/*
 * Load drives everything: Check first reads the data without changing the manager, then each step
 * adds objects to the manager and notes them in _part, which enters the manager's parts only at
 * the end. The order matters because later steps look up what earlier ones registered: links,
 * springs, chains and mesh colliders find particles by GUID in the manager's pool, and springs and
 * chains find capsules in _part. A loader serves one load, since _part is built in the constructor
 * and its lists are appended to.
 */
namespace Veska;

/// <summary>
/// Registers one part's physics data with its manager: local capsules, particles, their links, extra
/// anchor bones, springs, chains, the driven chains and mesh colliders, in that order. References that
/// would fail half-way are checked before anything is registered.
/// </summary>
internal sealed class PhysicsPartLoader
{
    private readonly VskPhysicsManager _manager;
    /// <summary>
    /// Besides its name, the record serves as the key for the manager's parts and for the spine's
    /// driven bones.
    /// </summary>
    private readonly PartData _record;
    private readonly VskPhysicsPartData _data;
    /// <summary>
    /// Prefixes most log lines, selects the part's regular bones in the skeleton and decides in
    /// LoadSprings how rest lengths are set.
    /// </summary>
    private readonly string _name;
    private readonly VskPhysicsPart _part;

    public PhysicsPartLoader(VskPhysicsManager manager, PartData record, VskPhysicsPartData data)
    {
        _manager = manager;
        _record = record;
        _data = data;
        _name = record.name ?? "";
        _part = new VskPhysicsPart(record);
    }

    private static void Warn(string text) => HostContext.Current?.Log.Warning(text);

    private static void Error(string text) => HostContext.Current?.Log.Error(text);

    /// <summary>
    /// Null when there is no skeleton; a null name is looked up as the empty string. Callers treat
    /// a null result as a missing bone.
    /// </summary>
    private Veskar.Engine.Objects.Transform? Bone(string? name) => _manager.skeleton?.GetBone(name ?? "", true);

    /// <summary>
    /// The out value may only be used after a true result, as the null-forgiving mark hides the
    /// null left by a failed lookup.
    /// </summary>
    private bool TryParticle(int guid, out VskPhysicsParticle particle) => _manager.particlePool.TryGetValue(guid, out particle!);

    public void Load()
    {
        if (!Check())
        {
            return;
        }
        LoadLocalCapsules();
        LoadParticles();
        // Reached with an empty list when no particle record yielded a particle. The part is then
        // not entered in the manager's parts, and no springs, chains or mesh colliders are added.
        if (_part.particleRefs.Count == 0)
        {
            return;
        }
        LinkParticles();
        // OnStart waits until every particle is linked and loops are cut, so it runs on the
        // finished parent and child links.
        foreach (var p in _part.particleRefs)
        {
            if (p is VskPhysicsBoneParticle bp)
            {
                bp.OnStart();
            }
        }
        LoadExtraBones();
        var spine = _manager.spine;
        if (_manager.skeleton is not null && spine is not null)
        {
            spine.RemoveNullTransform();
            if (_manager.skeleton.GetPartRegularBones(_name) is { } regular)
            {
                foreach (var t in regular)
                {
                    if (t is not null)
                    {
                        spine.AddBaseBone(t);
                    }
                }
            }
        }
        LoadSprings();
        // Only the chains driven by the spine come back here, sorted by group; the others are
        // already in the part's pbRefs.
        var groups = LoadChains();
        if (spine is not null)
        {
            // Chains with groups 1, 2, 1, called A, B, C, come back as 1: [A, C] and 2: [B].
            // Grouped driving makes one AddDrivenBones call for each group; otherwise a single
            // call gets [A, C, B], in group order and not in record order.
            var all = new List<VskPhysicsBone>();
            foreach (var (_, list) in groups)
            {
                if (_data.splineGroupedDriven)
                {
                    if (list.Count > 0)
                    {
                        spine.AddDrivenBones(_record, list);
                    }
                }
                else
                {
                    all.AddRange(list);
                }
            }
            if (!_data.splineGroupedDriven)
            {
                // This call is made even when no chain is driven, with an empty list.
                spine.AddDrivenBones(_record, all);
            }
            _part.splineGroupedDriven = _data.splineGroupedDriven;
        }
        LoadMeshColliders();
        // Entered last, so a part found under this key has been through all the steps above.
        _manager.parts[_record] = _part;
    }

    // Rejects data that would fail half-way or poison the simulation, before anything is registered.
    private bool Check()
    {
        // Starts with the GUIDs already in the pool, so a mesh collider may use particles that
        // were there before this part; the loop adds those this part is about to bring.
        var known = new HashSet<int>(_manager.particlePool.Keys);
        foreach (var p in _data.pbParticles ?? Array.Empty<VskPBParticleData>())
        {
            if (p is null)
            {
                continue;
            }
            // One NaN or infinite number rejects the whole part, not just its particle.
            if (!AllFinite(p.damping, p.elasticity, p.stiffness, p.mass, p.radius, p.drivenPower))
            {
                Warn(_name + ":物理粒子数据无效：" + p.guidSelf);
                return false;
            }
            // Counts only particles LoadParticles can create: a record without a bone is skipped
            // there, so a mesh vertex must not rely on it. GUID 0 is left out too; in the parent
            // and child fields it means no link.
            if (p.guidSelf != 0 && Bone(p.transformName) is not null)
            {
                known.Add(p.guidSelf);
            }
        }
        foreach (var c in (_data.localCapsuleColliders ?? Array.Empty<VskCapsuleColliderData>()))
        {
            if (c is not null && !(AllFinite(c.radius1, c.radius2, c.height) && float.IsFinite(c.center.X) && float.IsFinite(c.center.Y) && float.IsFinite(c.center.Z)))
            {
                Warn(_name + ":碰撞体数据无效：" + c.GUID);
                return false;
            }
        }
        foreach (var s in _data.springs ?? Array.Empty<VskSpringData>())
        {
            if (s is not null && !float.IsFinite(s.stiffness))
            {
                Warn(_name + ":弹簧数据无效：" + s.name);
                return false;
            }
        }
        foreach (var pb in _data.pbs ?? Array.Empty<VskPBData>())
        {
            if (pb is not null && !AllFinite(pb.weight, pb.gravity))
            {
                Warn(_name + ":物理骨骼数据无效：" + pb.guidRoot);
                return false;
            }
        }
        foreach (var m in _data.meshColliders ?? Array.Empty<VskMeshColliderData>())
        {
            // A null record or a null vertex array counts as having no vertices and passes.
            foreach (var v in m?.vertices ?? Array.Empty<int>())
            {
                // Triangle indices are positions in the vertex list, so a vertex left out would
                // shift those behind it: with [5, 6, 7] and 6 missing, index 1 would mean 7. An
                // unknown vertex therefore rejects the part.
                if (!known.Contains(v))
                {
                    Error(_name + ":网格碰撞体顶点引用关系丢失：" + v);
                    return false;
                }
            }
        }
        return true;
    }

    private static bool AllFinite(params float[] values) => Array.TrueForAll(values, float.IsFinite);

    private void LoadLocalCapsules()
    {
        if (_data.localCapsuleColliders is not { Length: > 0 } records)
        {
            return;
        }
        _part.localCapsuleColliders = new List<VskCapsuleCollider>();
        foreach (var record in records)
        {
            if (record is null)
            {
                continue;
            }
            var bone = Bone(record.transform);
            // Only this capsule is dropped. A spring or chain that names its GUID later gets a
            // warning from ResolveCapsules, unless a global capsule has the same GUID.
            if (bone is null)
            {
                Error("找不到碰撞体对应的Transform：" + record.transform + ",骨骼已修改？");
                continue;
            }
            var capsule = new VskCapsuleCollider { transform = bone, GUID = record.GUID };
            // SetShape copies name, direction, centre, radii and height but neither bone nor GUID,
            // hence the initializer above.
            capsule.SetShape(record);
            _part.localCapsuleColliders.Add(capsule);
        }
    }

    private void LoadParticles()
    {
        foreach (var record in _data.pbParticles ?? Array.Empty<VskPBParticleData>())
        {
            if (record is null)
            {
                continue;
            }
            var bone = Bone(record.transformName);
            if (bone is null)
            {
                Warn(_name + ":找不到物理粒子对应的Transform：" + record.transformName + ". FBX模型已更新或物理文件已损坏.");
                continue;
            }
            var p = _manager.AddPhysicsBoneParticle(bone, record.guidSelf);
            // A particle the manager does not hand out gets no values and stays out of
            // particleRefs, so it is neither started nor checked for loops.
            if (p is null)
            {
                continue;
            }
            p.Damping = record.damping;
            p.Elasticity = record.elasticity;
            p.Stiffness = record.stiffness;
            p.Mass = record.mass;
            p.Radius = record.radius;
            p.DrivenPower = record.drivenPower;
            _part.particleRefs.Add(p);
        }
    }

    private void LinkParticles()
    {
        // A second pass over the same records, because a parent or child may stand later in the
        // list than the particle that names it.
        foreach (var record in _data.pbParticles ?? Array.Empty<VskPBParticleData>())
        {
            if (record is null)
            {
                continue;
            }
            if (!TryParticle(record.guidSelf, out var self) || self is not VskPhysicsBoneParticle p)
            {
                Warn(_name + ":找不到物理粒子：" + record.guidSelf);
                continue;
            }
            // GUID 0 marks the end of the chain in this direction, so it clears the link without a
            // warning.
            if (record.guidParent == 0)
            {
                p.parent = null;
            }
            else if (TryParticle(record.guidParent, out var parent))
            {
                // A particle of another kind under that GUID becomes null here, which ends the
                // chain.
                p.parent = parent as VskPhysicsBoneParticle;
            }
            else
            {
                Warn(_name + ":物理粒子引用关系丢失：" + record.guidParent);
                // A missing parent stops linking for this and all later records, while a missing
                // child below only logs and goes on.
                break;
            }
            if (record.guidChild == 0)
            {
                p.child = null;
            }
            else if (TryParticle(record.guidChild, out var child))
            {
                p.child = child as VskPhysicsBoneParticle;
            }
            else
            {
                Warn(_name + ":物理粒子引用关系丢失：" + record.guidChild);
            }
        }
        // Loops can only be seen once the links are set, so this runs after the whole pass.
        foreach (var p in _part.particleRefs)
        {
            if (p is VskPhysicsBoneParticle bp)
            {
                CutCycles(bp);
            }
        }
    }

    // A loop of parent or child links would make every chain walk endless; the link that closes it goes.
    private void CutCycles(VskPhysicsBoneParticle p)
    {
        // Holds the particles met on the walk. With A's parent B and B's parent A, the walk from A
        // adds B, then finds A again at B and clears B's parent, leaving A to B intact.
        var seen = new HashSet<VskPhysicsBoneParticle> { p };
        for (var q = p; q.parent is not null; q = q.parent)
        {
            if (!seen.Add(q.parent))
            {
                Warn(_name + ":物理粒子引用关系成环：" + q.GUID);
                q.parent = null;
                break;
            }
        }
        // The child walk starts afresh from p, as meeting a particle from the parent walk does not
        // by itself close a loop of child links.
        seen.Clear();
        seen.Add(p);
        for (var q = p; q.child is not null; q = q.child)
        {
            if (!seen.Add(q.child))
            {
                Warn(_name + ":物理粒子引用关系成环：" + q.GUID);
                q.child = null;
                break;
            }
        }
    }

    private void LoadExtraBones()
    {
        if (_data.extraBones is null)
        {
            return;
        }
        _part.extraBaseBoneRefs = new List<VskPhysicsParticle>();
        foreach (var boneName in _data.extraBones)
        {
            var bone = Bone(boneName);
            if (bone is null)
            {
                Warn(_name + ":找不到物理粒子对应的Transform：" + boneName + ". FBX模型已更新或物理文件已损坏.");
                continue;
            }
            // Extra bones are stored by name only, so 0 goes in where LoadParticles passes a
            // stored GUID, and damping, mass and the like are not set here. These particles go to
            // their own list, apart from particleRefs.
            var p = _manager.AddPhysicsBoneParticle(bone, 0);
            if (p is null)
            {
                continue;
            }
            _part.extraBaseBoneRefs.Add(p);
            _manager.spine?.AddBaseBone(bone);
        }
    }

    private void LoadSprings()
    {
        // For these two part names the rest length is the distance between the end points in the
        // bind pose; for others it stays as AddPhysicsSpring left it.
        var bindPoseLengths = _name is "S0018D" or "S0018_2D";
        foreach (var record in _data.springs ?? Array.Empty<VskSpringData>())
        {
            if (record is null)
            {
                continue;
            }
            // An end point missing from the pool ends the spring step: springs added so far stay,
            // later records are not read, and loading continues with the chains.
            if (!TryParticle(record.guidP1, out var p1))
            {
                Warn(_name + ":弹簧引用关系丢失：" + record.guidP1);
                return;
            }
            if (!TryParticle(record.guidP2, out var p2))
            {
                Warn(_name + ":弹簧引用关系丢失：" + record.guidP2);
                return;
            }
            var spring = _manager.AddPhysicsSpring(p1, p2, 0);
            if (spring is null)
            {
                continue;
            }
            if (bindPoseLengths)
            {
                spring.restLength = System.Numerics.Vector3.Distance(_manager.GetBindposePosition(p1), _manager.GetBindposePosition(p2));
            }
            spring.stiffness = record.stiffness;
            spring.name = record.name;
            spring.group = record.group;
            spring.collision = record.collision;
            spring.type = (VskPhysicsSpring.SpringType)record.type;
            spring.capColliders = new List<VskCapsuleCollider>();
            ResolveCapsules(record.guidCapColliders, spring.capColliders);
            _part.springRefs.Add(spring);
        }
    }

    private List<(int Group, List<VskPhysicsBone> Chains)> LoadChains()
    {
        var groups = new List<(int Group, List<VskPhysicsBone> Chains)>();
        foreach (var record in _data.pbs ?? Array.Empty<VskPBData>())
        {
            if (record is null)
            {
                continue;
            }
            // The root must be a bone particle; another kind is reported like a missing one, and
            // only this chain is skipped.
            if (!TryParticle(record.guidRoot, out var root) || root is not VskPhysicsBoneParticle rootParticle)
            {
                Warn(_name + ":物理骨骼引用关系丢失：" + record.guidRoot);
                continue;
            }
            var pb = _manager.AddPhysicsBone(rootParticle, 0);
            if (pb is null)
            {
                continue;
            }
            pb.weight = record.weight;
            pb.group = record.group;
            pb.gravity = record.gravity;
            pb.drivenBySpine = record.drivenBySpine;
            pb.freezeAxis = (VskPhysicsBone.FreezeAxis)record.freezeAxis;
            if (pb.drivenBySpine)
            {
                // Groups are kept in a list, in the order their first driven chain appears; -1
                // means the group is new and is appended.
                var i = groups.FindIndex(g => g.Group == record.group);
                if (i < 0)
                {
                    groups.Add((record.group, new List<VskPhysicsBone>()));
                    i = groups.Count - 1;
                }
                groups[i].Chains.Add(pb);
            }
            pb.capColliders = new List<VskCapsuleCollider>();
            ResolveCapsules(record.guidCapColliders, pb.capColliders);
            if (record.meshColliders is not null)
            {
                // The chain keeps names and not objects, because this part's mesh colliders are
                // registered only after the chains.
                foreach (var name in record.meshColliders)
                {
                    if (name is not null)
                    {
                        pb.meshColliderNames.Add(name);
                    }
                }
                _manager.DirtyMeshCollider();
            }
            _part.pbRefs.Add(pb);
        }
        return groups;
    }

    private void ResolveCapsules(int[]? guids, List<VskCapsuleCollider> into)
    {
        foreach (var guid in guids ?? Array.Empty<int>())
        {
            // Global capsules are tried first, so a global one wins over a local one with the same
            // GUID. An unresolved GUID is logged and the remaining ones are still resolved.
            if (_manager.globalCapsuleColliders.TryGetValue(guid, out var global))
            {
                into.Add(global);
                continue;
            }
            var local = _part.localCapsuleColliders.Find(c => c.GUID == guid);
            if (local is not null)
            {
                into.Add(local);
                continue;
            }
            Warn(_name + "碰撞体引用关系丢失：" + guid);
        }
    }

    private void LoadMeshColliders()
    {
        if (_data.meshColliders is null)
        {
            return;
        }
        foreach (var record in _data.meshColliders)
        {
            // A collider without vertices never collides, yet would shadow a later one of its name.
            if (record?.name is null || record.vertices is not { Length: > 0 })
            {
                continue;
            }
            var collider = _manager.AddMeshCollider(record.name);
            if (collider is null)
            {
                continue;
            }
            collider.vertices = new List<VskPhysicsParticle>();
            foreach (var guid in record.vertices)
            {
                if (TryParticle(guid, out var v))
                {
                    collider.vertices.Add(v);
                }
            }
            // Indices are checked against the vertices actually resolved, not against the length
            // of the record's array.
            collider.indices = ValidTriangles(record.indices, collider.vertices.Count, record.name);
            _part.meshColliders.Add(collider);
        }
        // Called once after all colliders are added, also when every record was skipped; only a
        // null array returns before it.
        _manager.DirtyMeshCollider();
    }

    // Whole triangles whose three corners name existing vertices; the rest is dropped once, here.
    private List<int> ValidTriangles(int[]? indices, int vertexCount, string colliderName)
    {
        var kept = new List<int>();
        if (indices is null)
        {
            return kept;
        }
        var dropped = 0;
        // One or two indices left over at the end are ignored and not counted: with 8 indices, i
        // takes 0 and 3, and the last two are never read.
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // The cast to uint checks both ends at once: -1 becomes 4294967295, which is not below
            // any vertex count.
            if ((uint)a < (uint)vertexCount && (uint)b < (uint)vertexCount && (uint)c < (uint)vertexCount)
            {
                kept.Add(a);
                kept.Add(b);
                kept.Add(c);
            }
            else
            {
                dropped++;
            }
        }
        if (dropped > 0)
        {
            Warn(_name + ":网格碰撞体" + colliderName + "的三角形索引越界，已丢弃" + dropped + "个三角形");
        }
        return kept;
    }
}
