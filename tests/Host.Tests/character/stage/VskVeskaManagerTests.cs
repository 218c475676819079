/*
 * Checks the stage manager: the character limit, the camera that follows a character, the frame
 * order, Reset, and lending the stage camera to a DirectorCamera. A RecordingCamera is handed in
 * through the static CameraFactory, so tests can read which calls the manager made and in what
 * order. The factory has to be set before StageFixture creates the manager and cleared after the
 * fixture is disposed. The last tests cover what is reported when the director camera, the rig or
 * the main camera is missing.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Logging;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.Stage;

/// <summary>A dress-up camera that records what the stage tells it.</summary>
internal sealed class RecordingCamera : IVeskaCamera
{
    /// <summary>
    /// Names are added in call order, so comparing the whole list checks both the order and that
    /// nothing else was called.
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Follows the latest create or remove call. Null means that the manager has left the camera
    /// without a character.
    /// </summary>
    public VskCharacter? Bound { get; private set; }

    public Camera? Camera3D { get; set; }

    public SceneObject? CameraBkg { get; set; }

    public void OnCreateCharacter(VskCharacter character)
    {
        Bound = character;
        Calls.Add("create");
    }

    public void OnRemoveCharacter()
    {
        Bound = null;
        Calls.Add("remove");
    }

    public void Update() => Calls.Add("update");

    public void LateUpdate() => Calls.Add("late");

    public void ResetPosition() => Calls.Add("reset");

    public void Dispose() => Calls.Add("dispose");
}

[Collection(HostCollection.Name)]
public sealed class VskVeskaManagerTests : IDisposable
{
    private readonly RecordingCamera _camera = new();
    private readonly StageFixture _stage;

    public VskVeskaManagerTests()
    {
        // Must come before the fixture, because the manager asks for its camera while it is being
        // created.
        VskVeskaManager.CameraFactory = (_, _) => _camera;
        _stage = new StageFixture();
    }

    public void Dispose()
    {
        _stage.Dispose();
        // The factory is static, so leaving it set would pass this camera on to stages built by
        // later tests.
        VskVeskaManager.CameraFactory = null;
    }

    private VskVeskaManager M => _stage.Manager;

    [Fact]
    public void Creation_FindsTheRigCameraAndRoot_AndMakesTheGraphicsAndTheTable()
    {
        Assert.Same(M, VskVeskaManager.Instance);
        Assert.Equal("CharacterRoot", M.CharacterRoot!.Name);
        Assert.NotNull(M.Graphics);
        Assert.NotNull(M.PartTable!.GetPartData("H0001"));
        Assert.Same(_camera, M.VeskaCamera);
        Assert.True(M.SceneObject.SurvivesSceneChange);
        Assert.Empty(_stage.Texts(LogLevel.Error));
    }

    [Fact]
    public void ThirdCharacter_IsRefusedWithTheCount()
    {
        Assert.NotNull(M.AddCharacter(false));
        Assert.NotNull(M.AddCharacter(true));
        // The limit is two. A refused call returns null, logs the count against the limit and must
        // not leave an object under the character root.
        Assert.Null(M.AddCharacter(false));
        Assert.Contains("Too many characters! 2/2", _stage.Texts(LogLevel.Error));
        Assert.Equal(2, M.CharCount);
        Assert.Equal(2, CharacterObjects());
    }

    [Fact]
    public void GetChar_OutsideTheList_IsNone_AndNothingIsLeftAfterDestruction()
    {
        var c = M.AddCharacter(false);
        Assert.Same(c, M.GetChar(0));
        Assert.Null(M.GetChar(1));
        Assert.Null(M.GetChar(-1));
        // Removing null has to be accepted without an exception.
        M.RemoveCharacter(null);
        _stage.Player.DestroyImmediate(M);
        // The manager is already destroyed here, yet its count and lookup must still answer, with
        // zero and null.
        Assert.Equal(0, M.CharCount);
        Assert.Null(M.GetChar(0));
        Assert.Null(VskVeskaManager.Instance);
        Assert.Contains("dispose", _camera.Calls);
    }

    [Fact]
    public void Frame_DrivesCharactersThenTheCamera()
    {
        M.AddCharacter(false);
        // Drops what setting up the character recorded, so the comparison sees one frame only.
        _camera.Calls.Clear();
        _stage.Step();
        Assert.Equal(new[] { "update", "late" }, _camera.Calls);
    }

    [Fact]
    public void RemovingTheCamerasCharacter_RebindsTheCameraToTheFirstOneLeft()
    {
        var a = M.AddCharacter(false)!;
        var b = M.AddCharacter(false)!;
        // The camera goes to the newest character. Removing b hands it back to a, and removing a
        // leaves it with none.
        Assert.Same(b, _camera.Bound);
        M.RemoveCharacter(b);
        Assert.Same(a, _camera.Bound);
        Assert.Null(b.Root);
        M.RemoveCharacter(a);
        Assert.Null(_camera.Bound);
        Assert.Equal(0, M.CharCount);
        Assert.Equal(0, CharacterObjects());
    }

    [Fact]
    public void Reset_WithoutCharacters_StillResetsCameraAndRoot()
    {

        var root = M.CharacterRoot!.Transform;
        // Position, rotation and far plane are all moved away from the expected results, so the
        // checks cannot pass unless Reset really writes them.
        root.LocalPosition = new Vector3(1, 2, 3);
        root.LocalRotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        _camera.Camera3D = _stage.Stage.Transform.Find("MainCameraRig/MainCamera")!.Owner.GetComponent<Camera>();
        _camera.Camera3D!.FarClipPlane = 7;
        M.Reset();
        Assert.Contains("reset", _camera.Calls);
        Assert.Equal(100f, _camera.Camera3D.FarClipPlane);
        Assert.Equal(Vector3.Zero, root.LocalPosition);
        Assert.Equal(Quaternion.Identity, root.LocalRotation);
    }

    [Fact]
    public void DirectorCamera_BorrowsTheStageCamera_AndGivesItBack()
    {
        var stageCamera = _stage.Stage.Transform.Find("MainCameraRig/MainCamera")!;
        var rig = stageCamera.Parent!;
        var bkg = stageCamera.Find("Bkg")!.Owner;
        var director = new SceneObject(_stage.Player, "director");
        // A leftover child from an earlier shot. After the hand-over the stage camera must be the
        // only child, so this one has to be cleared away.
        new SceneObject(_stage.Player, "old shot").Transform.SetParent(director.Transform, false);
        var cut = director.AddComponent<DirectorCamera>();
        _stage.Step();
        M.InitMVDirectorCamera();
        Assert.Same(director.Transform, stageCamera.Parent);
        Assert.Single(director.Transform.Children);
        Assert.Same(stageCamera.Owner.GetComponent<Camera>(), cut.TargetCamera);
        Assert.False(bkg.ActiveSelf);
        // A second hand-over sees the background already off and keeps it off afterwards.
        M.InitMVDirectorCamera();
        Assert.NotNull(cut.Play());
        M.ResetMVDirectorCamera();
        Assert.Same(rig, stageCamera.Parent);
        // Giving the camera back also has to remove the helper object that was placed under it.
        Assert.Null(stageCamera.Find(DirectorCamera.MvObjectName));
        Assert.False(bkg.ActiveSelf);
        _stage.Player.DestroyImmediate(director);
    }

    [Fact]
    public void DirectorCamera_Missing_IsReportedAndChangesNothing()
    {
        var stageCamera = _stage.Stage.Transform.Find("MainCameraRig/MainCamera")!;
        var rig = stageCamera.Parent;
        // With no DirectorCamera in the scene the call must return before it moves the stage
        // camera, leaving just a warning.
        M.InitMVDirectorCamera();
        Assert.Same(rig, stageCamera.Parent);
        Assert.Contains(_stage.Texts(LogLevel.Warning), t => t.StartsWith("InitMVDirectorCamera", StringComparison.Ordinal));
    }

    [Fact]
    public void MissingRigAndCamera_AreReportedAndTheStageStillComesUp()
    {
        var bare = new SceneObject(_stage.Player, "bare");
        // CharacterRoot is attached before the manager because the lookups run inside
        // AddComponent. Only the rig and the camera are missing, and the part table must still be
        // made.
        new SceneObject(_stage.Player, "CharacterRoot").Transform.SetParent(bare.Transform, false);
        bare.AddComponent<VskVeskaManager>();
        Assert.Contains("Missing main camera rig!", _stage.Texts(LogLevel.Error));
        Assert.Contains("Missing main camera!", _stage.Texts(LogLevel.Error));
        Assert.NotNull(VskVeskaManager.Instance!.PartTable);
        _stage.Player.DestroyImmediate(bare);
    }

    // The floor reflection keeps its mirror floor and its camera under the character root too.
    private int CharacterObjects() => M.CharacterRoot!.Transform.Children.Count(c =>
        c.Owner.Name is not (VskReflectionPass.ReflectionCameraName or VskReflectionPass.ReflectPlaneName));
}
