/*
 * Keeps one character's bones findable by name while garments come and go. The constructor indexes
 * the template bones and attach points; AddPart then moves a garment's regular and physics bones
 * under them, installs its driven keyframes and repositions attach points, and RemovePart undoes
 * this. Bones brought by several garments exist once in _extraBoneMap with a use count, and the
 * last user's removal destroys them. Bone lists are filed by part name, attach point changes by
 * PartData instance. RemoveAllParts clears all garments at once regardless of counts, and Dispose
 * only lets go of references.
 */
using System.Numerics;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>An extra bone in the skeleton and how many worn parts use it.</summary>
public class BoneCache
{
    public Transform t;
    /// <summary>
    /// Starts at 1 because the part that brings the bone is its first user.
    /// </summary>
    public int counter = 1;

    public BoneCache(Transform t) => this.t = t;
}

/// <summary>An attach point, where the template put it, and the part that moved it last.</summary>
public class AttachPointRuntime
{
    public Transform t;
    public Transform? orgParent;
    public Vector3 orgLocalPos;
    public Quaternion orgLocalRot;
    public PartData? overrider;

    /// <summary>
    /// Takes the home position from the transform as it is now, so it must be built before a
    /// garment moves the point.
    /// </summary>
    public AttachPointRuntime(Transform t)
    {
        this.t = t;
        orgParent = t.Parent;
        orgLocalPos = t.LocalPosition;
        orgLocalRot = t.LocalRotation;
    }

    public void Restore()
    {
        t.SetParent(orgParent, false);
        // The local pose is relative to orgParent, so it is written after the parent is back.
        t.LocalPosition = orgLocalPos;
        t.LocalRotation = orgLocalRot;
        overrider = null;
    }
}

/// <summary>
/// The bone side of one character: bones of the template by name, extra bones that garments bring
/// (shared by name and counted), attach points that garments move while worn, and the look-at facade.
/// </summary>
public class VskSkeleton : IDisposable
{
    public const string RegularBonesNode = "__REG";
    public const string PhysicsBonesNode = "__DB";

    private SceneObject? _character;
    private VskLookAt? _lookAtScript;
    private Transform? _skeletonRoot;
    private Dictionary<string, AttachPointRuntime> _attachPoints = new(StringComparer.Ordinal);
    /// <summary>
    /// PartData defines no equality of its own, so the key is the instance: RemovePart needs the
    /// same object that AddPart got to put attach points back, while bones are found by name alone.
    /// </summary>
    private Dictionary<PartData, List<AttachPointRuntime>> _updatedAPs = new();
    private Dictionary<string, List<Transform>> _physicsBones = new(StringComparer.Ordinal);
    private Dictionary<string, List<Transform>> _regularBones = new(StringComparer.Ordinal);
    private Dictionary<string, BoneCache> _extraBoneMap = new(StringComparer.Ordinal);
    private Dictionary<string, Transform> _baseBoneMap = new(StringComparer.Ordinal);

    public VskSkeleton(SceneObject character)
    {
        ArgumentNullException.ThrowIfNull(character);
        _character = character;
        _skeletonRoot = character.Transform.Find(VskDefines.SkeletonRootName);
        _lookAtScript = character.GetComponent<VskLookAt>();
        if (_lookAtScript is not null)
        {
            // Stays off until the first look request; see SwitchedOnLookAt.
            _lookAtScript.Enabled = false;
        }
        if (_skeletonRoot is not null)
        {
            IndexBones(_skeletonRoot);
        }
    }

    public Transform? RootBone => _skeletonRoot;

    /// <summary>Extra bones now in the skeleton with their use counts, for tools and tests.</summary>
    public IReadOnlyDictionary<string, BoneCache> ExtraBones => _extraBoneMap;

    /// <summary>
    /// Walks depth first, and the first bone of a name wins. The walk stops at an attach point, so
    /// nodes below one are not findable through GetBone.
    /// </summary>
    private void IndexBones(Transform t)
    {
        var name = t.Owner.Name;
        if (name.Contains(VskDefines.AttachPointPrefix, StringComparison.Ordinal))
        {
            _attachPoints.TryAdd(name, new AttachPointRuntime(t));
            return;
        }
        _baseBoneMap.TryAdd(name, t);
        for (var i = 0; i < t.ChildCount; i++)
        {
            IndexBones(t.GetChild(i));
        }
    }

    /// <summary>
    /// Template bones come first, then attach points, then extra bones, so a garment bone can never
    /// hide a template bone of the same name.
    /// </summary>
    public Transform? GetBone(string name, bool includeExtraBones)
    {
        if (name is null)
        {
            return null;
        }
        if (_baseBoneMap.TryGetValue(name, out var bone))
        {
            return bone;
        }
        if (_attachPoints.TryGetValue(name, out var ap))
        {
            return ap.t;
        }
        return includeExtraBones && _extraBoneMap.TryGetValue(name, out var extra) ? extra.t : null;
    }

    public Transform? GetAttachPoint(string name) => name is not null && _attachPoints.TryGetValue(name, out var ap) ? ap.t : null;

    /// <summary>
    /// Hands out the live list, which RemoveBones empties when the part comes off; copy it to keep
    /// it longer. Null means the part has no recorded physics bones.
    /// </summary>
    public List<Transform>? GetPartPhysicsBones(string id) => id is not null && _physicsBones.TryGetValue(id, out var list) ? list : null;

    public List<Transform>? GetPartRegularBones(string id) => id is not null && _regularBones.TryGetValue(id, out var list) ? list : null;

    public void SetDummyMode(bool dummy)
    {
    }

    public void AddPart(PartData part, SceneObject instance)
    {
        ArgumentNullException.ThrowIfNull(part);
        ArgumentNullException.ThrowIfNull(instance);
        var info = instance.GetComponent<HierarchyInfo>();
        var id = part.name ?? "";
        // Parts linked to an attach point or standing on their own bring nothing into the
        // skeleton. An id that already holds physics bones is left alone, so its use counts are
        // not raised again.
        if (info is null || _physicsBones.ContainsKey(id) || info.skinType is PartSkinType.LINK_TO_AP or PartSkinType.INDIE)
        {
            return;
        }
        // Regular bones go first because each step looks up parents in the skeleton as it stands:
        // a physics bone may hang below a regular bone of the same garment.
        Transplant(part, instance, RegularBonesNode, info.regHierarchyInfo, _regularBones);
        Transplant(part, instance, PhysicsBonesNode, info.dbHierarchyInfo, _physicsBones);
        if (_character is not null)
        {
            VskDrivenKeyFrame.Install(this, _character, part);
        }
        if (info.skinType == PartSkinType.SKIN_TO_BASE)
        {
            // Comes after both transplants, so an attach point can be hung on a bone this very
            // part has brought.
            PlaceAttachPoints(part, info.apHierarchyInfo);
        }
    }

    /// <summary>
    /// Moves the bones listed in dict from under the garment's nodeName child to the parents named
    /// there, and records them for removal. Parents are resolved one entry at a time, so a bone
    /// whose parent comes from the same garment must be listed after that parent.
    /// </summary>
    private void Transplant(PartData part, SceneObject instance, string nodeName, HierarchyDict dict, Dictionary<string, List<Transform>> target)
    {
        var source = instance.Transform.Find(nodeName);
        if (source is null)
        {
            return;
        }
        var id = part.name ?? "";
        var collected = new List<Transform>();
        foreach (var (boneName, parentName) in dict.Dict.ToList())
        {
            var bone = DirectChild(source, boneName);
            var parent = parentName is null ? null : GetBone(parentName, true);
            if (bone is null || parent is null)
            {
                // A parent that names nothing in the skeleton is the same mismatch as a missing bone.
                HostContext.Current?.Log.Warning(id + ":附加骨骼[" + boneName + "]移植失败(1)，Prefab和HierarchyInfo不匹配。尝试重新导入对应的fbx");
                continue;
            }
            var existing = DirectChild(parent, boneName);
            if (existing is not null && !IsExtra(existing))
            {
                // A template bone of the same name: sharing it would let the part destroy it later.
                HostContext.Current?.Log.Warning(id + ":附加骨骼[" + boneName + "]移植失败(1)，Prefab和HierarchyInfo不匹配。尝试重新导入对应的fbx");
                continue;
            }
            if (existing is not null)
            {
                // The bone is already there from another garment: its copy stays behind, only
                // children the shared bone lacks are moved over, and the count rises. Example: A
                // brings a bone (1), B shares it (2), removing A leaves 1, and removing B destroys
                // it.
                MoveChildren(existing, bone);
                if (_extraBoneMap.TryGetValue(boneName, out var cache))
                {
                    cache.counter++;
                }
                collected.Add(existing);
            }
            else
            {
                bone.SetParent(parent, false);
                EnterExtra(bone);
                collected.Add(bone);
            }
        }
        // Without any bone no entry is made, so the lookup by id returns null rather than an empty
        // list.
        if (collected.Count > 0)
        {
            target[id] = collected;
        }
    }

    /// <summary>
    /// The name alone is not enough: the map holds one entry per name, and a bone elsewhere in the
    /// skeleton may carry the same one.
    /// </summary>
    private bool IsExtra(Transform t) => _extraBoneMap.TryGetValue(t.Owner.Name, out var cache) && cache.t == t;

    private static Transform? DirectChild(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).Owner.Name == name)
            {
                return parent.GetChild(i);
            }
        }
        return null;
    }

    /// <summary>
    /// Merges two subtrees by name. Children moved here are entered in the extra bone map but not
    /// put on the part's list, nor is any count raised for children already present; they normally
    /// go when the bone above them is destroyed.
    /// </summary>
    private void MoveChildren(Transform to, Transform from)
    {
        var i = 0;
        while (i < from.ChildCount)
        {
            var child = from.GetChild(i);
            var existing = DirectChild(to, child.Owner.Name);
            if (existing is null)
            {
                // Re-parenting takes the child out of from, so the same index now holds the next one.
                child.SetParent(to, false);
                EnterExtra(child);
            }
            else
            {
                // This child stays in from, so the index has to advance or the loop would never
                // end.
                MoveChildren(existing, child);
                i++;
            }
        }
    }

    // One entry per name: a clash with a bone already entered keeps the first.
    private void EnterExtra(Transform bone)
    {
        _extraBoneMap.TryAdd(bone.Owner.Name, new BoneCache(bone));
        for (var i = 0; i < bone.ChildCount; i++)
        {
            EnterExtra(bone.GetChild(i));
        }
    }

    /// <summary>
    /// Drops the names of a whole subtree, but only where the entry is this very transform, so a
    /// bone of the same name elsewhere stays findable.
    /// </summary>
    private void LeaveExtra(Transform bone)
    {
        if (_extraBoneMap.TryGetValue(bone.Owner.Name, out var cache) && cache.t == bone)
        {
            _extraBoneMap.Remove(bone.Owner.Name);
        }
        for (var i = 0; i < bone.ChildCount; i++)
        {
            LeaveExtra(bone.GetChild(i));
        }
    }

    private void PlaceAttachPoints(PartData part, AttachPointInfo placements)
    {
        if (_updatedAPs.ContainsKey(part))
        {
            return;
        }
        var collected = new List<AttachPointRuntime>();
        foreach (var (apName, place) in placements.Dict)
        {
            if (!_attachPoints.TryGetValue(apName, out var ap))
            {
                HostContext.Current?.Log.Warning("挂点" + apName + "不存在!");
                continue;
            }
            var parent = GetBone(place.parentName ?? "", true);
            if (parent is null)
            {
                HostContext.Current?.Log.Warning("无法连接挂点至：" + place.parentName);
                continue;
            }
            ap.t.SetParent(parent, false);
            ap.t.LocalPosition = place.localPosition;
            ap.t.LocalRotation = place.localRotation;
            // The last garment to move a point owns it. If A and then B move the same point,
            // removing A leaves it alone, and removing B sends it to its template place, not to
            // A's.
            ap.overrider = part;
            collected.Add(ap);
        }
        if (collected.Count > 0)
        {
            _updatedAPs[part] = collected;
        }
    }

    public void RemovePart(PartData part)
    {
        ArgumentNullException.ThrowIfNull(part);
        var id = part.name ?? "";
        if (_character is not null)
        {
            foreach (var c in _character.Components)
            {
                if (c is VskDrivenKeyFrame keys && c.IsAlive && keys.drivenKeyFramePartName == id)
                {
                    _character.Player.Destroy(c);
                    // Leaving the loop right away avoids enumerating the components further after
                    // one was destroyed.
                    break;
                }
            }
        }
        RemoveBones(_physicsBones, id);
        RemoveBones(_regularBones, id);
        if (_updatedAPs.Remove(part, out var moved))
        {
            foreach (var ap in moved)
            {
                // Fails when another part has moved the point since, or when DestroyBone has
                // already restored it and cleared the owner.
                if (ap.overrider == part)
                {
                    ap.Restore();
                }
            }
        }
    }

    private void RemoveBones(Dictionary<string, List<Transform>> lists, string id)
    {
        if (!lists.Remove(id, out var bones))
        {
            return;
        }
        foreach (var bone in bones)
        {
            // Other garments still use the bone: give up one use and keep it. Otherwise this is
            // the last user and the bone goes.
            if (_extraBoneMap.TryGetValue(bone.Owner.Name, out var cache) && cache.t == bone && cache.counter > 1)
            {
                cache.counter--;
                continue;
            }
            DestroyBone(bone);
        }
        // Callers of GetPartPhysicsBones or GetPartRegularBones may still hold this list; emptying
        // it keeps them off destroyed bones.
        bones.Clear();
    }

    private void DestroyBone(Transform bone)
    {
        // An attach point another part hung below this bone goes home rather than die with it.
        foreach (var ap in _attachPoints.Values)
        {
            if (ap.t.IsChildOf(bone))
            {
                ap.Restore();
            }
        }
        // Needs the subtree intact, so it runs before the bone is destroyed. Detaching it next
        // means name searches below its old parent no longer meet it.
        LeaveExtra(bone);
        bone.SetParent(null, false);
        bone.Owner.Player.Destroy(bone.Owner);
    }

    public void RemoveAllParts()
    {
        if (_character is not null)
        {
            // Works on a copy, since the loop goes on after destroying components.
            foreach (var c in _character.Components.ToList())
            {
                if (c is VskDrivenKeyFrame && c.IsAlive)
                {
                    _character.Player.Destroy(c);
                }
            }
        }
        foreach (var lists in new[] { _physicsBones, _regularBones })
        {
            foreach (var bones in lists.Values)
            {
                foreach (var bone in bones)
                {
                    // A shared bone is on the list of each garment using it, so it may already be
                    // destroyed when met again.
                    if (bone.Owner.IsAlive)
                    {
                        bone.SetParent(null, false);
                        bone.Owner.Player.Destroy(bone.Owner);
                    }
                }
            }
            lists.Clear();
        }
        foreach (var ap in _attachPoints.Values)
        {
            ap.Restore();
        }
        _updatedAPs.Clear();
        // The template bone index and the attach points are kept, so new parts can be added
        // straight away.
        _extraBoneMap.Clear();
    }

    // A look switches the component on (the skeleton switched it off at build); a disable lets it
    // ease back and sleep while still on.
    public void DisableLookAt() => _lookAtScript?.DisableLookAt();

    public void LookAtCamera() => SwitchedOnLookAt()?.LookAtCamera(0f);

    public void LookAtTransform(Transform t, float duration) => SwitchedOnLookAt()?.LookAtTransform(t, duration);

    public void LookAtWorldPosition(Vector3 position, float duration) => SwitchedOnLookAt()?.LookAtPosition(position, duration);

    private VskLookAt? SwitchedOnLookAt()
    {
        // A missing or destroyed component gives null, which turns the look calls above into
        // no-ops.
        if (_lookAtScript is { IsAlive: true } look)
        {
            look.Enabled = true;
            return look;
        }
        return null;
    }

    /// <summary>
    /// Destroys nothing in the scene; call RemoveAllParts first if the garment bones should go too.
    /// The maps are replaced by empty ones rather than null, so later lookups just find nothing.
    /// </summary>
    public void Dispose()
    {
        _character = null;
        _lookAtScript = null;
        _skeletonRoot = null;
        _attachPoints = new(StringComparer.Ordinal);
        _updatedAPs = new();
        _physicsBones = new(StringComparer.Ordinal);
        _regularBones = new(StringComparer.Ordinal);
        _extraBoneMap = new(StringComparer.Ordinal);
        _baseBoneMap = new(StringComparer.Ordinal);
        GC.SuppressFinalize(this);
    }
}
