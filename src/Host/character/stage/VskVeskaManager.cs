/*
 * Builds a 3D stage in Awake, steps it through Update and LateUpdate, and takes it apart in
 * OnDestroy. Awake resolves the scene nodes and fills the nullable fields that the other methods
 * share; before it runs and after OnDestroy, AddCharacter returns null and the lookups find
 * nothing. Characters enter through AddCharacter and leave through RemoveCharacter, which also
 * keep the dress-up camera bound to one of them. InitMVDirectorCamera and ResetMVDirectorCamera
 * are a pair: the second undoes the hand-over using the background state that the first stored.
 */
using System.Globalization;
using Veskar.Engine.Animation;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>
/// The root of the 3D stage, on the stage root object: creates and removes the characters (two at
/// most), hands out the part table, the graphics manager and the dress-up camera, and drives them in a
/// fixed order every frame. It also lends the stage camera to a cutscene's director camera. Main thread only.
/// </summary>
public class VskVeskaManager : ScriptLoopComponent, IVskStageCharacters
{
    public const int MAX_NUM_CHARS = 2;
    public const string CameraRigPath = "MainCameraRig";
    public const string CameraPath = "MainCameraRig/MainCamera";
    public const string CharacterRootPath = "CharacterRoot";
    /// <summary>
    /// Unlike the three paths above, which are searched below the stage root, this one is looked up
    /// among all the player's objects.
    /// </summary>
    public const string UIName = "UI";
    public const string ResetClip = "idle00";
    public const string ResetLightEnvironment = "18";

    private static VskVeskaManager? s_instance;

    private TablePartConfig? _tablePartConfig;
    private SceneObject? _goCameraRig;
    private SceneObject? _goCamera;
    private SceneObject? _goCharacterRoot;
    private VskGraphicsManager? _graphicsManager;
    /// <summary>
    /// Null until the last step of Awake and again after OnDestroy, which is how the other methods
    /// tell that the stage is not running.
    /// </summary>
    private List<VskCharacter?>? _chars;
    private IVeskaCamera? _nnCamera;
    /// <summary>
    /// Whether the background was showing when the director camera took over; ResetMVDirectorCamera
    /// writes it back.
    /// </summary>
    private bool _bkgActive;
    /// <summary>
    /// The character the dress-up camera is bound to: the newest added, or the first one left after
    /// that one is removed.
    /// </summary>
    private VskCharacter? _cameraChar;
    private VskCharacterServices? _services;

    /// <summary>Makes the dress-up camera from the stage root and the "UI" transform; none when unset.</summary>
    public static Func<Transform, Transform?, IVeskaCamera?>? CameraFactory { get; set; }

    /// <summary>Where the stage takes its part table, templates, data and clips from; the bundles when unset.</summary>
    public static Func<Player, VskStageContent>? ContentSource { get; set; }

    /// <summary>
    /// Filters out a manager that is no longer alive, so callers get null rather than a dead
    /// component.
    /// </summary>
    public static VskVeskaManager? Instance => s_instance is { IsAlive: true } m ? m : null;

    public VskGraphicsManager? Graphics => _graphicsManager;

    public SceneObject? CharacterRoot => _goCharacterRoot;

    public TablePartConfig? PartTable => _tablePartConfig;

    public IVeskaCamera? VeskaCamera => _nnCamera;

    public int CharCount => _chars?.Count ?? 0;

    /// <summary>What characters made here load from.</summary>
    public VskCharacterServices? Services => _services;

    public override void Serialize(IFieldVisitor fields)
    {
    }

    /// <summary>
    /// An index out of range gives null instead of throwing; with one character, index 1 returns
    /// null. RemoveCharacter relies on this when the list has become empty.
    /// </summary>
    public VskCharacter? GetChar(int i) => _chars is not null && i >= 0 && i < _chars.Count ? _chars[i] : null;

    protected override void Awake()
    {
        SceneObject.KeepAcrossScenes();
        var root = Transform;
        _goCameraRig = root.Find(CameraRigPath)?.Owner;
        if (_goCameraRig is null)
        {
            Player.Log.Error("Missing main camera rig!");
        }
        _goCamera = root.Find(CameraPath)?.Owner;
        if (_goCamera is null)
        {
            Player.Log.Error("Missing main camera!");
        }
        _goCharacterRoot = root.Find(CharacterRootPath)?.Owner;
        var ui = Player.Objects.FindByPath(UIName);
        // Published before the graphics manager, camera and services exist, so code reached from
        // the steps below can find this manager, but its AddCharacter still returns null. The last
        // manager to awake takes the slot.
        s_instance = this;
        StageShaders.Register(Player.Rendering.Shaders);
        _graphicsManager = new VskGraphicsManager();
        _graphicsManager.StartUp(_goCharacterRoot);
        _graphicsManager.ResetToDefaultSettings();
        // The factory is read only here, so it must be set before the stage awakes. Without one
        // the camera stays null, which every use of it allows for.
        _nnCamera = CameraFactory?.Invoke(root, ui?.Transform);
        // The bundles serve both when no source is set and when the source returns null.
        var content = ContentSource?.Invoke(Player) ?? VskStageContent.Bundles(Player);
        _tablePartConfig = new TablePartConfig(content.Table);
        // The graphics manager is passed as a function that reads the field on each call, so after
        // OnDestroy it yields null rather than the shut-down manager.
        _services = new VskCharacterServices(_tablePartConfig, content.Assets, content.Table, content.Clips)
        {
            Graphics = () => _graphicsManager,
        };
        _chars = new List<VskCharacter?>();
    }

    protected override void Update()
    {
        // Runs ahead of the characters here and again in LateUpdate, so the shader values are
        // refreshed twice a frame.
        _graphicsManager?._UpdateShaderParameters();
        if (_chars is not null)
        {
            // An index loop lets a character's update change the list; a foreach would throw in
            // that case.
            for (var i = 0; i < _chars.Count; i++)
            {
                _chars[i]?.Update();
            }
        }
        _nnCamera?.Update();
        VskFurLODMgr.GetInstance().UpdateLOD();
    }

    /// <summary>
    /// The engine's late step enters here and forwards to the public method below, which hides the
    /// inherited one of the same name.
    /// </summary>
    protected override void OnLateFrame() => LateUpdate();

    /// <summary>The step after every per-frame update: shader values, the characters' root motion and physics, then the camera.</summary>
    public new void LateUpdate()
    {
        _graphicsManager?._UpdateShaderParameters();
        if (_chars is not null)
        {
            for (var i = 0; i < _chars.Count; i++)
            {
                _chars[i]?.LateUpdate();
            }
        }
        _nnCamera?.LateUpdate();
    }

    public VskCharacter? AddCharacter(bool dummyMode)
    {
        if (_chars is null || _goCharacterRoot is null || _services is null)
        {
            return null;
        }
        // The count is checked before adding: with two characters present, 2 >= 2 logs an error
        // and returns null, and nothing is constructed.
        if (_chars.Count >= MAX_NUM_CHARS)
        {
            Player.Log.Error(string.Format(CultureInfo.InvariantCulture, "Too many characters! {0}/{1}", _chars.Count, MAX_NUM_CHARS));
            return null;
        }
        var c = new VskCharacter(_goCharacterRoot, dummyMode, _services);
        _chars.Add(c);
        _nnCamera?.OnCreateCharacter(c);
        // The newest character takes the camera over. After adding A and then B, the camera
        // follows B; removing A leaves it there, while removing B hands it back to A.
        _cameraChar = c;
        return c;
    }

    public void RemoveCharacter(VskCharacter? c)
    {
        if (c is null)
        {
            return;
        }
        // Taken off the list before disposal, so the per-frame loops no longer reach it and
        // GetChar(0) below can only find a remaining character. One that is not on the list is
        // still disposed.
        _chars?.Remove(c);
        c.Dispose();
        // The camera would go on reading the removed character's head: unbind it, then follow the first one left.
        if (c == _cameraChar)
        {
            _cameraChar = null;
            _nnCamera?.OnRemoveCharacter();
            if (GetChar(0) is { } first)
            {
                _nnCamera?.OnCreateCharacter(first);
                _cameraChar = first;
            }
        }
    }

    public void HideAllCharaters(bool hide)
    {
        if (_chars is not null)
        {
            foreach (var c in _chars)
            {
                c?.Hide(hide);
            }
        }
        _graphicsManager?.OnHideAll(hide);
    }

    /// <summary>
    /// Zero turns the effect off; any other value, negative ones included, turns it on.
    /// </summary>
    public void SetSceneMode(int mode) => _graphicsManager?.EnablePOSM(mode != 0);

    public void SetBloomInfluenceBkg(bool influence)
    {
        if (_graphicsManager?.ImageEffectCharacter is VskImageEffectCharacter effect)
        {
            effect.InfluenceBackGroundUI = influence;
        }
    }

    public void SetPhysicsQuality(int index, VskPhysicsManager.PhysicsQualityOption quality)
    {
        if (GetChar(index)?.PhysicsManager is { } physics)
        {
            physics.quality = quality;
        }
    }

    public void Reset()
    {
        _nnCamera?.ResetPosition();
        // Uses the dress-up camera's own 3D camera if there is one, otherwise the Camera on the
        // stage camera node.
        var camera3D = _nnCamera?.Camera3D ?? _goCamera?.GetComponent<Camera>();
        if (camera3D is not null)
        {
            camera3D.FarClipPlane = 100f;
        }
        if (_chars is not null)
        {
            foreach (var c in _chars)
            {
                c?.PlayAnimation(ResetClip, VskDefines.AnimLayerIdxBase);
            }
        }
        if (_goCharacterRoot is not null)
        {
            _goCharacterRoot.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            _goCharacterRoot.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        _graphicsManager?.LoadLightEnvironment(ResetLightEnvironment);
    }

    /// <summary>
    /// Looked up anew on each use: the dress-up camera's background first, otherwise the "Bkg"
    /// child of the stage camera, which moves along when that camera changes parent.
    /// </summary>
    private SceneObject? Background => _nnCamera?.CameraBkg ?? _goCamera?.Transform.Find("Bkg")?.Owner;

    public void InitMVDirectorCamera()
    {
        var director = DirectorCamera.Current;
        if (director is null || _goCamera is null)
        {
            Player.Log.Warning("InitMVDirectorCamera: no director camera to hand the stage camera to.");
            return;
        }
        _goCameraRig?.GetComponent<LegacyAnimation>()?.Stop();
        var t = director.Transform;
        // Counts down because destroying a child shortens the list: with three children the
        // indices run 2, 1, 0, and the ones still to visit do not shift.
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).Owner;
            // A second hand-over finds the stage camera among them; it must survive.
            if (child != _goCamera)
            {
                Player.DestroyImmediate(child);
            }
        }
        _goCamera.Transform.SetParent(t, true);
        director.TargetCamera = _goCamera.GetComponent<Camera>();
        _goCamera.SetActive(true);
        var bkg = Background;
        // Read before the line below hides the background, and after the camera is switched on,
        // since a child of an inactive camera would count as inactive.
        _bkgActive = bkg is not null && bkg.ActiveInHierarchy;
        bkg?.SetActive(false);
    }

    public void ResetMVDirectorCamera()
    {
        if (_goCamera is not null && _goCamera.Transform.Find(DirectorCamera.MvObjectName) is { } mv)
        {
            Player.DestroyImmediate(mv.Owner);
        }
        Background?.SetActive(_bkgActive);
        if (_goCamera is not null)
        {
            // Puts the camera back under its rig, from which InitMVDirectorCamera took it, before
            // Reset restores the stage defaults.
            _goCamera.Transform.SetParent(_goCameraRig?.Transform, true);
            _goCamera.SetActive(true);
        }
        Reset();
    }

    protected override void OnDestroy()
    {
        if (_chars is not null)
        {
            // Characters go first, while the part table and graphics manager they were built with
            // still exist. Each slot is cleared at once, so GetChar cannot return a disposed
            // character during the loop.
            for (var i = 0; i < _chars.Count; i++)
            {
                _chars[i]?.Dispose();
                _chars[i] = null;
            }
            _chars = null;
        }
        _nnCamera?.Dispose();
        _nnCamera = null;
        _tablePartConfig?.Dispose();
        _tablePartConfig = null;
        _graphicsManager?.ShutDown();
        _graphicsManager = null;
        // Clears the slot only if it still holds this manager; a newer one that has already awoken
        // stays registered.
        if (s_instance == this)
        {
            s_instance = null;
        }
    }
}
