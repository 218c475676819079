/*
 * Covers the captures of VskCamera: of the screen, of the stage at a given size, and portraits of
 * the head. A capture call returns its target at once and changes the camera; a later frame draws
 * it, runs the callback and puts the camera back, so the tests assert once before _f.Step() and
 * again after it. One capture runs at a time and the camera keeps ownership of the last target.
 * The three classes differ in the fixture they need: with a character, without one, and with the
 * post effect.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Devices;
using Veskar.Engine.Logging;
using Veskar.Engine.Objects;
using Veskar.Engine.Physics;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.DressUp;

[Collection(HostCollection.Name)]
public sealed class CameraCaptureTests : IDisposable
{
    private readonly CameraFixture _f = new();
    /// <summary>
    /// Counts the callbacks, so that a callback run twice fails a test just as a missing one does.
    /// </summary>
    private int _calls;

    public void Dispose() => _f.Dispose();

    private VskCamera C => _f.Camera;

    private void Done() => _calls++;

    /// <summary>
    /// The division drops the fraction: a width of 1366 at Quarter is 341.5 and becomes 341.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, VskCamera.ScreenShotSize.Half, 960, 540)]
    [InlineData(1366, 768, VskCamera.ScreenShotSize.Quarter, 341, 192)]
    [InlineData(1280, 720, VskCamera.ScreenShotSize.Full, 1280, 720)]
    public void ScreenCapture_TargetIsTheScreenDividedBySize(int sw, int sh, VskCamera.ScreenShotSize size, int w, int h)
    {
        _f.Player.Screen.Width = sw;
        _f.Player.Screen.Height = sh;
        var target = C.CaptureScreen(size, true, false, false, Done)!;
        Assert.Equal((w, h), (target.Width, target.Height));
        Assert.Equal(0, target.DepthBits);
        Assert.Same(target, C.CapturedTexture);
    }

    [Fact]
    public void ScreenCapture_FinishesInTheFrame_CallsBackOnce_AndRestoresTheCamera()
    {
        var camera = C.Camera3D!;
        camera.ClearFlags = CameraClearFlags.Skybox;
        var physics = _f.Character!.PhysicsManager;
        var target = C.CaptureScreen(VskCamera.ScreenShotSize.Half, false, false, false, Done);
        Assert.NotNull(target);
        // These changes must be in place as soon as the call returns, before a frame is drawn:
        // background hidden, clear colour transparent, physics paused.
        Assert.False(C.CameraBkg!.ActiveSelf);
        Assert.Equal(0f, camera.BackgroundColor.A);
        Assert.Equal(VskCamera.CaptureType.CAP_SCREEN, C.CurrentCapture);
        if (physics is not null)
        {
            Assert.True(physics.Pause);
        }
        _f.Step();
        Assert.Equal(1, _calls);
        Assert.Equal(VskCamera.CaptureType.CAP_NONE, C.CurrentCapture);
        Assert.True(C.CameraBkg.ActiveSelf);
        Assert.Equal(CameraClearFlags.Skybox, camera.ClearFlags);
        Assert.Equal(0f, camera.BackgroundColor.A);   // the capture's alpha stays
        if (physics is not null)
        {
            Assert.False(physics.Pause);
        }
        // Two more frames show that the finished capture does not call back again.
        _f.Step(2);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void StageCapture_KeepsAPauseTheScriptSet()
    {
        var physics = _f.Character!.PhysicsManager;
        Assert.NotNull(physics);
        // The pause is set before the capture, which must restore the earlier state and not simply
        // resume; otherwise a script's pause would end with the picture.
        _f.Character.PauseAllDBs(true);
        C.CaptureScreen(64, 32, true, Done);
        _f.Step();
        Assert.Equal(1, _calls);
        Assert.True(physics.Pause);
    }

    [Fact]
    public void Portrait_FramesTheHead_AndPutsThePoseBackAfterTheCallback()
    {
        _f.Step();
        var camera = C.Camera3D!;
        var pose = (camera.Transform.LocalPosition, camera.Transform.LocalRotation, camera.FieldOfView, camera.Aspect);
        var root = _f.Character!.Root!;
        var rootPose = (root.Position, root.Rotation);
        var head = root.Find(VskPath.HEAD_DUMMY_PATH)!;
        var sphere = head.Owner.GetComponent<SphereCollider>()!;
        // Filled inside the callback, which runs while the portrait framing still holds. After the
        // step the old values are back and could not be read from the camera any more.
        float fovInside = 0, aspectInside = 0;
        var target = C.CapturePortrait(300, 200, null, null, () =>
        {
            fovInside = camera.FieldOfView;
            aspectInside = camera.Aspect;
            _calls++;
        })!;
        var centre = head.Position + sphere.Center;
        var distance = Vector3.Distance(camera.Transform.Position, centre);
        // 114.59156 is twice 180/pi, so the field of view is the full angle 2 * atan(radius /
        // distance) in degrees. A radius of a tenth of the distance gives about 11.42.
        Assert.Equal(114.59156f * MathF.Atan(sphere.Radius / distance), camera.FieldOfView, 3);
        Assert.Equal(1.5f, camera.Aspect, 5);
        // A dot product of 1 between two unit vectors means the camera looks straight at the
        // sphere's centre.
        Assert.Equal(1f, Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(centre - camera.Transform.Position)), 4);
        Assert.Equal((300, 200), (target.Width, target.Height));
        // The rig's animation is off while the portrait pose holds, so its clip cannot move the
        // camera before the picture is drawn.
        Assert.False(C.CameraRig!.GetComponent<Veskar.Engine.Animation.LegacyAnimation>()!.Enabled);

        _f.Step();
        Assert.Equal(1, _calls);
        Assert.Equal(1.5f, aspectInside, 5);
        Assert.True(fovInside < 20f);
        // Compared without a tolerance: the pose must come back as the very values saved, not as
        // recomputed ones.
        Assert.Equal(pose, (camera.Transform.LocalPosition, camera.Transform.LocalRotation, camera.FieldOfView, camera.Aspect));
        Assert.Equal(rootPose, (root.Position, root.Rotation));
        Assert.True(C.CameraRig.GetComponent<Veskar.Engine.Animation.LegacyAnimation>()!.Enabled);
        Assert.Null(camera.TargetTexture);
    }

    [Fact]
    public void Portrait_TargetWithoutASphere_FallsBackToTheHead()
    {
        // It stands away from the head and has no SphereCollider, so the radius and centre for the
        // framing must come from the head. A camera aimed at (5, 5, 5) would fail the check below.
        var bare = new SceneObject(_f.Player, "bare");
        bare.Transform.Position = new Vector3(5, 5, 5);
        C.CapturePortrait(64, 64, null, bare.Transform, Done);
        var head = _f.Character!.Root!.Find(VskPath.HEAD_DUMMY_PATH)!;
        var sphere = head.Owner.GetComponent<SphereCollider>()!;
        var camera = C.Camera3D!.Transform;
        Assert.Equal(1f, Vector3.Dot(camera.Forward, Vector3.Normalize(head.Position + sphere.Center - camera.Position)), 4);
    }

    /// <summary>
    /// The step has to return normally although the callback throws, and the restoring must not
    /// depend on the callback finishing. Otherwise one failing script would leave the camera in
    /// portrait framing and block later captures.
    /// </summary>
    [Fact]
    public void Portrait_PoseComesBackEvenWhenTheCallbackThrows()
    {
        _f.Step();
        var camera = C.Camera3D!;
        var fov = camera.FieldOfView;
        C.CapturePortrait(64, 64, null, null, () => throw new InvalidOperationException("script failed"));
        _f.Step();
        Assert.Equal(fov, camera.FieldOfView);
        Assert.Equal(VskCamera.CaptureType.CAP_NONE, C.CurrentCapture);
    }

    /// <summary>
    /// A refused capture returns null and logs a warning. Done was handed over three times, so a
    /// count of 1 shows that the refused callbacks were dropped and not queued.
    /// </summary>
    [Fact]
    public void ACaptureInFlight_RefusesTheNext_AndKeepsItsTargetAndCallback()
    {
        var first = C.CapturePortrait(64, 64, null, null, Done);
        Assert.Null(C.CaptureScreen(VskCamera.ScreenShotSize.Full, true, false, false, Done));
        Assert.Null(C.CapturePortrait(32, 32, null, null, Done));
        Assert.Contains(_f.Stage.Texts(LogLevel.Warning), t => t.Contains("in flight", StringComparison.Ordinal));
        Assert.Same(first, C.CapturedTexture);
        _f.Step();
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void ACaptureWhoseCameraNeverDraws_IsGivenUp_CallsBackOnce_AndFreesTheNextCapture()
    {
        var camera = C.Camera3D!;
        var fov = camera.FieldOfView;
        Assert.NotNull(C.CapturePortrait(64, 64, null, null, Done));
        // A disabled camera draws nothing, so the capture can end only by its frame limit, and the
        // step count goes one frame past it. The callback still runs, which keeps a waiting script
        // from waiting for ever, and the field of view is restored as after a normal capture.
        camera.Enabled = false;
        _f.Step(VskCamera.MaxCaptureWaitFrames + 1);
        Assert.Equal(1, _calls);
        Assert.Equal(VskCamera.CaptureType.CAP_NONE, C.CurrentCapture);
        Assert.Equal(fov, camera.FieldOfView);
        Assert.Contains(_f.Stage.Texts(LogLevel.Warning), t => t.Contains("given up", StringComparison.Ordinal));
        camera.Enabled = true;
        Assert.NotNull(C.CaptureScreen(16, 16, true, Done));
        _f.Step();
        Assert.Equal(2, _calls);
    }

    /// <summary>
    /// One case has a zero width, the other a negative height, so both sides are checked. The
    /// refusal comes before a capture is begun, and the camera stays free.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    public void NonPositiveSizes_AreRefused(int x, int y)
    {
        Assert.Null(C.CaptureScreen(x, y, true, Done));
        Assert.Null(C.CapturePortrait(x, y, null, null, Done));
        Assert.Equal(VskCamera.CaptureType.CAP_NONE, C.CurrentCapture);
    }

    /// <summary>
    /// The sides are clamped separately: the height stays 50, so the proportions asked for are not
    /// kept.
    /// </summary>
    [Fact]
    public void HugeSizes_AreClamped()
    {
        var target = C.CaptureScreen(100000, 50, true, Done)!;
        Assert.Equal((VskCamera.MaxCaptureSize, 50), (target.Width, target.Height));
    }

    /// <summary>
    /// A caller must be done with a target before asking for the next one, because the new capture
    /// destroys it. The step in between is needed, since a capture still in flight would refuse the
    /// second call.
    /// </summary>
    [Fact]
    public void NewCapture_ReleasesThePrevious_AndReleaseForgetsIt()
    {
        var first = C.CaptureScreen(16, 16, true, Done)!;
        _f.Step();
        var second = C.CaptureScreen(16, 16, true, Done)!;
        Assert.False(first.IsAlive);
        Assert.True(second.IsAlive);
        _f.Step();
        C.ReleaseCapturedTexture();
        Assert.False(second.IsAlive);
        Assert.Null(C.CapturedTexture);
    }
}

/// <summary>
/// A class of its own because the fixture is created in a field initialiser, with the character
/// already decided.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class CameraCaptureWithoutCharacterTests : IDisposable
{
    private readonly CameraFixture _f = new(withCharacter: false);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Portrait_WithoutACharacter_ReturnsNoneAndChangesNothing()
    {
        var fov = _f.Camera.Camera3D!.FieldOfView;
        Assert.Null(_f.Camera.CapturePortrait(64, 64, null, null, () => { }));
        Assert.Equal(VskCamera.CaptureType.CAP_NONE, _f.Camera.CurrentCapture);
        Assert.Equal(fov, _f.Camera.Camera3D.FieldOfView);
    }
}

[Collection(HostCollection.Name)]
public sealed class CameraCaptureEffectTests : IDisposable
{
    private readonly CameraFixture _f = new(withPostEffect: true);
    private int _calls;

    public void Dispose() => _f.Dispose();

    private void Done() => _calls++;

    [Fact]
    public void StageCapture_RendersIntoATargetOfThatSize_WithBloomSoftnessAndVignetteRestored()
    {
        var effect = _f.Camera.Camera3D!.SceneObject.GetComponent<VskImageEffectCharacter>();
        Assert.NotNull(effect);
        // Switched on beforehand so that the capture has something to turn off and the restored
        // value can be told from the one used during the capture.
        effect.VignetteEnabled = true;
        var target = _f.Camera.CaptureScreen(2560, 360, true, Done)!;
        // Here the target has 24 depth bits, unlike the screen capture's 0. It is created and
        // assigned to the camera before the call returns.
        Assert.Equal((2560, 360, 24), (target.Width, target.Height, target.DepthBits));
        Assert.True(target.IsCreated);
        Assert.Same(target, _f.Camera.Camera3D.TargetTexture);
        Assert.Equal(2f, effect.BloomSoftness);
        Assert.False(effect.VignetteEnabled);
        _f.Step();
        Assert.Equal(1, _calls);
        Assert.Null(_f.Camera.Camera3D.TargetTexture);
        Assert.Equal(1f, effect.BloomSoftness);
        Assert.True(effect.VignetteEnabled);
    }
}
