/*
 * Tests how VskCamera loads, plays and drops the animation clips on its rig. RecordingClipSource
 * makes the clips in memory and notes loads and unloads by path, so the tests compare those lists
 * with the states on the rig's LegacyAnimation. A clip is known by its full path when loaded but
 * by its last path segment once on the rig.
 */
using Veska;
using Veskar.Engine.Animation;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.DressUp;

[Collection(HostCollection.Name)]
public sealed class CameraClipTests : IDisposable
{
    private readonly CameraFixture _f = new(withCharacter: false);

    public void Dispose() => _f.Dispose();

    private VskCamera C => _f.Camera;

    private LegacyAnimation RigAnimation => C.CameraRig!.GetComponent<LegacyAnimation>()!;

    [Fact]
    public void FolderName_LoadsFromTheAnimationFolder_PlaysUnderTheShortName_AndLoadsOnce()
    {
        C.PlayCameraAnimation("a/b/c");
        C.PlayCameraAnimation("a/b/c");
        Assert.Equal(new[] { "Art/Character/Animations/a/b/c.anim" }, _f.Clips.Loads);
        var state = C.getCurrentAnimationState()!;
        Assert.Equal("c", state.Name);
        Assert.True(RigAnimation.IsPlayingState("c"));
        Assert.False(RigAnimation.IsPlayingState("dressUpCamera"));
        Assert.Equal(1f, state.Speed);
    }

    [Fact]
    public void FourthClip_EvictsTheFirst_RemovesItFromTheRigAndReleasesItOnce()
    {
        // Three clips are kept, so the fourth pushes out the oldest. Camera/two is listed under
        // its full path below but found on the rig as "two".
        foreach (var name in new[] { "one", "Camera/two", "three", "four" })
        {
            C.PlayCameraAnimation(name);
        }
        Assert.Equal(new[] { "Art/Character/Animations/one.anim" }, _f.Clips.Unloads);
        Assert.Null(RigAnimation["one"]);
        Assert.NotNull(RigAnimation["two"]);
        Assert.Equal(
            new[] { "Art/Character/Animations/Camera/two", "Art/Character/Animations/three", "Art/Character/Animations/four" },
            C.LoadedCameraClips);
    }

    [Fact]
    public void StartTimeAndPause_AreApplied_ANegativeStartCountsAsZero()
    {
        C.PlayCameraAnimation("orbit", "Cam/", 0.5f, true);
        var state = C.getCurrentAnimationState()!;
        Assert.Equal("Cam/orbit.anim", _f.Clips.Loads[0]);
        Assert.Equal(0.5f, state.Time);
        // Pausing sets the speed to 0 and keeps the state current, so resuming sets it back to 1.
        Assert.Equal(0f, state.Speed);
        C.PauseCameraAnimation(false);
        Assert.Equal(1f, state.Speed);
        C.PlayCameraAnimation("orbit", "Cam/", -3f, false);
        Assert.Equal(0f, state.Time);
    }

    [Fact]
    public void EmptyName_IsLogged_AndClearsTheOffsets()
    {
        // Gives the offsets a value first, so that the check for default shows they were cleared.
        C.Roll(20f, 0f);
        C.PlayCameraAnimation("");
        Assert.Contains("PlayCameraAnimation animation name is empty", _f.Stage.Texts(LogLevel.Log));
        Assert.Equal(default, C.PanOrRoll);
        Assert.Null(C.getCurrentAnimationState());
        // Has no assertion: with no current state, the call must simply not throw.
        C.PauseCameraAnimation(true);
    }

    [Fact]
    public void MissingClip_IsAnError_AndTheRigKeepsItsClip()
    {
        // Makes the source return null for this path. The failed load must leave neither an entry
        // in the clip list nor a change of the playing clip.
        _f.Clips.Missing.Add("Art/Character/Animations/gone.anim");
        C.PlayCameraAnimation("gone");
        Assert.Contains("缺少镜头动画文件：gone", _f.Stage.Texts(LogLevel.Error));
        Assert.True(RigAnimation.IsPlayingState("dressUpCamera"));
        Assert.Empty(C.LoadedCameraClips);
    }

    [Fact]
    public void ResetPosition_GoesBackToTheZoomClip()
    {
        C.PlayCameraAnimation("Camera/orbit01");
        C.ResetPosition();
        Assert.True(RigAnimation.IsPlayingState("dressUpCamera"));
        // At speed 0 the zoom clip does not advance by itself.
        Assert.Equal(0f, RigAnimation["dressUpCamera"]!.Speed);
    }
}
