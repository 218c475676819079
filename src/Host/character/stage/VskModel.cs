/*
 * Holds the meshes a character shows and decides which are visible. AddPart moves a garment's
 * skinned renderers under the character, rebinds them to its bones by name and files their objects
 * under hide slots. Material makeup instead replaces materials on the body meshes, and the
 * defaults captured at construction come back on removal. Changes of parts or mode mark visibility
 * dirty, and Update later recomputes the slot flags and switches objects. In CLOTH_ONLY mode added
 * garments also get other shaders, remembered per material for restoring. PrepareRenderList
 * collects renderers for the special passes.
 */
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Shaders;

namespace Veska;

/// <summary>Selects the renderer list a character prepares for a special pass.</summary>
public enum SpecialRenderPass
{
    /// <summary>
    /// Body and garment meshes whose shadow casting is not off; PrepareRenderList takes this branch
    /// for any value other than PASS_REFLECTION.
    /// </summary>
    PASS_SHADOW = 0,
    /// <summary>
    /// The LEG4 body mesh plus dresses, lower parts, socks and shoes.
    /// </summary>
    PASS_REFLECTION = 1,
}

/// <summary>
/// The visible body of one character: the 15 body meshes, the re-bound skinned meshes of every worn
/// garment, makeup as materials on the body meshes, hide slots, the three display modes and the
/// renderer lists of the shadow and reflection passes. Visibility is recomputed lazily in <see cref="Update"/>.
/// </summary>
public class VskModel : IDisposable
{
    public enum VisibleType
    {
        NORMAL = 0,
        /// <summary>
        /// Update switches off all registered objects, whatever the slot flags say.
        /// </summary>
        HIDE_ALL = 1,
        /// <summary>
        /// Slots 0 to 15 are flagged hidden, which covers the body meshes; geometry in higher slots
        /// still follows the worn parts' hideParts.
        /// </summary>
        CLOTH_ONLY = 2,
    }

    /// <summary>
    /// The arrays are one longer than this, because a body part type is used directly as the index
    /// and index 0 stays empty.
    /// </summary>
    private const int BodySlots = 15;

    /// <summary>
    /// Pairs are matched on the exact shader name; a garment shader that is not listed is left as
    /// it is.
    /// </summary>
    private static readonly (string From, string To)[] s_clothOnlyShaders =
    {
        ("Vsk/Standard", "Vsk/HIDDEN/StandardOpaque2S"),
        ("Vsk/HIDDEN/StandardCutOut", "Vsk/HIDDEN/StandardCutOut2S"),
        ("Vsk/HIDDEN/StandardTransparent", "Vsk/HIDDEN/StandardTransparent2S"),
        ("Vsk/Cloth/Sock", "Vsk/HIDDEN/Sock2S"),
    };

    /// <summary>
    /// Meshes that share the body makeup's one material. Adding and removing both loop over this
    /// list, which keeps them matched.
    /// </summary>
    private static readonly VskDefines.BodyPartType[] s_bodyMakeupMeshes =
    {
        VskDefines.BodyPartType.BODY1, VskDefines.BodyPartType.BODY2, VskDefines.BodyPartType.BODY3,
        VskDefines.BodyPartType.HAND, VskDefines.BodyPartType.LEG1, VskDefines.BodyPartType.LEG2,
    };

    /// <summary>
    /// Reached for effect geometry by name; when null, hide slots are resolved among the garment's
    /// own renderers alone.
    /// </summary>
    public VskCharacter? owner;
    private VskSkeleton? _skeletonRef;
    /// <summary>
    /// Renderers by garment. Material makeup has no entry, so its removal cannot go through this
    /// map.
    /// </summary>
    private Dictionary<PartData, List<SkinnedMeshRenderer>> _parts = new();
    /// <summary>
    /// Objects to switch per slot. Slots 1 to 15 start with their own body mesh, and garments add
    /// pieces through partDefs.
    /// </summary>
    private Dictionary<int, List<SceneObject>> _hideGeoMap = new();
    private bool[] _hideFlags = new bool[BodySlots + 1];
    private VisibleType _visType;
    private bool _visiblityDirty;
    private readonly List<Renderer> _renderList = new();
    private SceneObject? _root;
    private SceneObject?[] _bodyParts = new SceneObject?[BodySlots + 1];
    /// <summary>
    /// Body materials as they were before any makeup, put back when makeup is removed.
    /// </summary>
    private Material?[] _defBodyMaterials = new Material?[BodySlots + 1];
    /// <summary>
    /// Original shader of each material whose shader was replaced for the clothes-only look; an
    /// entry leaves when it is restored.
    /// </summary>
    private Dictionary<Material, Shader> _orgShaders = new();
    private Bounds _dummyBound;
    private VskSyncEyeDirection? _syncEyeDirScript;
    private readonly ICharacterAssets _assets;
    private readonly Func<string, PartData?> _lookup;

    /// <summary>
    /// Worn ids are looked up in the live stage manager's table and resolve to null while no
    /// manager is up.
    /// </summary>
    public VskModel(SceneObject character, VskSkeleton skeleton)
        : this(character, skeleton, new StageAssets(character.Player), id => VskVeskaManager.Instance?.PartTable?.GetPartData(id))
    {
    }

    /// <summary>A model that loads makeup through <paramref name="assets"/> and reads worn ids in <paramref name="lookup"/>.</summary>
    public VskModel(SceneObject character, VskSkeleton skeleton, ICharacterAssets assets, Func<string, PartData?> lookup)
    {
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(skeleton);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(lookup);
        _root = character;
        _skeletonRef = skeleton;
        _assets = assets;
        _lookup = lookup;
        // Name 0 fills slot 1, name 1 slot 2 and so on, so the name list must not have more than
        // 15 entries. A mesh missing from the character leaves its slot null, which later code
        // skips.
        for (var i = 0; i < VskDefines.BodyPartNames.Length; i++)
        {
            var t = character.Transform.Find(VskDefines.BodyPartNames[i]);
            if (t is null)
            {
                continue;
            }
            _bodyParts[i + 1] = t.Owner;
            _defBodyMaterials[i + 1] = t.Owner.GetComponent<SkinnedMeshRenderer>()?.SharedMaterial;
            _hideGeoMap[i + 1] = new List<SceneObject> { t.Owner };
        }
        _syncEyeDirScript = Body(VskDefines.BodyPartType.EYE)?.GetComponent<VskSyncEyeDirection>();
        if (_syncEyeDirScript is null)
        {
            Log?.Warning("Missing VskSyncEyeDirection script");
        }
        _visType = VisibleType.NORMAL;
    }

    public Bounds DummyBound => _dummyBound;

    public VisibleType VisType => _visType;

    /// <summary>The renderers of a worn garment, or null when it has none here.</summary>
    public IReadOnlyList<SkinnedMeshRenderer>? GetPartRenderers(PartData part) =>
        part is not null && _parts.TryGetValue(part, out var list) ? list : null;

    private Veskar.Engine.Logging.EngineLog? Log => _root?.Player.Log;

    /// <summary>
    /// Null for a mesh that was missing at construction or has since been destroyed, so callers
    /// need one check for both.
    /// </summary>
    private SceneObject? Body(VskDefines.BodyPartType type) => _bodyParts[(int)type] is { IsAlive: true } o ? o : null;

    /// <summary>
    /// Several changes between two frames cost a single pass, as they just set the dirty flag.
    /// </summary>
    public void Update()
    {
        if (!_visiblityDirty)
        {
            return;
        }
        // Flags are rebuilt from nothing on each pass. In NORMAL mode, a coat with hideParts 2 and
        // 17 sets those two flags: body mesh 2 and any garment pieces filed under slot 17 go off,
        // and the rest shows.
        Array.Clear(_hideFlags);
        if (_visType != VisibleType.NORMAL)
        {
            for (var i = 0; i <= BodySlots; i++)
            {
                _hideFlags[i] = true;
            }
        }
        // HIDE_ALL can skip the parts, because the loop below ignores the flags in that mode.
        if (_visType != VisibleType.HIDE_ALL)
        {
            foreach (var part in _parts.Keys)
            {
                foreach (var slot in part.hideParts ?? (IEnumerable<int>)Array.Empty<int>())
                {
                    // Negative slots in hideParts are ignored, since they cannot index the flags.
                    if (slot < 0)
                    {
                        continue;
                    }
                    GrowFlags(slot);
                    _hideFlags[slot] = true;
                }
            }
        }
        foreach (var (slot, objects) in _hideGeoMap)
        {
            // A slot past the end of the flags counts as not hidden.
            var show = _visType != VisibleType.HIDE_ALL && !(slot < _hideFlags.Length && _hideFlags[slot]);
            foreach (var o in objects)
            {
                // Objects already in the wanted state are left alone, avoiding a needless
                // SetActive call.
                if (o.IsAlive && o.ActiveSelf != show)
                {
                    o.SetActive(show);
                }
            }
        }
        _visiblityDirty = false;
    }

    /// <summary>
    /// Slot 20 on an array of 16 grows it to 21; existing flags are kept and the new ones start
    /// false. Callers rule out negative slots.
    /// </summary>
    private void GrowFlags(int slot)
    {
        if (slot >= _hideFlags.Length)
        {
            Array.Resize(ref _hideFlags, slot + 1);
        }
    }

    /// <summary>
    /// Must give the same answer as the test of this name in VskCharacter, which passes a null
    /// instance when it is true.
    /// </summary>
    private static bool IsMaterialMakeup(PartData part) =>
        part.type == VskDefines.ClothType.MAKEUP && part.subType != (int)VskDefines.MakeupType.EYEBROW && part.subType != (int)VskDefines.MakeupType.TATOO;

    public void AddPart(PartData part, SceneObject? instance)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (IsMaterialMakeup(part))
        {
            AddMakeup(part);
            return;
        }
        if (instance is null || _root is null)
        {
            return;
        }
        var renderers = new List<SkinnedMeshRenderer>();
        foreach (var r in instance.GetComponentsInChildren<SkinnedMeshRenderer>(false))
        {
            // Moving the renderer out of the instance lets the caller destroy the instance
            // afterwards without losing the mesh.
            r.Transform.SetParent(_root.Transform, false);
            Rebind(part, r);
            r.UseLightProbes = false;
            renderers.Add(r);
        }
        // Stored even when the garment has no skinned renderers, so its hideParts still count in
        // Update.
        _parts[part] = renderers;
        if (_visType == VisibleType.CLOTH_ONLY)
        {
            ApplyClothOnly(renderers);
        }
        RegisterHideGeometry(part, renderers, true);
        _visiblityDirty = true;
    }

    /// <summary>
    /// The template stores bone names in a data component; this resolves them against the
    /// character's skeleton, so the garment moves with the body.
    /// </summary>
    private void Rebind(PartData part, SkinnedMeshRenderer renderer)
    {
        var data = renderer.GetComponent<VskSkinnedMeshRendererData>();
        // A renderer without recorded names keeps the bones it came with.
        if (data is null || _skeletonRef is null)
        {
            return;
        }
        var id = part.name ?? "";
        Transform? root;
        // "a;b" resolves both bones and takes their common ancestor as root, while a plain name is
        // looked up directly. Empty pieces, as in "a;;b", and unknown names are left out.
        if (data.RootBone.Contains(';', StringComparison.Ordinal))
        {
            var found = new List<Transform>();
            foreach (var name in data.RootBone.Split(';'))
            {
                if (name.Length > 0 && _skeletonRef.GetBone(name, true) is { } bone)
                {
                    found.Add(bone);
                }
            }
            root = found.Count > 0 ? VskUtility.FindCommonAncestor(found) : null;
        }
        else
        {
            root = _skeletonRef.GetBone(data.RootBone, true);
        }
        if (root is null)
        {
            Log?.Error(id + "加载出错! 找不到根骨骼: " + data.RootBone);
        }
        else
        {
            renderer.RootBone = root;
        }
        // The template's own bones must not stay in the list, because the caller destroys the
        // instance once the garment is taken over.
        renderer.Bones.Clear();
        foreach (var name in data.Bones)
        {
            var bone = _skeletonRef.GetBone(name, true);
            if (bone is null)
            {
                Log?.Error(id + "加载出错! 找不到蒙皮骨骼: " + name);
                continue;
            }
            renderer.Bones.Add(bone);
        }
        // The names have served their purpose once the bones are bound, so the component is
        // dropped from the worn renderer.
        renderer.Player.DestroyImmediate(data);
    }

    // Clothes-only previews switch the renderer's own copy of each material, so a garment another
    // character wears in the normal mode keeps its look.
    private void ApplyClothOnly(List<SkinnedMeshRenderer> renderers)
    {
        var first = true;
        foreach (var r in renderers)
        {
            // Skin that comes with a garment is switched off and left out of the bounds, as a
            // clothes-only view shows no body.
            if (r.SharedMaterial?.Shader.Name == "Vsk/Body/Skin")
            {
                r.SceneObject.SetActive(false);
                continue;
            }
            if (first)
            {
                // Starting from the first counted renderer keeps an empty box at the origin from
                // being merged into the bounds.
                _dummyBound = r.Bounds;
                first = false;
            }
            else
            {
                _dummyBound.Encapsulate(r.Bounds);
            }
            foreach (var material in r.Materials)
            {
                if (material is null || ClothOnlyShader(material.Shader.Name) is not { } target)
                {
                    continue;
                }
                var shader = r.Player.Rendering.Shaders.Find(target);
                if (shader is null)
                {
                    Log?.Warning("Fail to load shader[" + target + "] at runtime");
                    continue;
                }
                // Saved before it is overwritten. None of the replacement names is itself a source
                // name in the table, so a material that has been switched does not match again and
                // cannot overwrite its saved original.
                _orgShaders[material] = material.Shader;
                material.Shader = shader;
            }
        }
    }

    private static string? ClothOnlyShader(string name)
    {
        foreach (var (from, to) in s_clothOnlyShaders)
        {
            if (from == name)
            {
                return to;
            }
        }
        return null;
    }

    private void RestoreShaders(List<SkinnedMeshRenderer> renderers)
    {
        foreach (var r in renderers)
        {
            if (!r.IsAlive)
            {
                continue;
            }
            foreach (var material in r.SharedMaterials)
            {
                // The entry is taken out as it is used; a material whose shader was not replaced
                // has none and is left untouched.
                if (material is not null && _orgShaders.Remove(material, out var shader))
                {
                    material.Shader = shader;
                }
            }
        }
    }

    /// <summary>
    /// Files a garment's pieces under their slots, or takes them out again. With partDefs mapping
    /// slot 17 to "belt", the object named "belt" joins the list of slot 17 and hides whenever a
    /// worn part's hideParts contains 17.
    /// </summary>
    private void RegisterHideGeometry(PartData part, List<SkinnedMeshRenderer> renderers, bool add)
    {
        if (part.partDefs is null)
        {
            return;
        }
        foreach (var (slot, names) in part.partDefs)
        {
            foreach (var name in names)
            {
                if (string.IsNullOrEmpty(name))
                {
                    continue;
                }
                // The garment's own live meshes are searched first, then its effect objects
                // through the owner.
                var found = renderers.Find(r => r.IsAlive && r.SceneObject.Name == name)?.SceneObject ?? owner?.GetFxGeometry(part, name);
                if (found is null)
                {
                    Log?.Warning("表填错啦！" + part.name + "不含这个mesh：[" + name + "]");
                    continue;
                }
                if (add)
                {
                    if (!_hideGeoMap.TryGetValue(slot, out var list))
                    {
                        list = new List<SceneObject>();
                        _hideGeoMap[slot] = list;
                    }
                    list.Add(found);
                    // The flags are grown at registration, so that Update finds a flag for the new
                    // slot.
                    if (slot >= 0)
                    {
                        GrowFlags(slot);
                    }
                }
                else if (_hideGeoMap.TryGetValue(slot, out var list))
                {
                    list.Remove(found);
                }
            }
        }
    }

    private static string MaterialPath(string name) => VskPath.CLOTH_MATERIAL_DIR + name + ".mat";

    private static string PrefabPath(string name) => VskPath.CLOTH_PREFAB_DIR + name + ".prefab";

    /// <summary>
    /// Does nothing when the body mesh or its renderer is missing.
    /// </summary>
    private void SetBodyMaterial(VskDefines.BodyPartType type, Material? material)
    {
        if (Body(type)?.GetComponent<SkinnedMeshRenderer>() is { } r)
        {
            r.SharedMaterial = material;
        }
    }

    /// <summary>
    /// Called after the face or eye material changes, so that the sync component picks up the new
    /// one; without that component it does nothing.
    /// </summary>
    private void RefreshEyeSync(VskDefines.BodyPartType type)
    {
        Body(type)?.GetComponent<VskSyncEyeDirection>()?.UpdateMaterial();
    }

    private void AddMakeup(PartData part)
    {
        var id = part.name ?? "";
        var material = _assets.LoadMaterial(MaterialPath(id));
        // Checked before any mesh is touched, so a missing material leaves the current look in
        // place.
        if (material is null)
        {
            Log?.Info("丢失妆容材质：" + id);
            return;
        }
        switch ((VskDefines.MakeupType)part.subType)
        {
            case VskDefines.MakeupType.FACE:
                // Face makeup comes as a pair: "face3" also needs "face3_EL" for the eyelids. If
                // the second is missing, neither is applied, so face and eyelids cannot end up
                // mismatched.
                var eyelid = _assets.LoadMaterial(MaterialPath(id + "_EL"));
                if (eyelid is null)
                {
                    Log?.Info("丢失面妆配套的眼皮材质：" + id + "_EL");
                    return;
                }
                SetBodyMaterial(VskDefines.BodyPartType.FACE, material);
                SetBodyMaterial(VskDefines.BodyPartType.EYELID, eyelid);
                RefreshEyeSync(VskDefines.BodyPartType.EYE);
                break;
            case VskDefines.MakeupType.EYE:
                SetBodyMaterial(VskDefines.BodyPartType.EYE, material);
                RefreshEyeSync(VskDefines.BodyPartType.EYE);
                AddEyeGlow(id);
                break;
            case VskDefines.MakeupType.EYELASH:
                SetBodyMaterial(VskDefines.BodyPartType.EYELASH, material);
                break;
            case VskDefines.MakeupType.LIP:
                SetBodyMaterial(VskDefines.BodyPartType.LIP, material);
                break;
            case VskDefines.MakeupType.BODY:
                foreach (var t in s_bodyMakeupMeshes)
                {
                    SetBodyMaterial(t, material);
                }
                break;
        }
    }

    /// <summary>
    /// Glow is optional: eye makeup without a template of the same name just changes the material.
    /// </summary>
    private void AddEyeGlow(string id)
    {
        var eye = Body(VskDefines.BodyPartType.EYE);
        if (eye is null || !_assets.DoesAssetExist(PrefabPath(id)) || _assets.LoadTemplate(PrefabPath(id)) is not { } template)
        {
            return;
        }
        // The template's glow is read from a throwaway instance; only its fields are kept.
        var probe = eye.Player.Instantiate(template);
        if (probe is null)
        {
            return;
        }
        var source = probe.GetComponent<VskObjectGlow>();
        if (source is not null)
        {
            // The fields must be copied before Initialize runs, so that the glow starts with the
            // template's settings.
            var glow = eye.AddComponent<VskObjectGlow>();
            VskUtility.CopyComponentFields(source, glow);
            glow.Initialize();
        }
        eye.Player.DestroyImmediate(probe);
    }

    private void DestroyEyeGlow()
    {
        // Removes the glow component and keeps the eye object itself.
        if (Body(VskDefines.BodyPartType.EYE)?.GetComponent<VskObjectGlow>() is { } glow)
        {
            glow.Player.DestroyImmediate(glow);
        }
    }

    private void RemoveMakeup(PartData part)
    {
        var id = part.name ?? "";
        switch ((VskDefines.MakeupType)part.subType)
        {
            case VskDefines.MakeupType.FACE:
                SetBodyMaterial(VskDefines.BodyPartType.FACE, _defBodyMaterials[(int)VskDefines.BodyPartType.FACE]);
                SetBodyMaterial(VskDefines.BodyPartType.EYELID, _defBodyMaterials[(int)VskDefines.BodyPartType.EYELID]);
                RefreshEyeSync(VskDefines.BodyPartType.EYE);
                break;
            case VskDefines.MakeupType.EYE:
                SetBodyMaterial(VskDefines.BodyPartType.EYE, _defBodyMaterials[(int)VskDefines.BodyPartType.EYE]);
                RefreshEyeSync(VskDefines.BodyPartType.EYE);
                DestroyEyeGlow();
                break;
            case VskDefines.MakeupType.EYELASH:
            case VskDefines.MakeupType.LIP:
                // Both kinds cover a single mesh, so they share a case and the subtype picks which
                // one.
                var mesh = part.subType == (int)VskDefines.MakeupType.LIP ? VskDefines.BodyPartType.LIP : VskDefines.BodyPartType.EYELASH;
                SetBodyMaterial(mesh, _defBodyMaterials[(int)mesh]);
                break;
            case VskDefines.MakeupType.BODY:
                foreach (var t in s_bodyMakeupMeshes)
                {
                    SetBodyMaterial(t, _defBodyMaterials[(int)t]);
                }
                break;
        }
        // Comes last, when the body meshes have their default materials back.
        UnloadMakeup(part);
    }

    /// <summary>
    /// Mirrors what AddMakeup loads: the material, plus the "_EL" material for a face or the glow
    /// template for an eye.
    /// </summary>
    private void UnloadMakeup(PartData part)
    {
        var id = part.name ?? "";
        _assets.UnloadAsset(MaterialPath(id));
        if (part.subType == (int)VskDefines.MakeupType.FACE)
        {
            _assets.UnloadAsset(MaterialPath(id + "_EL"));
        }
        else if (part.subType == (int)VskDefines.MakeupType.EYE)
        {
            _assets.UnloadAsset(PrefabPath(id));
        }
    }

    /// <summary>
    /// A garment that is not held here is ignored, so removing one twice does no harm.
    /// </summary>
    public void RemovePart(PartData part)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (IsMaterialMakeup(part))
        {
            RemoveMakeup(part);
            return;
        }
        if (!_parts.TryGetValue(part, out var renderers))
        {
            return;
        }
        if (_visType == VisibleType.CLOTH_ONLY)
        {
            RestoreShaders(renderers);
        }
        // Has to run before the renderers are destroyed, because the lookup by name accepts live
        // objects alone.
        RegisterHideGeometry(part, renderers, false);
        _visiblityDirty = true;
        foreach (var r in renderers)
        {
            if (r.IsAlive)
            {
                r.Player.DestroyImmediate(r.SceneObject);
            }
        }
        _parts.Remove(part);
    }

    /// <summary>
    /// Takes the worn ids because material makeup leaves no trace in the garment map; the ids are
    /// how its assets are found for unloading.
    /// </summary>
    public void RemoveAllParts(IEnumerable<string> wornIds)
    {
        ArgumentNullException.ThrowIfNull(wornIds);
        foreach (var renderers in _parts.Values)
        {
            if (_visType == VisibleType.CLOTH_ONLY)
            {
                RestoreShaders(renderers);
            }
            foreach (var r in renderers)
            {
                if (r.IsAlive)
                {
                    r.Player.DestroyImmediate(r.SceneObject);
                }
            }
        }
        _parts.Clear();
        _orgShaders.Clear();
        // Rebuilding the slots from the body meshes replaces taking each garment piece out one by
        // one.
        _hideGeoMap.Clear();
        for (var i = 1; i <= BodySlots; i++)
        {
            if (_bodyParts[i] is { } o)
            {
                _hideGeoMap[i] = new List<SceneObject> { o };
            }
        }
        _visiblityDirty = true;
        for (var i = 1; i <= BodySlots; i++)
        {
            // Resets all body slots whether or not makeup was worn; a slot with no mesh is skipped
            // inside the call.
            SetBodyMaterial((VskDefines.BodyPartType)i, _defBodyMaterials[i]);
        }
        if (_syncEyeDirScript is { IsAlive: true } sync)
        {
            sync.UpdateMaterial();
        }
        RefreshEyeSync(VskDefines.BodyPartType.EYE);
        DestroyEyeGlow();
        foreach (var id in wornIds.ToList())
        {
            if (_lookup(id) is { type: VskDefines.ClothType.MAKEUP } part)
            {
                UnloadMakeup(part);
            }
        }
    }

    /// <summary>
    /// Garment objects switch at once, while body meshes wait for the next Update. That pass also
    /// turns off again the garment pieces whose slot a worn part hides.
    /// </summary>
    public void Hide(bool hide)
    {
        _visType = hide ? VisibleType.HIDE_ALL : VisibleType.NORMAL;
        _visiblityDirty = true;
        foreach (var renderers in _parts.Values)
        {
            foreach (var r in renderers)
            {
                if (r.IsAlive)
                {
                    r.SceneObject.SetActive(!hide);
                }
            }
        }
    }

    public void HidePart(PartData part, bool hide)
    {
        ArgumentNullException.ThrowIfNull(part);
        // Material makeup has no renderers of its own, so hiding it by part does nothing here.
        if (!_parts.TryGetValue(part, out var renderers))
        {
            return;
        }
        foreach (var r in renderers)
        {
            if (r.IsAlive)
            {
                r.SceneObject.SetActive(!hide);
            }
        }
    }

    /// <summary>
    /// Shaders are switched in AddPart according to the mode at that moment, so the mode has to be
    /// set before dressing for garments to get the clothes-only look.
    /// </summary>
    public void SetDummyMode(bool enable)
    {
        _visType = enable ? VisibleType.CLOTH_ONLY : VisibleType.NORMAL;
        _visiblityDirty = true;
    }

    /// <summary>
    /// Returns one shared list that the next call clears and refills, so a caller that wants to
    /// keep the result must copy it. It is empty unless the mode is NORMAL.
    /// </summary>
    public List<Renderer> PrepareRenderList(SpecialRenderPass pass)
    {
        _renderList.Clear();
        if (_visType != VisibleType.NORMAL)
        {
            return _renderList;
        }
        if (pass == SpecialRenderPass.PASS_REFLECTION)
        {
            if (Body(VskDefines.BodyPartType.LEG4) is { ActiveInHierarchy: true } leg && leg.GetComponent<SkinnedMeshRenderer>() is { } legRenderer)
            {
                _renderList.Add(legRenderer);
            }
            foreach (var (part, renderers) in _parts)
            {
                // Keeps the garment types worn on the lower body and passes over the others.
                if (part.type is not (VskDefines.ClothType.DRESS or VskDefines.ClothType.LOWERBODY or VskDefines.ClothType.SOCKS or VskDefines.ClothType.SHOES))
                {
                    continue;
                }
                foreach (var r in renderers)
                {
                    if (r.IsAlive && r.SceneObject.ActiveInHierarchy && r.ShadowCastingMode != ShadowCastingMode.Off)
                    {
                        _renderList.Add(r);
                    }
                }
            }
            return _renderList;
        }
        // Starts at 1 because index 0 holds no mesh.
        for (var i = 1; i <= BodySlots; i++)
        {
            if (_bodyParts[i] is { IsAlive: true, ActiveInHierarchy: true } o && o.GetComponent<SkinnedMeshRenderer>() is { } r && r.ShadowCastingMode != ShadowCastingMode.Off)
            {
                _renderList.Add(r);
            }
        }
        foreach (var renderers in _parts.Values)
        {
            foreach (var r in renderers)
            {
                if (r.IsAlive && r.ShadowCastingMode != ShadowCastingMode.Off)
                {
                    _renderList.Add(r);
                }
            }
        }
        return _renderList;
    }

    /// <summary>
    /// Lets go of references without destroying any object. Garments must be removed beforehand
    /// with RemoveAllParts, and the body meshes go when the character destroys its root object.
    /// </summary>
    public void Dispose()
    {
        _skeletonRef = null;
        _orgShaders.Clear();
        // Fresh empty collections instead of null keep later lookups and loops working on nothing.
        _parts = new();
        _hideGeoMap = new();
        _root = null;
        _bodyParts = new SceneObject?[BodySlots + 1];
        _defBodyMaterials = new Material?[BodySlots + 1];
        _renderList.Clear();
        owner = null;
        GC.SuppressFinalize(this);
    }
}
