/*
 * Plays one dialog from opening to closing on a live player. The test builds the object tree and
 * the event system, opens the dialog, and steps a frame so that drawing commands exist. It then
 * injects a press and a release at the place of the confirm button and checks that the confirm
 * action ran once and that the dialog is gone.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Devices;
using Veskar.Engine.Input;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;
using Veskar.Host.Tests.Update;
using UiCanvas = Veskar.Engine.Canvas.Canvas;

namespace Veskar.Host.Tests.UI;

/// <summary>The built-in dialog on a real canvas: drawn, and answered by a tap on its button.</summary>
[Collection(HostCollection.Name)]
public sealed class CanvasDialogTests : IDisposable
{
    private readonly HostFixture _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Dialog_IsDrawnOnTheCanvas_AndATapOnConfirmRunsItsAction()
    {
        var player = _host.Player;
        // Set before the dialog is opened, so that resources are looked up in the built-in folder.
        player.Resources.Root = UpdateRoadHarness.BuiltinResourcesFolder();
        var ui = player.CreateObject("UI");
        var canvasObject = player.CreateObject("Canvas");
        canvasObject.Transform.SetParent(ui.Transform, false);
        canvasObject.AddComponent<UiCanvas>();
        canvasObject.AddComponent<GraphicRaycaster>();
        player.CreateObject("EventSystem").AddComponent<EventSystem>();
        var root = Full(player, "root", canvasObject);
        Full(player, "uiLayer", root);
        var confirmed = 0;

        var dialog = VskConfirmUI.Open()!;
        dialog.Init("确认下载更新？", () => confirmed++, () => { });
        player.Step();

        var device = (NullGraphicsDevice)player.Graphics;
        Assert.NotEmpty(device.Commands);
        Assert.Equal("确认下载更新？", dialog.mDescText!.TextValue);

        // The confirm button sits 100 left of the centre and 80 below it (touch positions count up from the bottom).
        var at = new Vector2((player.Screen.Width / 2f) - 100, (player.Screen.Height / 2f) - 80);
        // Press and release each get their own step, so the event system sees two separate phases.
        player.Input.InjectTouch(new Touch(0, TouchPhase.Began, at, Vector2.Zero, 1));
        player.Step();
        player.Input.InjectTouch(new Touch(0, TouchPhase.Ended, at, Vector2.Zero, 1));
        player.Step();

        Assert.Equal(1, confirmed);
        Assert.False(dialog.IsAlive);
    }

    /// <summary>
    /// Anchors from zero to one with zero size and offset make the rectangle as large as its
    /// parent. The centre of the layer is then the centre of the screen, which the tap position
    /// relies on.
    /// </summary>
    private static SceneObject Full(Veskar.Engine.Loop.Player player, string name, SceneObject parent)
    {
        var o = player.CreateObject(name);
        var rt = RectTransform.Ensure(o);
        rt.SetParent(parent.Transform, false);
        rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        return o;
    }
}
