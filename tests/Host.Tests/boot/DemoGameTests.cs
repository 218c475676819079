using System.Numerics;
using Veska;
using Veska.AssetSystem;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Input;
using Veskar.Host.Tests.Support;
using Veskar.Host.Tests.Update;

namespace Veskar.Host.Tests.Boot;

/// <summary>The demo's own scripts and bundles from content/, booted headless against a server answering "NeverUpdate".</summary>
[Collection(HostCollection.Name)]
public sealed class DemoGameTests
{
    [Fact]
    public async Task FirstScreen_AnswersTapsAndOpensTheDialog()
    {
        await using var boot = await BootHarness.StartAsync();
        // Not editor mode: the resources facade reads the shipped bundles. The lookup answers "NeverUpdate".
        BundleUtils.isEditorModel = false;
        boot.Road.Server.KvEntries["update_server_3_1.0.5"] = "NeverUpdate";
        var content = Path.GetDirectoryName(UpdateRoadHarness.BuiltinResourcesFolder())!;
        // The shipped folder gets the real bundles, "relations.txt" and the cache rules, as the app build makes them.
        new Veskar.ContentBuild.ContentBundler().Build(content, boot.Road.Shipped);
        var contentLua = Path.Combine(content, "lua");
        foreach (var file in Directory.GetFiles(contentLua, "*.lua", SearchOption.AllDirectories))
        {
            boot.Script("lua/" + Path.GetRelativePath(contentLua, file).Replace('\\', '/'), File.ReadAllText(file));
        }
        var player = boot.Road.Host.Player;
        var layer = player.Objects.FindByPath("UI/Canvas/root/uiLayer")!;
        var canvas = player.Objects.FindByPath("UI/Canvas")!;
        canvas.AddComponent<Veskar.Engine.Canvas.Canvas>();
        canvas.AddComponent<Veskar.Engine.Canvas.Events.GraphicRaycaster>();
        player.CreateObject("EventSystem").AddComponent<Veskar.Engine.Canvas.Events.EventSystem>();
        player.Input.MouseAsTouchDisabled = true;
        var generator = boot.AddBoot();
        boot.Road.StepUntil(() => (generator.GameManager is not null && player.Clock.TargetFrameRate == 30) || generator.FailedStep is not null);
        Assert.True(generator.FailedStep is null, string.Join("\n", boot.Road.Host.Texts(Veskar.Engine.Logging.LogLevel.Error)));
        boot.Road.Step(2);
        var lua = generator.LuaManager!.Lua!;
        Assert.Equal(true, lua.DoString("return Demo.ready")![0]);
        var screen = player.Objects.FindByPath("UI/Canvas/root/uiLayer/first_screen(Clone)");
        Assert.NotNull(screen);
        // The dress-up panel lists the part table's parts, then the portrait row; a tap on a part dresses the character.
        var rows = screen!.Transform.Find("list/Viewport/Content")!;
        Assert.Equal(16 + 1, rows.ChildCount);
        var character = VskVeskaManager.Instance!.GetChar(0)!;
        Assert.Equal(new[] { "H0001", "U0001", "L0002", "S0001" }, character.Parts);
        var row = rows.GetChild(5).Owner;
        // The listener reads nothing of the event, only that a click came.
        row.GetComponent<ClickEventListener>()!.OnPointerClick(new Veskar.Engine.Canvas.Events.PointerEventData(player.Objects.Find("EventSystem")!.GetComponent<Veskar.Engine.Canvas.Events.EventSystem>()!));
        Assert.True(character.HasPart("D0001"));

        // A tap on the background (not on a control) reaches GameManager.OnTap.
        var at = new Vector2(player.Screen.Width * 0.5f, player.Screen.Height * 0.5f);
        Touch(player, TouchPhase.Began, at);
        Touch(player, TouchPhase.Ended, at);
        var label = screen.Transform.Find("gesture")!.Owner.GetComponent<Text>()!;
        Assert.StartsWith("手势：点击 tap", label.TextValue, StringComparison.Ordinal);

        // The mouse wheel pinches on the desktop.
        ((Veskar.Engine.Devices.NullInputDevice)player.InputDevice).WheelDelta = 2;
        player.Step();
        Assert.StartsWith("手势：缩放 pinch", label.TextValue, StringComparison.Ordinal);

        // The button opens the dialog; its close button shuts it.
        var button = screen.Transform.Find("openDialog")!.Owner.GetComponent<Veskar.Engine.Canvas.Controls.Button>()!;
        button.OnClick.Invoke();
        boot.Road.Step(1);
        Assert.Equal(1.0, lua.DoString("return Demo.dialogsOpened")![0]);
        Assert.NotNull(layer.Transform.Find("dialog(Clone)"));
        _ = layer;
    }

    private static void Touch(Veskar.Engine.Loop.Player player, TouchPhase phase, Vector2 at)
    {
        player.Input.InjectTouch(new Touch(0, phase, at, Vector2.Zero, 1));
        player.Step();
    }
}
