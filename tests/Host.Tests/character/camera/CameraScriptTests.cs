/*
 * Runs Lua scripts against a real stage to show that they can drive the dress-up camera and
 * receive its capture callback. The constructor boots the script host and then instantiates the
 * stage prefab; each test runs a script and compares what it returns or leaves in globals.
 */
using Veska;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Character.Stage;
using Veskar.Host.Tests.Script;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Character.DressUp;

/// <summary>Scripts drive the dress-up camera through the stage manager and get the capture callback through the delegate factory.</summary>
[Collection(HostCollection.Name)]
public sealed class CameraScriptTests : IDisposable
{
    private readonly ScriptTree _tree = new();
    private readonly SceneObject _stage;

    public CameraScriptTests()
    {
        _tree.Boot(start: false);
        var player = _tree.Host.Player;
        DemoContent.AddStageFolder(player);
        var assets = new FolderCharacterAssets(player);
        // Both static hooks must be set before the prefab is instantiated below, so that the stage
        // comes up with this content and camera.
        VskVeskaManager.ContentSource = _ => new VskStageContent(new DemoContent(), assets, assets);
        VskVeskaManager.CameraFactory = VskCamera.Create;
        _stage = DemoContent.Instantiate(player, "prefabs/veska.prefab");
    }

    public void Dispose()
    {
        // The stage goes first, while its player still exists. The hooks are static and would
        // otherwise carry over into later tests.
        _tree.Host.Player.DestroyImmediate(_stage);
        VskVeskaManager.ContentSource = null;
        VskVeskaManager.CameraFactory = null;
        _tree.Dispose();
    }

    [Fact]
    public void Scripts_SetModesAndZoom_AndReadTheEnumerations()
    {
        var r = _tree.Run("""
            local camera = Veska.VskVeskaManager.Instance.VeskaCamera
            camera:SetControlMode(Veska.VskCamera.ControlMode.Roll)
            camera:Zoom(300)
            camera.ZoomBuffering = false
            return camera.ControlType, camera.TargetZoom, Veska.VskCamera.ScreenShotSize.Quarter, camera.DRESSUP_ANIM_NAME,
                camera:GetProfileMode(), camera.CameraRig.Name
            """)!;
        // Lua numbers arrive as doubles, enumeration values included. Zoom(300) gives 0.3 as a
        // float, and widened to double that is not the literal 0.3, hence the cast.
        Assert.Equal(new object?[] { 3.0, (double)0.3f, 2.0, "dressUpCamera", 2.0, "MainCameraRig" }, r);
    }

    [Fact]
    public void Scripts_TakeAPortrait_AndTheCallbackRunsOnceWhenItIsDone()
    {
        // calls and target are globals on purpose: the later Eval calls read them, and a local
        // would be gone once this script ends.
        _tree.Run("""
            local manager = Veska.VskVeskaManager.Instance
            manager:AddCharacter(false)
            calls = 0
            target = manager.VeskaCamera:CapturePortrait(96, 64, nil, nil, System.Action(function() calls = calls + 1 end))
            """);
        Assert.Equal(true, _tree.Eval("target ~= nil and calls == 0"));
        _tree.Host.Player.Step(2, 1f / 30);
        Assert.Equal(true, _tree.Eval("calls == 1"));
    }
}
