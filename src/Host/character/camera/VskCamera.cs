/*
 * Drives the camera in two steps per frame. Update eases the zoom and sets the zoom clip's time
 * from it, the clip poses the rig, and LateUpdate then moves the focus point and lays the current
 * mode's offset and the heel height on that pose. Script calls such as Zoom, Pan and Roll change
 * only the target zoom or the shared pan-or-roll offset, which take effect in those steps.
 * SetControlMode clears the offset, since its meaning depends on the mode. While a capture is in
 * flight Update only watches the capture, and without a live head LateUpdate does nothing.
 */
using System.Numerics;
using Veskar.Engine.Animation;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Physics;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;

namespace Veska;

/// <summary>
/// The dress-up camera: frames the character on the stage by scrubbing the rig along its zoom clip,
/// turns script deltas into zoom, pan, orbit and turning on the spot, plays camera clips by name,
/// switches the profiler and takes screen, stage and portrait captures. The stage manager makes it
/// once and drives its per-frame and late steps. Main thread only.
/// </summary>
public partial class VskCamera : IVeskaCamera, IVskCaptureOwner
{
    /// <summary>
    /// Free leaves the rig where it is put, and Zoom follows the clip alone. Pan slides the rig
    /// along its up axis, Roll orbits it around the focus point, and RollSelf turns the camera
    /// without moving it around the character.
    /// </summary>
    public enum ControlMode
    {
        Free = 0,
        Zoom = 1,
        Pan = 2,
        Roll = 3,
        RollSelf = 4,
    }

    /// <summary>
    /// The numbers are not divisors: Quarter is 2 but divides each side by 4.
    /// </summary>
    public enum ScreenShotSize
    {
        Full = 0,
        Half = 1,
        Quarter = 2,
    }

    /// <summary>
    /// Doubles as the busy flag: anything but CAP_NONE holds the zoom still and refuses new
    /// captures.
    /// </summary>
    public enum CaptureType
    {
        CAP_NONE = 0,
        CAP_SCREEN = 1,
        CAP_PORTRAIT = 2,
    }

    public const string RigName = "MainCameraRig";
    public const string CameraPath = "MainCameraRig/MainCamera";
    public const string CharacterRootName = "CharacterRoot";
    public const string UICameraName = "UICamera";
    public const string BkgName = "Bkg";
    public const string FocusName = "Focus";

    /// <summary>
    /// Read again at each PlayDressUp. If a later name matches no clip on the rig, the state
    /// already held goes on being used.
    /// </summary>
    public string DRESSUP_ANIM_NAME = "dressUpCamera";
    /// <summary>
    /// Zoom per unit of script delta: a delta of 100 moves the target by 0.1.
    /// </summary>
    public float ZOOM_SCALE = 0.001f;
    public Vector2 PAN_SPEED = new(0.0007f, 0.0007f);
    public Vector2 ROLL_SCALE = new(0.01f, 0.01f);
    public Vector2 ROLLSELF_SCALE = new(0.03f, 0.06f);
    /// <summary>
    /// The whole range, split evenly about the middle: 30 allows 15 to each side. Orbit uses it for
    /// the vertical turn too.
    /// </summary>
    public float HORIZONTAL_ANGLE_BOUND = 30f;
    /// <summary>
    /// Vertical drag up to this size is ignored by Pan, and larger drags count only by the excess.
    /// </summary>
    public float PANY_MIN_DISTANCE = 15f;
    public float HORIZONTAL_BOUND = 1f;
    public float CAMERA_LERP_SPEED = 1f;
    public float PortraitDistance = 0.75f;
    public float HIGH_HEEL_OFFSET = 0.0136f;
    public float LOW_HEEL_OFFSET = -0.024f;
    public float FLAT_HEEL_OFFSET = -0.044f;
    /// <summary>
    /// The yaw and, below, the tilt reached when the offset is at 1 or -1.
    /// </summary>
    public float ROLLSELF_BOUND_X = 2f;
    public float ROLLSELF_BOUND_Y = 1f;
    /// <summary>
    /// When false, Update jumps to the target zoom instead of easing towards it.
    /// </summary>
    public bool ZoomBuffering = true;

    /// <summary>
    /// The stage camera looks against the rig's forward axis, which is why Focus places the rig
    /// along its forward from the subject.
    /// </summary>
    private static readonly Quaternion s_backwards = Quat.Euler(0f, 180f, 0f);

    private ControlMode _controlMode;
    private readonly LegacyAnimation _animCamera3DRig;
    /// <summary>
    /// Held at speed 0 and moved only by setting its time, so the clip serves as a track from zoom
    /// 0 to zoom 1.
    /// </summary>
    private AnimationState _animStateCameraDressUp;
    private AnimationState? _currCamAnimState;
    private readonly Queue<(string Key, AnimationClip Clip)> _cameraAnimsInMem = new();
    private float _targetZoom;
    private float _currentZoom;
    /// <summary>
    /// One accumulator for all modes: Pan keeps it within 0 to 1, Roll and RollSelf within -1 to 1.
    /// </summary>
    private Vector2 _panOrRoll;
    private readonly SceneObject? _goCamera2D;
    private readonly SceneObject _goCamera3D;
    private readonly Camera? _camera2D;
    private readonly Camera _camera3D;
    private readonly SceneObject? _goCameraBkg;
    private SceneObject? _goFocusTarget;
    private readonly Transform _bodyDummy;
    private readonly SphereCollider _bodyCollider;
    /// <summary>
    /// Null until a character with a head dummy is reported. LateUpdate, portraits and the head's
    /// screen position all depend on it.
    /// </summary>
    private Transform? _headDummy;
    private float _headRadius;
    private VskImageEffectCharacter? _imageEffect;
    private VskProfiler? _profiler;
    private readonly Transform _rig;
    // The rig's position when turning on the spot began: the heel offset is laid on it once per frame.
    private Vector3 _rollSelfRigBase;
    // The orbit's last turn of the rig and the rotation it left: a zoom clip without rotation keys does
    // not re-pose the rotation, and the turn must not pile up frame after frame.
    private Quaternion _orbitTurn = Quaternion.Identity;
    private Quaternion _orbitWritten;
    private bool _orbitTurned;

    /// <summary>
    /// Builds the camera over the stage's scene objects; throws when one of "CharacterRoot" (with a
    /// sphere collider), "MainCameraRig" (with its zoom clip), "MainCameraRig/MainCamera" is missing.
    /// Without "UICamera" under the UI root the camera works without the UI capture.
    /// </summary>
    public VskCamera(Transform stageRoot, Transform? uiRoot)
    {
        ArgumentNullException.ThrowIfNull(stageRoot);
        // Set before any zoom is clamped: with both limits at 0, each zoom set through the
        // properties would end at 0.
        MaxZoom = 1f;
        MinZoom = 0f;
        var log = stageRoot.Owner.Player.Log;
        _bodyDummy = stageRoot.Find(CharacterRootName) ?? throw new InvalidOperationException("VskCamera: no \"CharacterRoot\" under the stage root.");
        _bodyCollider = _bodyDummy.Owner.GetComponent<SphereCollider>()
            ?? throw new InvalidOperationException("VskCamera: \"CharacterRoot\" has no sphere collider.");
        _goCamera3D = stageRoot.Find(CameraPath)?.Owner ?? throw new InvalidOperationException("VskCamera: no \"" + CameraPath + "\" under the stage root.");
        _camera3D = _goCamera3D.GetComponent<Camera>() ?? throw new InvalidOperationException("VskCamera: \"" + CameraPath + "\" has no camera.");
        _goCamera2D = uiRoot?.Find(UICameraName)?.Owner;
        _camera2D = _goCamera2D?.GetComponent<Camera>();
        if (_camera2D is null)
        {
            log.Warning("VskCamera: no \"UICamera\" under the UI root; captures with the UI take the stage camera.");
        }

        // Made and owned by the camera, and destroyed in Dispose. It sits at the body's centre
        // until LateUpdate has a head to move it towards.
        _goFocusTarget = new SceneObject(stageRoot.Owner.Player, FocusName);
        _goFocusTarget.Transform.SetParent(_bodyDummy, false);
        _goFocusTarget.Transform.LocalRotation = Quaternion.Identity;
        _goFocusTarget.Transform.LocalPosition = _bodyCollider.Center;

        _capturer3D = TakeCapturer(_goCamera3D);
        if (_goCamera2D is not null && _camera2D is not null)
        {
            _capturer2D = TakeCapturer(_goCamera2D);
        }

        _imageEffect = _goCamera3D.GetComponent<VskImageEffectCharacter>();
        _goCameraBkg = _goCamera3D.Transform.Find(BkgName)?.Owner;
        _savedPos = new CameraPosition();

        _rig = stageRoot.Find(RigName) ?? throw new InvalidOperationException("VskCamera: no \"MainCameraRig\" under the stage root.");
        _animCamera3DRig = _rig.Owner.GetComponent<LegacyAnimation>()
            ?? throw new InvalidOperationException("VskCamera: \"MainCameraRig\" has no animation.");
        // Looked up here so that a missing clip fails at construction; PlayDressUp relies on the
        // field being set.
        _animStateCameraDressUp = DressUpState()
            ?? throw new InvalidOperationException("VskCamera: the rig has no clip \"" + DRESSUP_ANIM_NAME + "\".");
        PlayDressUp();

        // Must be set before ResetPosition, which reads the mode: left at its default of Free, it
        // would switch the rig's animation off.
        _controlMode = ControlMode.Zoom;
        AdaptHeelHeight = false;
        ResetPosition();
    }

    /// <summary>Makes the camera, or logs why it cannot be made and returns none.</summary>
    public static VskCamera? Create(Transform stageRoot, Transform? uiRoot)
    {
        // A null stage root still throws; only the InvalidOperationException for a missing part
        // becomes a log line and null.
        ArgumentNullException.ThrowIfNull(stageRoot);
        try
        {
            return new VskCamera(stageRoot, uiRoot);
        }
        catch (InvalidOperationException e)
        {
            stageRoot.Owner.Player.Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>Where camera clips load from; the stage's clip source (or the asset manager) when unset.</summary>
    public IAnimationClipSource? ClipSource { get; set; }

    /// <summary>
    /// A new limit acts on the next zoom that is set and does not pull in the present one. 1 is the
    /// end of the zoom clip.
    /// </summary>
    public float MaxZoom { get; set; }

    public float MinZoom { get; set; }

    public bool AdaptHeelHeight { get; set; }

    public ControlMode ControlType
    {
        get => _controlMode;
        set => SetControlMode(value);
    }

    /// <summary>
    /// Setting this alone does not last, since the next Update eases or jumps to the target zoom.
    /// Set both to hold a zoom.
    /// </summary>
    public float CurrentZoom
    {
        get => _currentZoom;
        set => _currentZoom = ClampZoom(value);
    }

    public float TargetZoom
    {
        get => _targetZoom;
        set => _targetZoom = ClampZoom(value);
    }

    public Camera? Camera2D => _camera2D;

    public Camera? Camera3D => _camera3D;

    public SceneObject? CameraBkg => _goCameraBkg;

    public SceneObject? CameraRig => _rig.Owner;

    /// <summary>The accumulated pan, orbit or turn offset of the current mode.</summary>
    public Vector2 PanOrRoll => _panOrRoll;

    /// <summary>The point the camera looks at, between the body centre and the head.</summary>
    public SceneObject? FocusTarget => _goFocusTarget;

    public CaptureType CurrentCapture => _captureType;

    /// <summary>
    /// Resolved on each use, so a source set later is picked up by the next clip load.
    /// </summary>
    private IAnimationClipSource Clips => ClipSource ?? VskVeskaManager.Instance?.Services?.Clips ?? AssetManagerClipSource.Instance;

    private static VskCharacter? Character0 => VskVeskaManager.Instance?.GetChar(0);

    /// <summary>
    /// A root without the head dummy leaves the head null, which turns off the steps that need it;
    /// a head without a sphere gives a radius of 0.
    /// </summary>
    public void OnCreateCharacter(VskCharacter character)
    {
        ArgumentNullException.ThrowIfNull(character);
        _headDummy = character.Root?.Find(VskPath.HEAD_DUMMY_PATH);
        _headRadius = _headDummy?.Owner.GetComponent<SphereCollider>()?.Radius ?? 0f;
    }

    public void OnRemoveCharacter() => _headDummy = null;

    /// <summary>
    /// Safe to repeat, since the focus object is destroyed only while it is alive.
    /// </summary>
    public void Dispose()
    {
        _savedPos = null;
        if (_goFocusTarget is { IsAlive: true } focus)
        {
            focus.Player.DestroyImmediate(focus);
        }
        _goFocusTarget = null;
        GC.SuppressFinalize(this);
    }

    public void Update()
    {
        if (_captureType != CaptureType.CAP_NONE)
        {
            // Returning here keeps the zoom, and so the framing, still until the capture is done.
            CheckCapture();
            return;
        }
        if (_controlMode == ControlMode.Free)
        {
            return;
        }
        _currentZoom = ZoomBuffering
            ? VskMath.FInterpTo(_currentZoom, _targetZoom, _rig.Owner.Player.Clock.DeltaTime, CAMERA_LERP_SPEED)
            : _targetZoom;
        // Zoom is a fraction of the clip's length: zoom 0.25 on a 2 second clip samples it at 0.5
        // seconds.
        _animStateCameraDressUp.Time = _currentZoom * _animStateCameraDressUp.Length;
    }

    /// <summary>
    /// Must run after the clip has posed the rig, because the offsets are laid on that pose. A
    /// portrait skips it, as moving the rig would carry the aimed camera along.
    /// </summary>
    public void LateUpdate()
    {
        if (_headDummy is not { } head || !head.Owner.IsAlive || _captureType == CaptureType.CAP_PORTRAIT)
        {
            return;
        }
        var p = _rig.Position;
        var bodyCentre = _bodyDummy.Position + _bodyCollider.Center;
        // The power of 0.4 brings the focus to the head early: at zoom 0.1 it is already about 40
        // percent of the way up from the body's centre.
        var focus = Vector3.Lerp(bodyCentre, head.Position, Math.Clamp(MathF.Pow(Math.Clamp(_currentZoom, 0f, 1f), 0.4f), 0f, 1f));
        if (_goFocusTarget is { IsAlive: true } target)
        {
            target.Transform.Position = focus;
        }
        switch (_controlMode)
        {
            case ControlMode.RollSelf:
                TurnOnTheSpot();
                break;
            case ControlMode.Roll:
                Orbit(p, focus);
                break;
            case ControlMode.Pan:
                _rig.Position = p + _rig.Up * (_panOrRoll.Y * PanWeight());
                break;
        }
        // Comes after the mode's own move, so the heel height is added on top of it.
        if (AdaptHeelHeight && _controlMode != ControlMode.Free)
        {
            AdaptHeel();
        }
    }

    /// <summary>
    /// Setting the same mode again changes nothing, not even the gathered offset. The field is
    /// written before ResetPosition, which reads it. Entering Zoom has no case here, so the present
    /// zoom is kept.
    /// </summary>
    public void SetControlMode(ControlMode mode)
    {
        if (mode == _controlMode)
        {
            return;
        }
        _controlMode = mode;
        _orbitTurned = false;
        switch (mode)
        {
            case ControlMode.Free:
            case ControlMode.Pan:
            case ControlMode.Roll:
                ResetPosition();
                break;
            case ControlMode.RollSelf:
                // With the clip stopped it no longer poses the rig, so the position noted next
                // stays a fixed base for the heel offset.
                _animCamera3DRig.Stop();
                _rollSelfRigBase = _rig.Position;
                break;
        }
        _panOrRoll = Vector2.Zero;
    }

    /// <summary>
    /// Returns to zoom 0 with no offset. Free mode also switches the animation off and puts the rig
    /// at its parent's origin; in other modes the clip places it.
    /// </summary>
    public void ResetPosition()
    {
        _animCamera3DRig.Enabled = _controlMode != ControlMode.Free;
        if (!_animCamera3DRig.Enabled)
        {
            _rig.LocalPosition = Vector3.Zero;
            _rig.LocalRotation = Quaternion.Identity;
        }
        PlayDressUp();
        _goCamera3D.Transform.LocalPosition = Vector3.Zero;
        _goCamera3D.Transform.LocalRotation = s_backwards;
        _targetZoom = 0f;
        _currentZoom = 0f;
        _panOrRoll = Vector2.Zero;
        _orbitTurned = false;
        _goCameraBkg?.SetActive(true);
    }

    public void FreeSetup(Vector3 position, Quaternion rotation, float fov)
    {
        // Must come first: entering Free resets the rig and would wipe a pose set before it. A
        // field of view of 0 or less keeps the present one.
        SetControlMode(ControlMode.Free);
        _rig.LocalPosition = position;
        _rig.LocalRotation = rotation;
        if (fov > 0f)
        {
            _camera3D.FieldOfView = fov;
        }
    }

    public void Zoom(float delta) => TargetZoom = _targetZoom + ZOOM_SCALE * delta;

    /// <summary>
    /// A dy of 115 counts as 100 and adds 0.07, while a dy of 10 adds nothing. X is gathered as
    /// well, but LateUpdate moves the rig by Y alone.
    /// </summary>
    public void Pan(float dx, float dy)
    {
        var sign = dy >= 0f ? 1f : -1f;
        var y = _panOrRoll.Y + MathF.Max(0f, MathF.Abs(dy) - PANY_MIN_DISTANCE) * sign * PAN_SPEED.Y;
        _panOrRoll = new Vector2(Math.Clamp(_panOrRoll.X + dx * PAN_SPEED.X, 0f, 1f), Math.Clamp(y, 0f, 1f));
    }

    /// <summary>
    /// Y is subtracted, so a positive dy lowers the offset. A dx of 50 adds 0.5, which Orbit turns
    /// into half of its largest angle.
    /// </summary>
    public void Roll(float dx, float dy) =>
        _panOrRoll = new Vector2(Math.Clamp(_panOrRoll.X + dx * ROLL_SCALE.X, -1f, 1f), Math.Clamp(_panOrRoll.Y - dy * ROLL_SCALE.Y, -1f, 1f));

    public void RollSelf(float dx, float dy) =>
        _panOrRoll = new Vector2(Math.Clamp(_panOrRoll.X + dx * ROLLSELF_SCALE.X, -1f, 1f), Math.Clamp(_panOrRoll.Y - dy * ROLLSELF_SCALE.Y, -1f, 1f));

    /// <summary>Turns the rig to <paramref name="orientation"/>, then frames <paramref name="bounds"/>.</summary>
    public void Focus(Quaternion orientation, Bounds bounds)
    {
        // The turn must come first, because the framing below uses the rig's axes.
        _rig.Rotation = orientation;
        Focus(bounds);
    }

    /// <summary>Switches to free placement and moves the rig so that the stage camera frames <paramref name="bounds"/>.</summary>
    public void Focus(Bounds bounds)
    {
        // Written directly instead of through SetControlMode, whose reset would undo the rotation
        // the rig has just been given.
        _controlMode = ControlMode.Free;
        _animCamera3DRig.Enabled = false;
        var c = bounds.Center;
        var e = bounds.Extents;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            // Each bit of i picks the sign on one axis: i = 5 gives -X, +Y, -Z. Only the X and Y
            // spans of the mapped corners are used.
            var corner = c + new Vector3((i & 1) == 0 ? e.X : -e.X, (i & 2) == 0 ? e.Y : -e.Y, (i & 4) == 0 ? e.Z : -e.Z);
            var mapped = _rig.TransformPoint(corner);
            minX = MathF.Min(minX, mapped.X);
            maxX = MathF.Max(maxX, mapped.X);
            minY = MathF.Min(minY, mapped.Y);
            maxY = MathF.Max(maxY, mapped.Y);
        }
        // k times a height is the distance at which that height fills the view: at 60 degrees k is
        // about 0.866, so a height of 2 needs about 1.73. The width is first divided by the
        // aspect, and the larger distance is taken so that both fit.
        var k = 0.5f / MathF.Tan(_camera3D.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var distance = MathF.Max(k * ((maxX - minX) / _camera3D.Aspect), k * (maxY - minY));
        _rig.Position = c + _rig.Forward * distance;
    }

    /// <summary>
    /// Turning the mode off destroys a live profiler. Otherwise one is found or added, on the UI
    /// camera's object when there is one, and given the mode; the alive test catches one destroyed
    /// elsewhere.
    /// </summary>
    public void SetProfileMode(ProfileMode mode)
    {
        if (mode == ProfileMode.PROFILE_OFF && _profiler is { IsAlive: true } existing)
        {
            existing.Player.DestroyImmediate(existing);
            _profiler = null;
            return;
        }
        var host = _goCamera2D ?? _goCamera3D;
        if (_profiler is not { IsAlive: true })
        {
            _profiler = host.GetComponent<VskProfiler>() ?? host.AddComponent<VskProfiler>();
        }
        _profiler.SetProfileMode(mode);
    }

    public ProfileMode GetProfileMode() =>
        _profiler is { IsAlive: true } p ? p.ProfType : ProfileMode.PROFILE_OFF;

    public void UploadProfileData(string url, string mimeType)
    {
        if (_profiler is { IsAlive: true } p)
        {
            p.UploadProfileData(url, mimeType);
        }
    }

    /// <summary>The head's position on screen as fractions of the screen's width and height; (0, 0) without a character.</summary>
    public Vector2 GetHeadPosInScreen()
    {
        if (_headDummy is not { } head || !head.Owner.IsAlive)
        {
            return Vector2.Zero;
        }
        var w = VskUtility.GetScreenWidth();
        var h = VskUtility.GetScreenHeight();
        // Guards the division below; an empty screen gives the same (0, 0) as a missing head.
        if (w <= 0 || h <= 0)
        {
            return Vector2.Zero;
        }
        var s = _camera3D.WorldToScreenPoint(head.Position);
        return new Vector2(s.X / w, s.Y / h);
    }

    /// <summary>
    /// The lower limit is applied last, so MinZoom wins if the two limits cross.
    /// </summary>
    private float ClampZoom(float value) => MathF.Max(MinZoom, MathF.Min(value, MaxZoom));

    private AnimationState? DressUpState()
    {
        if (_animCamera3DRig[DRESSUP_ANIM_NAME] is { } state)
        {
            return state;
        }
        // The component adds its authored clips when it starts, which may not have happened yet.
        if (_animCamera3DRig.Clip is { } clip && clip.Name == DRESSUP_ANIM_NAME)
        {
            return _animCamera3DRig.AddClip(clip, DRESSUP_ANIM_NAME);
        }
        return null;
    }

    /// <summary>
    /// Fetches the state afresh in case the clip was added again, and keeps the old one if there is
    /// none. Speed 0 leaves the time to Update.
    /// </summary>
    private void PlayDressUp()
    {
        if (DressUpState() is { } state)
        {
            _animStateCameraDressUp = state;
        }
        _animStateCameraDressUp.Speed = 0f;
        _animStateCameraDressUp.Time = 0f;
        _animCamera3DRig.Play(_animStateCameraDressUp.Name);
    }

    /// <summary>
    /// Builds the rotation from the rig's each frame instead of adding to the last one, so a held
    /// offset does not keep turning the camera.
    /// </summary>
    private void TurnOnTheSpot()
    {
        var up = Vector3.UnitY;
        var yaw = Quat.AngleAxis(_panOrRoll.X * ROLLSELF_BOUND_X, up);
        var axis = Vector3.Cross(_goCamera3D.Transform.Forward, up);
        // Looking straight up or down leaves no sideways axis to tilt about, so the tilt is
        // skipped.
        var tilt = axis.LengthSquared() > 1e-12f ? Quat.AngleAxis(_panOrRoll.Y * ROLLSELF_BOUND_Y, Vector3.Normalize(axis)) : Quaternion.Identity;
        _goCamera3D.Transform.Rotation = _rig.Rotation * s_backwards * tilt * yaw;
    }

    /// <summary>
    /// Swings the rig around the focus at an unchanged distance, starting from p, the position it
    /// had when LateUpdate began. It gives up when the rig sits on the focus or lies straight above
    /// or below it, where no sideways axis exists.
    /// </summary>
    private void Orbit(Vector3 p, Vector3 focus)
    {
        var offset = p - focus;
        var distance = offset.Length();
        if (distance < 1e-6f)
        {
            return;
        }
        var direction = offset / distance;
        var right = Vector3.Cross(direction, _bodyDummy.Up);
        if (right.LengthSquared() < 1e-12f)
        {
            return;
        }
        right = Vector3.Normalize(right);
        var up = Vector3.Normalize(Vector3.Cross(right, direction));
        // With the bound at 30, half is 15, so an offset of 0.5 turns by 7.5.
        var half = HORIZONTAL_ANGLE_BOUND * 0.5f;
        var q = Quat.AngleAxis(_panOrRoll.Y * half, right) * Quat.AngleAxis(_panOrRoll.X * half, up);
        var newDirection = Vector3.Transform(direction, q);
        _rig.Position = focus + newDirection * distance;
        var rotation = _rig.Rotation;
        // If the rotation is still what the last call wrote, nothing has posed it since, so the
        // old turn is taken off before the new one goes on. A rotation that differs came from
        // elsewhere and is used as it is.
        if (_orbitTurned && Quat.Angle(rotation, _orbitWritten) < 1e-3f)
        {
            rotation = Quaternion.Inverse(_orbitTurn) * rotation;
        }
        _orbitTurn = Quat.FromToRotation(direction, newDirection);
        _rig.Rotation = _orbitTurn * rotation;
        _orbitWritten = _rig.Rotation;
        _orbitTurned = true;
    }

    /// <summary>
    /// How strongly Pan acts at this zoom. Without a curve it is the zoom itself, so panning has no
    /// effect at zoom 0 and its full effect at zoom 1.
    /// </summary>
    private float PanWeight()
    {
        var weight = Math.Clamp(_currentZoom, 0f, 1f);
        if (_goCamera3D.GetComponent<VskPanCamera>() is { curve: { } curve })
        {
            weight = curve.Evaluate(weight);
        }
        return weight;
    }

    private void AdaptHeel()
    {
        if (Character0 is not { } c)
        {
            return;
        }
        var h = c.GetHeelType() switch
        {
            VskDefines.HeelType.HIGH => HIGH_HEEL_OFFSET,
            VskDefines.HeelType.LOW => LOW_HEEL_OFFSET,
            VskDefines.HeelType.FLAT => FLAT_HEEL_OFFSET,
            _ => 0f,
        };
        var offset = new Vector3(0f, h + c.RootHeight, 0f);
        if (_controlMode == ControlMode.RollSelf)
        {
            // Nothing re-poses the rig in this mode unless a clip plays, so the offset goes on the pose taken at entry.
            _rig.Position = (_animCamera3DRig.Enabled && _animCamera3DRig.IsPlaying ? _rig.Position : _rollSelfRigBase) + offset;
        }
        else
        {
            // Scaled by zoom so that the full shot is not shifted: a high heel with a root height
            // of 0 gives 0.0068 at zoom 0.5 and nothing at zoom 0.
            _rig.Position += offset * _currentZoom;
        }
    }
}
