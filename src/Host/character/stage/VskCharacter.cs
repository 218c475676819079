/*
 * Dresses and drives one stage character. AddPart looks an id up in the part table, then either
 * hands makeup to the model as a material or has Dress instantiate the garment template and route
 * it by skin type; RemovePart and RemoveAllParts undo this from the same maps. The constructor
 * builds the skeleton first, because the model, animation player and physics manager are given it.
 * A frame has two steps: Update refreshes those helpers, then LateUpdate carries root motion from
 * the bones to the parent object. Dispose strips the worn parts while the helpers still exist,
 * then lets them go.
 */
using System.Numerics;
using Veskar.Engine.Animation;
using Veskar.Engine.Audio;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;

namespace Veska;

/// <summary>
/// One dressed, animated character on the stage: its object and the skeleton, model, animation
/// player and physics manager that work on it. Scripts dress it by part id; each id is routed by the
/// part's type and its template's skin type. Driven by the stage manager each frame. Main thread only.
/// </summary>
public partial class VskCharacter : IDisposable
{
    public const string CharacterObjectName = "Character";
    /// <summary>
    /// Child of the character template that is searched for an AudioSource; without one, Speak
    /// returns before playing anything.
    /// </summary>
    public const string VoiceSourceName = "VoiceSource";

    /// <summary>
    /// While this is off, LateUpdate leaves the bones and the parent where they are, and the shoe
    /// height is not written to the character's transform either.
    /// </summary>
    public bool RootMotion { get; set; }

    /// <summary>
    /// The object built from the character template, a child of the root given to the constructor;
    /// Root exposes this one, not that parent.
    /// </summary>
    private SceneObject? _root;
    private VskSkeleton? _skeleton;
    private VskModel? _model;
    private VskAnimation? _animation;
    private VskPhysicsManager? _physicsMgr;
    /// <summary>
    /// Worn ids in the order they were added. An id whose template failed to dress is not in it,
    /// and the list is null after Dispose, which makes AddPart return false.
    /// </summary>
    private List<string>? _parts;
    private Transform? _hips;
    /// <summary>
    /// Hip position as the template had it at construction; LateUpdate measures the hips'
    /// horizontal drift from here.
    /// </summary>
    private Vector3 _orgHipLocalPos;
    private bool _dummyMode;
    private bool _disableAllDBs;
    /// <summary>
    /// True while the recorded lower part has a subType above 1; it selects the upper part's
    /// alternative template.
    /// </summary>
    private bool _bLongLowerPart;
    private bool _bPrevLongLowerPart;
    /// <summary>
    /// The worn upper part, recorded when it has an alternative template; one without has nothing
    /// to swap to and is not kept here.
    /// </summary>
    private PartData? _upperPart;
    private PartData? _lowerPart;
    private float _rootHeight;
    /// <summary>
    /// Effect objects hung on bones, by the part that brought them. They have left their template
    /// instance, so this map is what finds them again for hiding and removal.
    /// </summary>
    private Dictionary<PartData, List<SceneObject>> _fx = new();
    /// <summary>
    /// Whole instances kept for INDIE and LINK_TO_AP parts. Skinned garments have no entry, since
    /// the model takes their renderers and the instance goes; RemovePart picks its route by this
    /// difference.
    /// </summary>
    private Dictionary<PartData, SceneObject> _attachments = new();
    private LipSyncPlayer? _lipSync;
    private AudioSource? _voiceSource;
    private readonly VskCharacterServices _services;

    /// <summary>
    /// Takes the services of the running stage manager; with none up it throws before any object is
    /// instantiated.
    /// </summary>
    public VskCharacter(SceneObject root, bool dummyMode)
        : this(root, dummyMode, VskVeskaManager.Instance?.Services ?? throw new InvalidOperationException("VskCharacter: no stage manager is up."))
    {
    }

    /// <summary>Creates the character under <paramref name="root"/> with the given services (tests, tools).</summary>
    public VskCharacter(SceneObject root, bool dummyMode, VskCharacterServices services)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(services);
        _services = services;
        var path = VskPath.PREFAB_DIR + VskDefines.VeskaPrefabName;
        var template = services.Assets.LoadTemplate(path) ?? throw new InvalidOperationException("VskCharacter: the character template '" + path + "' is missing.");
        var instance = root.Player.Instantiate(template) ?? throw new InvalidOperationException("VskCharacter: the character template '" + path + "' did not build.");
        instance.Name = CharacterObjectName;
        instance.Transform.SetParent(root.Transform, false);
        _root = instance;
        FreshShadowProjectors();
        _skeleton = new VskSkeleton(instance);
        _hips = _skeleton.RootBone?.Find("hips");
        _orgHipLocalPos = _hips?.LocalPosition ?? Vector3.Zero;
        // The owner link lets the model ask GetFxGeometry for hide-slot meshes that belong to an
        // effect rather than to the garment.
        _model = new VskModel(instance, _skeleton, services.Assets, services.Table.GetPartData) { owner = this };
        _animation = new VskAnimation(instance, _skeleton, services.Clips);
        _physicsMgr = new VskPhysicsManager(_skeleton, services.PhysicsAssets);
        _parts = new List<string>();
        // Must come after the model and skeleton exist: both calls inside are null-conditional and
        // would be skipped silently.
        SetDummyMode(dummyMode);
        _lipSync = instance.GetComponent<LipSyncPlayer>();
        _voiceSource = instance.Transform.Find(VoiceSourceName)?.Owner.GetComponent<AudioSource>();
        RootMotion = true;
    }

    /// <summary>
    /// Null once the object is destroyed, even while the field still refers to it.
    /// </summary>
    public Transform? Root => _root is { IsAlive: true } r ? r.Transform : null;

    public float RootHeight => _rootHeight;

    public VskSkeleton? Skeleton => _skeleton;

    public VskPhysicsManager? PhysicsManager => _physicsMgr;

    /// <summary>The model, for the render passes and checks.</summary>
    public VskModel? Model => _model;

    public List<string>? Parts => _parts;

    public List<string>? GetAllParts() => _parts;

    public bool DummyMode => _dummyMode;

    public Bounds DummyBounds => _model?.DummyBound ?? default;

    public bool DisableAllDBs
    {
        get => _disableAllDBs;
        set => _disableAllDBs = value;
    }

    public bool HasPart(string id) => id is not null && _parts is not null && _parts.Contains(id);

    public void Update()
    {
        // Visibility marked dirty by dressing or hiding takes effect here, before animation and
        // physics step.
        _model?.Update();
        _animation?.Update();
        _physicsMgr?.Update();
    }

    /// <summary>
    /// Turns animated travel into movement of the parent. With the root bone at (2, 0, 1), hips at
    /// (0.1, 1.0, 0.3) and original hips at (0, 0.9, 0), the drift is (0.1, 0.1, 0.3): the parent
    /// goes to (2.1, 0, 1.3) and the hips are left at (0, 1.0, 0).
    /// </summary>
    public void LateUpdate()
    {
        if (RootMotion && _skeleton?.RootBone is { } rootBone && _hips is not null && _root is { IsAlive: true } character)
        {
            var p = rootBone.LocalPosition;
            // Zeroed because the parent takes over this offset; left in place, the travel would
            // count twice.
            rootBone.LocalPosition = Vector3.Zero;
            var h = _hips.LocalPosition;
            var d = h - _orgHipLocalPos;
            // The height stays on the hips so that crouches and jumps still show; X and Z move to
            // the parent below.
            _hips.LocalPosition = new Vector3(0, h.Y, 0);
            if (character.Transform.Parent is { } stage)
            {
                stage.Position = p + new Vector3(d.X, 0, d.Z);
            }
            // The character keeps no horizontal offset of its own, just the lift from its shoes.
            character.Transform.LocalPosition = new Vector3(0, _rootHeight, 0);
        }
        // Physics follows the transfer so that it works from this frame's final positions.
        _physicsMgr?.LateUpdate();
    }

    private static string ClothPath(string asset) => VskPath.CLOTH_PREFAB_DIR + asset + ".prefab";

    private static string FxPath(string id) => VskPath.CLOTH_FX_DIR + "FX_" + id + ".prefab";

    /// <summary>
    /// Eyebrows and tattoos are typed as makeup but come as templates, so they go through Dress.
    /// VskModel holds the same test, and the two must agree, because a true result here means the
    /// model is passed no instance.
    /// </summary>
    private static bool IsMaterialMakeup(PartData part) =>
        part.type == VskDefines.ClothType.MAKEUP && part.subType != (int)VskDefines.MakeupType.EYEBROW && part.subType != (int)VskDefines.MakeupType.TATOO;

    /// <summary>
    /// For an upper body part, text names a second template, used while a long lower part is worn.
    /// </summary>
    private static bool HasAlternative(PartData part) => part.type == VskDefines.ClothType.UPPERBODY && !string.IsNullOrEmpty(part.text);

    private Veskar.Engine.Logging.EngineLog? Log => _root?.Player.Log ?? HostContext.Current?.Log;

    private void FreshShadowProjectors() => _services.Graphics()?.FreshShadowProjectors();

    private static void MarkFurDirty() => VskFurLODMgr.GetInstance().SetDirty();

    /// <summary>
    /// Returns true when the id was newly put on; an empty, unknown or already worn id, or a
    /// template that fails to dress, gives false.
    /// </summary>
    public bool AddPart(string id)
    {
        if (string.IsNullOrEmpty(id) || _parts is null || _root is null || _skeleton is null || _model is null)
        {
            return false;
        }
        var part = _services.Table.GetPartData(id);
        if (part is null)
        {
            Log?.Warning("Invalid part name: " + id);
            return false;
        }
        if (_parts.Contains(id))
        {
            return false;
        }
        MarkFurDirty();
        if (IsMaterialMakeup(part))
        {
            // No instance is needed, as the model loads the material by the part's name.
            _model.AddPart(part, null);
        }
        else
        {
            // For an upper part "top1" with text "top1_b", a long lower part loads "top1_b";
            // otherwise "top1" is loaded.
            var asset = HasAlternative(part) && _bLongLowerPart ? part.text! : id;
            if (!Dress(part, asset))
            {
                return false;
            }
            if (HasAlternative(part))
            {
                _upperPart = part;
            }
            FreshShadowProjectors();
            if (part.type == VskDefines.ClothType.SHOES)
            {
                _rootHeight = part.shoesHeight;
            }
            if (part.text1 is not null)
            {
                _animation?.PlayAnimation("Cloth/" + part.text1, VskDefines.AnimLayerIdxClothA);
            }
        }
        // Recorded after dressing succeeded, so a failed id stays out of the list and can be tried
        // again.
        _parts.Add(id);
        if (part.type == VskDefines.ClothType.ACCESSORY && part.subType == (int)VskDefines.AccessoryType.Hand)
        {
            _animation?.SetRHandName(part.text);
        }
        if (part.type == VskDefines.ClothType.LOWERBODY)
        {
            _lowerPart = part;
            // The old length is saved before the new one is set, so a swap happens on a change
            // alone: subType 1 to 2 swaps the upper part, 2 to 3 does not.
            _bPrevLongLowerPart = _bLongLowerPart;
            _bLongLowerPart = part.subType > 1;
            if (_bLongLowerPart != _bPrevLongLowerPart && _upperPart is not null)
            {
                SwapUpperPart();
            }
        }
        return true;
    }

    /// <summary>
    /// Adds in the given order and passes over ids that fail. With the upper part before a long
    /// lower part, the upper is dressed and then swapped; the other way round, the right template
    /// is chosen at once.
    /// </summary>
    public void AddAllParts(string[] ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        foreach (var id in ids)
        {
            AddPart(id);
        }
    }

    // Instantiates the part's template and routes it by skin type; false when nothing was added.
    private bool Dress(PartData part, string asset)
    {
        // The asset may be the alternative template, while the part stays the key in the maps and
        // its name still selects the effects.
        var template = _services.Assets.LoadTemplate(ClothPath(asset));
        if (template is null)
        {
            Log?.Info("丢失衣服prefab：" + asset);
            return false;
        }
        var instance = _root!.Player.Instantiate(template);
        if (instance is null)
        {
            Log?.Info("丢失衣服prefab：" + asset);
            return false;
        }
        var info = instance.GetComponent<HierarchyInfo>();
        // The component carries the skin type and link target; without it the instance cannot be
        // routed, so it is destroyed rather than left loose in the scene.
        if (info is null)
        {
            Log?.Error("Prefab[" + instance.Name + "]已过期，请重新导入fbx以更新prefab");
            _root.Player.DestroyImmediate(instance);
            return false;
        }
        switch (info.skinType)
        {
            case PartSkinType.INDIE:
                // Placed beside the character under the same parent, so it follows root motion but
                // not the shoe lift.
                instance.Transform.SetParent(_root.Transform.Parent, false);
                _attachments[part] = instance;
                AddEffects(part);
                break;
            case PartSkinType.LINK_TO_AP:
                var ap = _skeleton!.GetAttachPoint(info.linkTo);
                if (ap is null)
                {
                    Log?.Warning("挂点" + info.linkTo + "不存在!");
                }
                // A missing attach point is logged and the part hangs on the character's own root;
                // it still counts as worn.
                instance.Transform.SetParent(ap ?? _root.Transform, false);
                instance.Transform.LocalPosition = Vector3.Zero;
                instance.Transform.LocalRotation = Quaternion.Identity;
                _attachments[part] = instance;
                _skeleton.AddPart(part, instance);
                AddEffects(part);
                break;
            default:
                // Order matters here. The model resolves bones through the skeleton, and its
                // hide-slot registration looks up effect objects by name, so both must be in place
                // before the model gets the garment.
                _skeleton!.AddPart(part, instance);
                AddEffects(part);
                _model!.AddPart(part, instance);
                _animation?.AddPart(part);
                _physicsMgr?.AddPart(part, _skeleton.RootBone);
                // The model has already moved its renderers under the character, so this clears
                // away the emptied template hierarchy and not the worn meshes.
                _root.Player.DestroyImmediate(instance);
                break;
        }
        return true;
    }

    // Loads the upper part's template for the current lower part before its old renderers go, so a
    // missing template leaves the garment as it was.
    private bool SwapUpperPart()
    {
        // Callers make sure an upper part is recorded and update the length flag first, since that
        // flag picks the template.
        var upper = _upperPart!;
        var asset = _bLongLowerPart ? upper.text! : upper.name ?? "";
        var template = _services.Assets.LoadTemplate(ClothPath(asset));
        var instance = template is null ? null : _root!.Player.Instantiate(template);
        if (instance is null)
        {
            Log?.Info("丢失衣服prefab：" + asset);
            return false;
        }
        _model!.RemovePart(upper);
        _model.AddPart(upper, instance);
        _root!.Player.DestroyImmediate(instance);
        FreshShadowProjectors();
        return true;
    }

    private void AddEffects(PartData part)
    {
        var id = part.name ?? "";
        if (_fx.ContainsKey(part))
        {
            Log?.Warning("重复加载特效：" + id);
            return;
        }
        var path = FxPath(id);
        // Effects are optional, so a part without an effect template passes silently.
        if (!_services.Assets.DoesAssetExist(path) || _services.Assets.LoadTemplate(path) is not { } template)
        {
            return;
        }
        var instance = _root!.Player.Instantiate(template);
        if (instance is null)
        {
            return;
        }
        var info = instance.GetComponent<VskFxInfo>();
        if (info is not null)
        {
            var placed = new List<SceneObject>();
            foreach (var pair in info.ClothFxInfos)
            {
                var bone = _skeleton!.GetBone(pair.JointName, true);
                // A pair that cannot be placed is skipped; its object stays in the instance and is
                // destroyed with it below.
                if (pair.FxTransform is null || bone is null)
                {
                    Log?.Warning("FX_" + id + ": no bone [" + pair.JointName + "] for its effect.");
                    continue;
                }
                // Moving the object to the bone takes it out of the instance, which is why this
                // has to come before the destroy.
                pair.FxTransform.SetParent(bone, false);
                placed.Add(pair.FxTransform.Owner);
            }
            _fx[part] = placed;
        }
        _root.Player.DestroyImmediate(instance);
    }

    /// <summary>
    /// Gives the first live effect object of that name, or null; the model calls it both when it
    /// registers hide geometry and when it removes it.
    /// </summary>
    public SceneObject? GetFxGeometry(PartData part, string name)
    {
        if (part is null || !_fx.TryGetValue(part, out var list))
        {
            return null;
        }
        return list.Find(o => o.IsAlive && o.Name == name);
    }

    public void RemovePart(string id)
    {
        if (string.IsNullOrEmpty(id) || _parts is null)
        {
            return;
        }
        var part = _services.Table.GetPartData(id);
        if (part is null)
        {
            return;
        }
        MarkFurDirty();
        // The removal doubles as the worn check, so an id that is not worn stops here.
        if (!_parts.Remove(id))
        {
            return;
        }
        // Forgotten now, so that the lower-part step below cannot swap in a garment that has just
        // come off.
        if (_upperPart == part)
        {
            _upperPart = null;
        }
        if (_attachments.Remove(part, out var attachment))
        {
            if (attachment.IsAlive)
            {
                attachment.Player.DestroyImmediate(attachment);
            }
            _skeleton?.RemovePart(part);
        }
        else
        {
            _model?.RemovePart(part);
            _skeleton?.RemovePart(part);
            _animation?.RemovePart(part);
        }
        _physicsMgr?.RemovePart(part);
        FreshShadowProjectors();
        UnloadTemplates(part);
        // Effects go after the model's removal, because the model still looks up effect objects by
        // name to take them out of the hide slots.
        RemoveEffects(part);
        if (part.type == VskDefines.ClothType.ACCESSORY && part.subType == (int)VskDefines.AccessoryType.Hand)
        {
            _animation?.SetRHandName(null);
        }
        // If another lower part was put on later, that one is recorded and sets the length, so
        // removing the earlier one changes nothing here.
        if (part.type == VskDefines.ClothType.LOWERBODY && _lowerPart == part)
        {
            _lowerPart = null;
            _bPrevLongLowerPart = _bLongLowerPart;
            _bLongLowerPart = false;
            if (_bPrevLongLowerPart && _upperPart is not null)
            {
                // A missing template is logged by the swap; the cloth layer below still stops.
                SwapUpperPart();
            }
        }
        if (part.text1 is not null)
        {
            _animation?.PlayAnimation(null, VskDefines.AnimLayerIdxClothA);
        }
    }

    /// <summary>
    /// Unloads both of an upper part's templates, since a swap may have loaded either. Material
    /// makeup is left to the model, which unloads its own assets.
    /// </summary>
    private void UnloadTemplates(PartData part)
    {
        if (IsMaterialMakeup(part))
        {
            return;
        }
        _services.Assets.UnloadAsset(ClothPath(part.name ?? ""));
        if (HasAlternative(part))
        {
            _services.Assets.UnloadAsset(ClothPath(part.text!));
        }
    }

    private void RemoveEffects(PartData part)
    {
        if (!_fx.Remove(part, out var list))
        {
            return;
        }
        foreach (var o in list)
        {
            // An effect object may already be destroyed by now, so each is checked first.
            if (o.IsAlive)
            {
                o.Player.DestroyImmediate(o);
            }
        }
        _services.Assets.UnloadAsset(FxPath(part.name ?? ""));
    }

    public void RemoveAllParts()
    {
        if (_parts is null)
        {
            return;
        }
        // The model needs the worn ids to unload makeup, and the loop below reads them again, so
        // the list is cleared after both.
        _model?.RemoveAllParts(_parts);
        _skeleton?.RemoveAllParts();
        _animation?.RemoveAllParts();
        _animation?.SetRHandName(null);
        _physicsMgr?.RemoveAllParts();
        foreach (var id in _parts)
        {
            if (_services.Table.GetPartData(id) is { } part)
            {
                UnloadTemplates(part);
            }
        }
        _parts.Clear();
        foreach (var o in _attachments.Values)
        {
            if (o.IsAlive)
            {
                o.Player.DestroyImmediate(o);
            }
        }
        _attachments.Clear();
        // Works on a copy of the keys, because RemoveEffects takes entries out of the map.
        foreach (var part in _fx.Keys.ToList())
        {
            RemoveEffects(part);
        }
        _bLongLowerPart = false;
        _bPrevLongLowerPart = false;
        _upperPart = null;
        _lowerPart = null;
        FreshShadowProjectors();
        _rootHeight = 0f;
        _animation?.PlayAnimation(null, VskDefines.AnimLayerIdxClothA);
        MarkFurDirty();
    }

    /// <summary>
    /// The model covers body and garment meshes; effects and attachments are outside its part map
    /// and are switched here.
    /// </summary>
    public void Hide(bool hide)
    {
        _model?.Hide(hide);
        foreach (var list in _fx.Values)
        {
            foreach (var o in list)
            {
                if (o.IsAlive)
                {
                    o.SetActive(!hide);
                }
            }
        }
        foreach (var o in _attachments.Values)
        {
            if (o.IsAlive)
            {
                o.SetActive(!hide);
            }
        }
        FreshShadowProjectors();
    }

    public void HidePart(string id, bool hide)
    {
        if (id is null || _services.Table.GetPartData(id) is not { } part || !HasPart(id))
        {
            return;
        }
        _model?.HidePart(part, hide);
        _animation?.SetRHandName(hide ? null : part.text);
    }

    /// <summary>
    /// Resuming looks through the worn list again for hand accessories and sends their text; with
    /// none worn, nothing is sent.
    /// </summary>
    public void StopRHandAnim(bool stop)
    {
        if (stop)
        {
            _animation?.SetRHandName(null);
            return;
        }
        foreach (var id in _parts ?? new List<string>())
        {
            if (_services.Table.GetPartData(id) is { type: VskDefines.ClothType.ACCESSORY, subType: (int)VskDefines.AccessoryType.Hand } part)
            {
                _animation?.SetRHandName(part.text);
            }
        }
    }

    public void SetDummyMode(bool enable)
    {
        _dummyMode = enable;
        _model?.SetDummyMode(enable);
        _skeleton?.SetDummyMode(enable);
    }

    public List<Renderer>? PrepareRenderList(SpecialRenderPass pass) => _model?.PrepareRenderList(pass);

    public void PauseAllDBs(bool pause)
    {
        if (_physicsMgr is not null)
        {
            _physicsMgr.Pause = pause;
        }
    }

    /// <summary>
    /// The sound goes through the services' PlayVoice; the voice source is just a precondition
    /// here. A missing lip-sync text is logged after the voice has been started.
    /// </summary>
    public void Speak(string voiceName)
    {
        if (_voiceSource is null || _lipSync is null || voiceName is null)
        {
            return;
        }
        _services.PlayVoice(VskPath.VOICE_DIR + voiceName + ".wav");
        var path = VskPath.LIPSYNC_DIR + voiceName + ".asset";
        if (_services.Assets.LoadText(path) is { } data)
        {
            _lipSync.Play(data);
        }
        else
        {
            Log?.Warning("找不到LipSync文件[" + path + "].");
        }
    }

    /// <summary>Saving the character as a template is an editor tool; at run time it does nothing.</summary>
    public void SaveToPrefab(string name)
    {
    }

    public void DisableLookAt() => _skeleton?.DisableLookAt();

    public void LookAtCamera() => _skeleton?.LookAtCamera();

    public void LookAtTransform(Transform t, float duration) => _skeleton?.LookAtTransform(t, duration);

    public void LookAtWorldPosition(Vector3 position, float duration) => _skeleton?.LookAtWorldPosition(position, duration);

    public void Dispose()
    {
        // Runs first because it needs the list and the helpers released below. On a second call
        // the list is null, so it returns at once.
        RemoveAllParts();
        _skeleton?.Dispose();
        _skeleton = null;
        _model?.Dispose();
        _model = null;
        _animation?.Dispose();
        _animation = null;
        _physicsMgr = null;
        FreshShadowProjectors();
        _parts = null;
        _upperPart = null;
        _lowerPart = null;
        _lipSync = null;
        _voiceSource = null;
        if (_root is { IsAlive: true } root)
        {
            root.Player.DestroyImmediate(root);
        }
        _root = null;
        MarkFurDirty();
        GC.SuppressFinalize(this);
    }
}
