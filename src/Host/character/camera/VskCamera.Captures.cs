/*
 * Takes screen, stage and portrait captures, one at a time. A start method saves the scene state
 * it is about to change, sets the background, the vignette and, for a portrait, the pose, then
 * makes a new target and hands it to a capturer. While the capture type is not CAP_NONE, Update
 * calls CheckCapture each frame until that capturer has finished or the wait runs out.
 * FinishCapture then puts the state back and runs the callback; a portrait's pose returns after
 * that. There is one set of saved values, so a start must pass RefuseWhileBusy before it writes
 * them.
 */
using System.Numerics;
using Veskar.Engine.Devices;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Physics;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;

namespace Veska;

public partial class VskCamera
{
    /// <summary>The largest capture side; larger sizes from scripts are clamped to it.</summary>
    public const int MaxCaptureSize = 8192;

    /// <summary>Per-frame updates a capture may wait for its camera before it is given up.</summary>
    public const int MaxCaptureWaitFrames = 30;

    /// <summary>
    /// Twice 180/π: it turns a half angle in radians straight into a full angle in degrees, as the
    /// portrait's field of view needs.
    /// </summary>
    private const float RadToDeg2 = 114.59156f;

    private readonly VskScreenCapturer? _capturer2D;
    private readonly VskScreenCapturer _capturer3D;
    /// <summary>
    /// The saved values hold good only while a capture is in flight; outside one they are left over
    /// from the last.
    /// </summary>
    private bool _savedCameraBkgActive;
    private bool _savedVignette;
    private CameraClearFlags _savedClearFlags;
    /// <summary>
    /// True when the aspect found was simply that of the pixel rectangle; RestoreSavedPose then
    /// resets the aspect instead of setting a number.
    /// </summary>
    private bool _savedAspectAutomatic;
    // The physics pause of character 0 found when the capture began; none without physics.
    private bool? _savedPhysicsPause;
    private Transform? _portraitTarget;
    private float _portraitTargetRadius;
    private RenderTexture? _screenShot;
    private CaptureType _captureType;
    private Action? _onFinish;
    private bool _showUI;
    /// <summary>
    /// Reused from portrait to portrait; Dispose drops it, and RestoreSavedPose does nothing
    /// without it.
    /// </summary>
    private CameraPosition? _savedPos;
    private int _captureWait;

    /// <summary>The target of the last capture, owned by the camera until released or replaced.</summary>
    public RenderTexture? CapturedTexture => _screenShot;

    /// <summary>The capturer on the stage camera.</summary>
    public VskScreenCapturer Capturer3D => _capturer3D;

    /// <summary>The capturer on the UI camera; none without a UI camera.</summary>
    public VskScreenCapturer? Capturer2D => _capturer2D;

    /// <summary>
    /// Captures the screen (with the UI when <paramref name="showUI"/>) at full, half or quarter size
    /// into a new target, returned at once and filled when <paramref name="callback"/> runs. None,
    /// with a warning, while another capture is in flight.
    /// </summary>
    public RenderTexture? CaptureScreen(ScreenShotSize size, bool showBkg, bool showUI, bool blur, Action? callback)
    {
        // Must come before the saves below: a second start would otherwise save the first
        // capture's altered state as the one to return to.
        if (RefuseWhileBusy())
        {
            return null;
        }
        var w = VskUtility.GetScreenWidth();
        var h = VskUtility.GetScreenHeight();
        var divisor = size switch
        {
            ScreenShotSize.Half => 2,
            ScreenShotSize.Quarter => 4,
            _ => 1,
        };
        // The lower bound matters for tiny or unknown screens: a width of 3 at quarter size
        // divides to 0 and becomes 1. A 1920 x 1080 screen at quarter size gives 480 x 270.
        w = Math.Clamp(w / divisor, 1, MaxCaptureSize);
        h = Math.Clamp(h / divisor, 1, MaxCaptureSize);

        _captureType = CaptureType.CAP_SCREEN;
        _captureWait = 0;
        // Read before the pause on the next line, so that FinishCapture returns to the state
        // found. It stays null without a character or physics.
        _savedPhysicsPause = Character0?.PhysicsManager?.Pause;
        Character0?.PauseAllDBs(true);
        _onFinish = callback;
        SaveBackground();
        ApplyBackground(showBkg);
        _savedVignette = _imageEffect?.VignetteEnabled ?? false;

        ReplaceTarget(new RenderTexture(w, h, 0) { AntiAliasing = 1, Name = "ScreenShot" });
        // Without a UI capturer the request falls back to the stage camera. CheckCapture uses the
        // same flag to know which capturer to wait for, so the two choices must agree.
        _showUI = showUI && _capturer2D is not null;
        var capturer = _showUI ? _capturer2D! : _capturer3D;
        capturer.CaptureScreen(_screenShot!, blur, !showBkg);
        return _screenShot;
    }

    /// <summary>Captures the stage alone at <paramref name="x"/> × <paramref name="y"/> pixels; none, with a warning, for a size below 1 or while busy.</summary>
    public RenderTexture? CaptureScreen(int x, int y, bool showBkg, Action? callback)
    {
        // The busy test runs first, so a refused call gives one warning. CheckSize clamps x and y
        // in place, and the lines below rely on the clamped values.
        if (RefuseWhileBusy() || !CheckSize(ref x, ref y, "CaptureScreen"))
        {
            return null;
        }
        _captureType = CaptureType.CAP_SCREEN;
        _captureWait = 0;
        _savedPhysicsPause = Character0?.PhysicsManager?.Pause;
        _onFinish = callback;
        SaveBackground();
        // This switches the background object on as well as off, whereas ApplyBackground only
        // hides it.
        _goCameraBkg?.SetActive(showBkg);
        SetBackgroundAlpha(showBkg);
        _savedVignette = _imageEffect?.VignetteEnabled ?? false;
        var sw = VskUtility.GetScreenWidth();
        var sh = VskUtility.GetScreenHeight();
        if (_imageEffect is not null)
        {
            // Softness follows the larger ratio of capture to screen: 3840 x 1080 on a 1920 x 1080
            // screen gives max(2, 1) = 2. It falls back to 1 when the screen has no size, and
            // returns to 1 when the capture ends.
            _imageEffect.BloomSoftness = sw > 0 && sh > 0 ? MathF.Max((float)x / sw, (float)y / sh) : 1f;
            _imageEffect.VignetteEnabled = false;
        }
        ReplaceTarget(NewCaptureTarget(x, y));
        _capturer3D.RenderToTexture(_screenShot!, null, !showBkg);
        _showUI = false;
        return _screenShot;
    }

    /// <summary>
    /// A head portrait of character 0 at <paramref name="x"/> × <paramref name="y"/> pixels on a
    /// transparent background, framed to <paramref name="target"/>'s sphere (the head's when it has
    /// none); the camera's pose comes back once <paramref name="callback"/> has run. None without a
    /// character, for a size below 1, or while another capture is in flight.
    /// </summary>
    public RenderTexture? CapturePortrait(int x, int y, Texture2D? mask, Transform? target, Action? callback)
    {
        // Having no character or no live head is answered with null and no warning, before the
        // busy and size tests.
        if (Character0 is not { } character || _headDummy is not { } head || !head.Owner.IsAlive)
        {
            return null;
        }
        if (RefuseWhileBusy() || !CheckSize(ref x, ref y, "CapturePortrait"))
        {
            return null;
        }
        _captureType = CaptureType.CAP_PORTRAIT;
        _captureWait = 0;
        _savedPhysicsPause = character.PhysicsManager?.Pause;
        // A target that is missing, dead or without a sphere collider is replaced by the head, for
        // position and radius alike.
        var sphere = target is { } t && t.Owner.IsAlive ? t.Owner.GetComponent<SphereCollider>() : null;
        if (sphere is null)
        {
            target = head;
            sphere = head.Owner.GetComponent<SphereCollider>();
        }
        _portraitTarget = target;
        _portraitTargetRadius = sphere?.Radius ?? _headRadius;
        var centre = _portraitTarget!.Position + (sphere?.Center ?? Vector3.Zero);

        _onFinish = callback;
        var cam = _goCamera3D.Transform;
        var pos = _savedPos ??= new CameraPosition();
        // The local pose is saved because RestoreSavedPose writes it back as local; the
        // character's root below is saved and restored in world space.
        pos.position = cam.LocalPosition;
        pos.rotation = cam.LocalRotation;
        pos.fov = _camera3D.FieldOfView;
        pos.aspect = _camera3D.Aspect;
        var rect = _camera3D.PixelRect;
        _savedAspectAutomatic = rect.Height > 0 && MathF.Abs(rect.Width / rect.Height - pos.aspect) < 1e-6f;
        pos.animEnable = _animCamera3DRig.Enabled;
        if (character.Root is { } root)
        {
            pos.charRotation = root.Rotation;
            pos.charPosition = root.Position;
        }
        pos.rootMotionEnabled = character.RootMotion;

        // The camera stays where it is and only turns and narrows its view. The field of view is
        // twice the angle whose tangent is radius / distance: a radius of 0.12 at 0.6 away gives
        // atan(0.2), about 22.6 degrees. At almost no distance there is no direction to turn to,
        // so rotation and field of view stay.
        var toTarget = centre - cam.Position;
        var distance = toTarget.Length();
        if (distance > 1e-6f)
        {
            cam.Rotation = Quat.FromToRotation(cam.Forward, toTarget / distance) * cam.Rotation;
            _camera3D.FieldOfView = RadToDeg2 * MathF.Atan(_portraitTargetRadius / distance);
        }
        _camera3D.Aspect = (float)x / y;
        // Stops the rig's clip from moving the aimed camera while the capture waits; the enabled
        // state was saved above.
        _animCamera3DRig.Enabled = false;

        SaveBackground();
        ApplyBackground(false);
        _savedVignette = _imageEffect?.VignetteEnabled ?? false;
        if (_imageEffect is not null)
        {
            var sw = VskUtility.GetScreenWidth();
            var sh = VskUtility.GetScreenHeight();
            var shorter = Math.Min(sw, sh);
            // Unlike the stage capture, this divides the longer capture side by the shorter screen
            // side: 1024 x 1024 on 1920 x 1080 gives about 0.95.
            _imageEffect.BloomSoftness = shorter > 0 ? (float)Math.Max(x, y) / shorter : 1f;
            _imageEffect.VignetteEnabled = false;
        }
        ReplaceTarget(NewCaptureTarget(x, y));
        _capturer3D.RenderToTexture(_screenShot!, mask, true);
        _showUI = false;
        return _screenShot;
    }

    /// <summary>
    /// Releases the same object the capture methods returned, so a caller must be done with it
    /// first. A second call does nothing.
    /// </summary>
    public void ReleaseCapturedTexture()
    {
        _screenShot?.Release();
        _screenShot = null;
    }

    /// <summary>Accepted and ignored: writing a capture to disk is the photo album's job.</summary>
    public void SaveScreenShotToDisk(string fileName, bool alpha)
    {
    }

    /// <summary>
    /// Called by Update once per frame during a capture. The count is tested before the finished
    /// state, so the 31st check gives up whatever the capturer reports.
    /// </summary>
    private void CheckCapture()
    {
        // A camera that never draws (switched off, its object hidden) would hold the capture, and refuse every later one, for good.
        if (++_captureWait > MaxCaptureWaitFrames)
        {
            _rig.Owner.Player.Log.Warning("VskCamera: the capture's camera did not draw; the capture is given up.");
            // Remembered now because FinishCapture sets the type back to CAP_NONE.
            var portrait = _captureType == CaptureType.CAP_PORTRAIT;
            _capturer3D.Enabled = false;
            if (_capturer2D is not null)
            {
                _capturer2D.Enabled = false;
            }
            _camera3D.TargetTexture = null;
            if (_imageEffect is not null)
            {
                _imageEffect.BloomSoftness = 1f;
            }
            // The callback runs on this path too, so a script waiting for it is not left hanging.
            FinishCapture();
            if (portrait)
            {
                RestoreSavedPose();
            }
            return;
        }
        switch (_captureType)
        {
            case CaptureType.CAP_SCREEN:
                if (_showUI)
                {
                    // An inactive UI camera never passes this test; the wait count above then ends
                    // the capture.
                    if (_camera2D is { IsActiveAndEnabled: true } && _capturer2D is { Finished: true })
                    {
                        FinishCapture();
                    }
                }
                else
                {
                    CheckStageCapture();
                }
                break;
            case CaptureType.CAP_PORTRAIT:
                // FinishCapture has already run the callback by now, so the callback still sees
                // the camera in its portrait pose.
                if (CheckStageCapture())
                {
                    RestoreSavedPose();
                    if (_imageEffect is not null)
                    {
                        _imageEffect.BloomSoftness = 1f;
                    }
                }
                break;
        }
    }

    /// <summary>
    /// True only on the check that ends the capture. The target is taken off the camera before the
    /// callback runs.
    /// </summary>
    private bool CheckStageCapture()
    {
        if (!_camera3D.IsActiveAndEnabled || !_capturer3D.Finished)
        {
            return false;
        }
        _camera3D.TargetTexture = null;
        if (_imageEffect is not null)
        {
            _imageEffect.BloomSoftness = 1f;
        }
        FinishCapture();
        return true;
    }

    /// <summary>
    /// Puts back physics, background and vignette, marks the camera idle and only then runs the
    /// callback, so the callback may start another capture without being refused.
    /// </summary>
    private void FinishCapture()
    {
        // The pause a script set stays as it was found.
        if (_savedPhysicsPause is { } paused)
        {
            Character0?.PauseAllDBs(paused);
        }
        _savedPhysicsPause = null;
        _goCameraBkg?.SetActive(_savedCameraBkgActive);
        _camera3D.ClearFlags = _savedClearFlags;
        if (_imageEffect is not null)
        {
            _imageEffect.VignetteEnabled = _savedVignette;
        }
        _captureType = CaptureType.CAP_NONE;
        _captureWait = 0;
        // Taken out and cleared before the call: clearing it afterwards would wipe the callback of
        // a capture started from inside this one.
        var callback = _onFinish;
        _onFinish = null;
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            // The pose must come back even when the script's callback fails.
            _rig.Owner.Player.Log.Exception(e, _goCamera3D);
        }
    }

    /// <summary>
    /// Undoes what CapturePortrait did to camera, rig animation and character. The character is
    /// looked up again; if it is gone, only the camera and rig are restored.
    /// </summary>
    private void RestoreSavedPose()
    {
        if (_savedPos is not { } pos)
        {
            return;
        }
        var cam = _goCamera3D.Transform;
        cam.LocalPosition = pos.position;
        cam.LocalRotation = pos.rotation;
        _camera3D.FieldOfView = pos.fov;
        if (_savedAspectAutomatic)
        {
            _camera3D.ResetAspect();
        }
        else
        {
            _camera3D.Aspect = pos.aspect;
        }
        _camera3D.TargetTexture = null;
        _animCamera3DRig.Enabled = pos.animEnable;
        if (Character0 is { } c)
        {
            c.RootMotion = pos.rootMotionEnabled;
            if (c.Root is { } root)
            {
                root.Rotation = pos.charRotation;
                root.Position = pos.charPosition;
            }
        }
    }

    /// <summary>
    /// True means refused, and the caller must return without touching any state.
    /// </summary>
    private bool RefuseWhileBusy()
    {
        if (_captureType == CaptureType.CAP_NONE)
        {
            return false;
        }
        _rig.Owner.Player.Log.Warning("VskCamera: a capture is still in flight; this one is refused.");
        return true;
    }

    /// <summary>
    /// Refuses a side below 1 and clamps each side on its own, so the proportions can change: 16384
    /// x 4096 becomes 8192 x 4096.
    /// </summary>
    private bool CheckSize(ref int x, ref int y, string operation)
    {
        if (x <= 0 || y <= 0)
        {
            _rig.Owner.Player.Log.Warning(string.Concat("VskCamera.", operation, ": the size must be at least 1 x 1; refused."));
            return false;
        }
        x = Math.Min(x, MaxCaptureSize);
        y = Math.Min(y, MaxCaptureSize);
        return true;
    }

    /// <summary>
    /// Must run before ApplyBackground or SetBackgroundAlpha, which change both values.
    /// </summary>
    private void SaveBackground()
    {
        _savedCameraBkgActive = _goCameraBkg is { ActiveSelf: true };
        _savedClearFlags = _camera3D.ClearFlags;
    }

    /// <summary>
    /// With showBkg true the object is left as found, so a background that was already hidden stays
    /// hidden.
    /// </summary>
    private void ApplyBackground(bool showBkg)
    {
        if (!showBkg)
        {
            _goCameraBkg?.SetActive(false);
        }
        SetBackgroundAlpha(showBkg);
    }

    /// <summary>
    /// Without the background the camera clears to a solid colour of alpha 0, which leaves undrawn
    /// pixels transparent; with it, the clear flags are kept and only alpha is raised to 1.
    /// </summary>
    private void SetBackgroundAlpha(bool showBkg)
    {
        var c = _camera3D.BackgroundColor;
        if (showBkg)
        {
            _camera3D.BackgroundColor = c with { A = 1f };
        }
        else
        {
            _camera3D.ClearFlags = CameraClearFlags.SolidColor;
            _camera3D.BackgroundColor = c with { A = 0f };
        }
    }

    /// <summary>
    /// Releases the previous capture's target, so whoever still shows it loses it when the next
    /// capture starts.
    /// </summary>
    private void ReplaceTarget(RenderTexture target)
    {
        _screenShot?.Release();
        _screenShot = target;
    }

    private static RenderTexture NewCaptureTarget(int x, int y)
    {
        var rt = new RenderTexture(x, y, 24) { AntiAliasing = 1, Name = "ScreenShot" };
        rt.Create();
        return rt;
    }

    /// <summary>
    /// Reuses a capturer already on the object instead of adding a second, and keeps it disabled
    /// until a capture needs it.
    /// </summary>
    private VskScreenCapturer TakeCapturer(SceneObject go)
    {
        var capturer = go.GetComponent<VskScreenCapturer>() ?? go.AddComponent<VskScreenCapturer>();
        capturer.Enabled = false;
        capturer.Owner = this;
        return capturer;
    }
}
