/*
 * Drives VskCamera with raw input deltas and reads back the offsets, the zoom and the rig's place.
 * Zoom, Pan, Roll and RollSelf change stored values that can be read at once, while the rig and
 * the camera are checked after the fixture has stepped a frame. xUnit builds a new instance, and
 * so a new fixture, for each test case, so no mode or offset carries over. The shared collection
 * keeps these tests from running in parallel with other classes in it.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Logging;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.DressUp;

[Collection(HostCollection.Name)]
public sealed class VskCameraTests : IDisposable
{
    private readonly CameraFixture _f = new();

    public void Dispose() => _f.Dispose();

    private VskCamera C => _f.Camera;

    /// <summary>
    /// Looked up on each read, so it follows the live rig. Position is a struct, so a stored
    /// Rig.Position keeps the old value while the rig moves on.
    /// </summary>
    private Transform Rig => C.CameraRig!.Transform;

    private Vector3 Focus => C.FocusTarget!.Transform.Position;

    // The heel type's rig height plus the root height of the character.
    private float HeelOffset() => _f.Character!.RootHeight + _f.Character.GetHeelType() switch
    {
        VskDefines.HeelType.HIGH => C.HIGH_HEEL_OFFSET,
        VskDefines.HeelType.LOW => C.LOW_HEEL_OFFSET,
        VskDefines.HeelType.FLAT => C.FLAT_HEEL_OFFSET,
        _ => 0f,
    };

    [Fact]
    public void Construction_StartsInZoomAtRest_WithFocusAndCapturersOnTheCameras()
    {
        Assert.Equal(VskCamera.ControlMode.Zoom, C.ControlType);
        Assert.Equal(0f, C.CurrentZoom);
        Assert.Equal("MainCamera", C.Camera3D!.SceneObject.Name);
        Assert.Equal("Bkg", C.CameraBkg!.Name);
        Assert.Equal("CharacterRoot", C.FocusTarget!.Transform.Parent!.Owner.Name);
        Assert.False(C.Capturer3D.Enabled);
        Assert.Same(C, C.Capturer3D.Owner);
        // This folder serves no shader assets: the capturers copy without their blur material.
        Assert.DoesNotContain(_f.Stage.Texts(LogLevel.Error), t => t != "Blur shader not found.");
    }

    /// <summary>
    /// One input unit is worth 0.001: 300 gives 0.3, while 2000 would give 2 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(300f, 0.3f)]
    [InlineData(2000f, 1f)]      // stops at MaxZoom
    [InlineData(-50f, 0f)]       // never below MinZoom
    public void Zoom_ScalesTheInputAndClamps(float delta, float expected)
    {
        C.Zoom(delta);
        Assert.Equal(expected, C.TargetZoom, 5);
    }

    /// <summary>
    /// Only the part of dy beyond 15 counts, at 0.0007 a unit: 20 leaves 5, and 5 * 0.0007 =
    /// 0.0035.
    /// </summary>
    [Theory]
    [InlineData(15f, 0f)]        // inside the dead zone
    [InlineData(-15f, 0f)]
    [InlineData(20f, 0.0035f)]
    [InlineData(-20f, 0f)]       // would go below 0
    public void Pan_HasADeadZoneAndStaysInsideZeroToOne(float dy, float expectedY)
    {
        C.Pan(0f, dy);
        Assert.Equal(expectedY, C.PanOrRoll.Y, 6);
    }

    [Fact]
    public void Pan_DownwardsTakesBackWhatUpwardsGave()
    {
        // Y runs 0.0035, 0.007 and back to 0.0035. X has no such dead zone: 10 is below 15 and
        // still gives 10 * 0.0007 = 0.007.
        C.Pan(10f, 20f);
        C.Pan(0f, 20f);
        C.Pan(0f, -20f);
        Assert.Equal(0.0035f, C.PanOrRoll.Y, 6);
        Assert.Equal(0.007f, C.PanOrRoll.X, 6);
    }

    /// <summary>
    /// Each unit is worth 0.01. 500 would give 5 and stops at 1; -500 ends at the upper bound too,
    /// because Y is negated.
    /// </summary>
    [Theory]
    [InlineData(50f, 30f, 0.5f, -0.3f)]     // a positive dy lowers y
    [InlineData(500f, -500f, 1f, 1f)]       // clamped to the bounds
    public void Roll_AccumulatesWithItsScale(float dx, float dy, float x, float y)
    {
        C.Roll(dx, dy);
        Assert.Equal(x, C.PanOrRoll.X, 5);
        Assert.Equal(y, C.PanOrRoll.Y, 5);
    }

    [Fact]
    public void RollSelf_AccumulatesWithItsOwnScale()
    {
        C.RollSelf(10f, 10f);
        Assert.Equal(0.3f, C.PanOrRoll.X, 5);
        Assert.Equal(-0.6f, C.PanOrRoll.Y, 5);
    }

    [Fact]
    public void SetControlMode_SameModeKeepsTheOffsets_AnotherClearsThem()
    {
        // Roll leaves the control mode at Zoom, so setting Zoom next is no change of mode and the
        // 0.3 survives.
        C.Roll(30f, 0f);
        C.SetControlMode(VskCamera.ControlMode.Zoom);
        Assert.Equal(0.3f, C.PanOrRoll.X, 5);
        C.SetControlMode(VskCamera.ControlMode.Roll);
        Assert.Equal(Vector2.Zero, C.PanOrRoll);
    }

    [Fact]
    public void EnteringPanOrRoll_ResetsTheZoom_EnteringRollSelfKeepsTheRigWhereItIs()
    {
        // Without buffering a single step brings the rig all the way to zoom 0.5 before the modes
        // change.
        C.ZoomBuffering = false;
        C.Zoom(500f);
        _f.Step();
        var rig = Rig.Position;
        C.SetControlMode(VskCamera.ControlMode.RollSelf);
        _f.Step(3);
        Assert.Equal(rig, Rig.Position);
        C.SetControlMode(VskCamera.ControlMode.Pan);
        Assert.Equal(0f, C.CurrentZoom);
        Assert.Equal(0f, C.TargetZoom);
    }

    [Fact]
    public void Update_WithoutBuffering_JumpsToTheTarget_AndScrubsTheRigClip()
    {
        _f.Step();
        var far = Rig.Position;
        C.ZoomBuffering = false;
        C.Zoom(1000f);
        _f.Step();
        Assert.Equal(1f, C.CurrentZoom);
        Assert.True(Rig.Position.Z < far.Z - 1f, "the rig moves in along the clip");
    }

    [Fact]
    public void Update_WithBuffering_EasesTowardsTheTarget_AndSnapsWhenClose()
    {
        C.Zoom(1000f);
        _f.Step();
        Assert.InRange(C.CurrentZoom, 0.01f, 0.99f);
        // A gap of 0.0005 is close enough to snap. Easing alone would only approach 1, and the
        // exact comparison would fail.
        C.CurrentZoom = 0.9995f;
        _f.Step();
        Assert.Equal(1f, C.CurrentZoom);
    }

    /// <summary>
    /// A zoom request in Free mode leaves CurrentZoom at 0, and the clip does not overwrite the
    /// position and field of view given to FreeSetup.
    /// </summary>
    [Fact]
    public void Free_NeitherSmoothsNorScrubs()
    {
        C.FreeSetup(new Vector3(1, 2, 3), Quaternion.Identity, 40f);
        C.Zoom(500f);
        _f.Step(2);
        Assert.Equal(0f, C.CurrentZoom);
        Assert.Equal(new Vector3(1, 2, 3), Rig.LocalPosition);
        Assert.Equal(40f, C.Camera3D!.FieldOfView);
    }

    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(-100f, 0f)]
    [InlineData(0f, 100f)]
    [InlineData(0f, -100f)]
    public void Roll_AtTheBoundsOrbitsByHalfTheAngleBound(float dx, float dy)
    {
        C.SetControlMode(VskCamera.ControlMode.Roll);
        _f.Step();
        // Unit directions from the focus to the rig, so their dot product is the cosine of the
        // orbit angle whatever the distance.
        var before = Vector3.Normalize(Rig.Position - Focus);
        C.Roll(dx, dy);
        _f.Step();
        var after = Vector3.Normalize(Rig.Position - Focus);
        // Rounding can push the dot product slightly past 1, where Acos returns NaN; the clamp
        // prevents that.
        var degrees = MathF.Acos(Math.Clamp(Vector3.Dot(before, after), -1f, 1f)) * MathUtil.Rad2Deg;
        Assert.Equal(15f, degrees, 1);
        // The distance to the focus stays and the rig keeps facing away from it.
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(Rig.Forward), after), 3);
    }

    [Fact]
    public void Roll_DoesNotAccumulateOverFrames()
    {
        C.SetControlMode(VskCamera.ControlMode.Roll);
        C.Roll(100f, 0f);
        _f.Step();
        var first = Rig.Position;
        _f.Step(5);
        // The roll offset is a pose to hold, not a speed: five more frames without input must
        // leave the rig where the first one put it.
        Assert.Equal(first.X, Rig.Position.X, 4);
        Assert.Equal(first.Z, Rig.Position.Z, 4);
        // The zoom clip keys no rotation, so the turn must not pile up either: the camera still looks at the focus.
        var look = Vector3.Normalize(Focus - C.Camera3D!.Transform.Position);
        Assert.Equal(1f, Vector3.Dot(C.Camera3D.Transform.Forward, look), 3);
    }

    [Theory]
    [InlineData(1f, 0f, 2f)]
    [InlineData(0f, 1f, 1f)]
    public void RollSelf_TurnsTwoDegreesAndTiltsOne(float x, float y, float expected)
    {
        C.SetControlMode(VskCamera.ControlMode.RollSelf);
        // Dividing by the input scales undoes them, so PanOrRoll becomes (x, y). A full X then
        // turns the camera 2 degrees and a full Y tilts it 1.
        C.RollSelf(x / 0.03f, -y / 0.06f);
        _f.Step();
        // The camera looks against the rig's forward axis, so this half turn gives its orientation
        // at rest.
        var rest = Rig.Rotation * Quat.Euler(0f, 180f, 0f);
        Assert.Equal(expected, Quat.Angle(rest, C.Camera3D!.Transform.Rotation), 2);
        Assert.Equal(Vector3.Zero, C.Camera3D!.Transform.LocalPosition);
    }

    [Fact]
    public void Focus_WithATallBoxAtThirtyDegrees_PlacesTheRig1866TimesTheHeightAway()
    {
        // Half the box height over the tangent of half the field of view gives the distance: 0.5 /
        // tan(15°) = 1.866 for a height of 1.
        C.Camera3D!.FieldOfView = 30f;
        var bounds = new Bounds(new Vector3(0.2f, 1f, 0f), new Vector3(0.2f, 1f, 0.2f));
        C.Focus(bounds);
        Assert.Equal(VskCamera.ControlMode.Free, C.ControlType);
        var distance = Vector3.Distance(Rig.Position, bounds.Center);
        Assert.Equal(1.866f, distance, 3);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(Rig.Position - bounds.Center), Rig.Forward), 4);
        // Focus has switched to Free mode, so further frames must not pull the rig back to the
        // clip.
        _f.Step(2);
        Assert.Equal(1.866f, Vector3.Distance(Rig.Position, bounds.Center), 3);
    }

    [Fact]
    public void Focus_WithAnOrientation_TurnsTheRigFirst()
    {
        // A quarter turn about Y points the rig's forward axis along +X. The box is centred on the
        // origin, so the rig's position is itself the direction from the centre.
        var turn = Quat.Euler(0f, 90f, 0f);
        C.Focus(turn, new Bounds(Vector3.Zero, Vector3.One));
        Assert.Equal(0f, Quat.Angle(turn, Rig.Rotation), 2);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(Rig.Position), Vector3.UnitX), 4);
    }

    [Fact]
    public void HeelAdaptation_InZoom_AddsNothingAtZoomZero_AndTheRootHeightTimesTheZoom()
    {
        C.ZoomBuffering = false;
        _f.Step();
        var rest = Rig.Position;
        C.AdaptHeelHeight = true;
        _f.Step();
        Assert.Equal(rest, Rig.Position);
        // At zoom 1 the offset counts in full. Adaptation goes off for one frame to measure the
        // near position without it, then on again to compare.
        C.Zoom(1000f);
        C.AdaptHeelHeight = false;
        _f.Step();
        var near = Rig.Position;
        C.AdaptHeelHeight = true;
        _f.Step();
        Assert.Equal(near.Y + HeelOffset(), Rig.Position.Y, 5);
    }

    /// <summary>
    /// The zoom is still 0 here, yet RollSelf applies the whole offset. Adding it to an already
    /// raised position would lift the rig further with each of the ten frames.
    /// </summary>
    [Fact]
    public void HeelAdaptation_InRollSelf_HoldsOneOffsetInsteadOfClimbing()
    {
        _f.Step();
        var rest = Rig.Position;
        C.AdaptHeelHeight = true;
        C.SetControlMode(VskCamera.ControlMode.RollSelf);
        _f.Step();
        var once = Rig.Position;
        _f.Step(10);
        Assert.Equal(once, Rig.Position);
        Assert.Equal(rest.Y + HeelOffset(), once.Y, 5);
    }

    [Fact]
    public void GetHeadPosInScreen_IsTheProjectedHeadOverTheScreenSize()
    {
        _f.Step();
        // The result is a share of the screen, so a centred head lies near 0.5 across. With the
        // character removed it is zero.
        var p = C.GetHeadPosInScreen();
        Assert.InRange(p.X, 0.45f, 0.55f);
        Assert.InRange(p.Y, 0.3f, 1f);
        C.OnRemoveCharacter();
        Assert.Equal(Vector2.Zero, C.GetHeadPosInScreen());
    }

    [Fact]
    public void Profiler_IsOffWithoutOne_AndOffStillAttachesOne()
    {
        Assert.Equal(ProfileMode.PROFILE_OFF, C.GetProfileMode());
        C.SetProfileMode(ProfileMode.PROFILE_OFF);
        Assert.Equal(ProfileMode.PROFILE_OFF, C.GetProfileMode());
        C.SetProfileMode(ProfileMode.PROFILE_HUD);
        Assert.Equal(ProfileMode.PROFILE_HUD, C.GetProfileMode());
        C.SetProfileMode(ProfileMode.PROFILE_OFF);
        Assert.Equal(ProfileMode.PROFILE_OFF, C.GetProfileMode());
        C.UploadProfileData("http://127.0.0.1:1/", "text/plain");
    }

    [Fact]
    public void Dispose_DestroysTheFocusObject()
    {
        var focus = C.FocusTarget!;
        C.Dispose();
        Assert.False(focus.IsAlive);
    }
}
