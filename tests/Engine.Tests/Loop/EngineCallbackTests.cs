/*
 * Subscribes to engine events, triggers them through frames or direct calls, and counts what
 * arrives. The camera, canvas and layout events are static, so they outlive a test's player: those
 * tests unsubscribe in a finally block, and the class joins a collection that does not run in
 * parallel with others. Quitting belongs to a single player and needs no such cleanup.
 */
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Devices;
using Veskar.Engine.Logging;
using Veskar.Engine.Loop;
using Veskar.Engine.Rendering;
using UiCanvas = Veskar.Engine.Canvas.Canvas;

namespace Veskar.Engine.Tests.Loop;

/// <summary>The engine's callbacks arrive once per event, and a listener that throws neither stops the others nor the work.</summary>
[Collection(StaticCallbacksCollection.Name)]
public class EngineCallbackTests
{
    [Fact]
    public void ACameraDraw_IsHeardOnceBeforeAndOnceAfterEvenPastAFailingListener()
    {
        var player = new Player();
        var camera = player.CreateObject("cam").AddComponent<Camera>();
        var errors = new List<LogMessage>();
        player.Log.MessageReceived += errors.Add;
        var order = new List<string>();
        Camera.CameraDrawHandler failing = _ => throw new InvalidOperationException("listener broke");
        // The event is static and passes the camera that draws, so the listener filters for the
        // one made here.
        Camera.CameraDrawHandler pre = c => { if (c == camera) { order.Add("pre"); } };
        Camera.CameraDrawHandler post = c => { if (c == camera) { order.Add("post"); } };
        // The failing listener is added first on purpose: in a plain multicast call its exception
        // would keep pre from being reached.
        Camera.DrawStarting += failing;
        Camera.DrawStarting += pre;
        Camera.DrawFinished += post;
        try
        {
            camera.Render();
            player.Step();
        }
        finally
        {
            Camera.DrawStarting -= failing;
            Camera.DrawStarting -= pre;
            Camera.DrawFinished -= post;
        }
        // There are two draws, one from the direct Render call and one from the frame, so each
        // listener is heard twice.
        Assert.Equal(new[] { "pre", "post", "pre", "post" }, order);
        // The failing listener's exception is logged once per draw and does not escape from Render
        // or Step.
        Assert.Equal(2, errors.Count(m => m.Level == LogLevel.Exception && m.Text.Contains("listener broke", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheCanvases_AreAnnouncedOncePerFrameBeforeTheyRebuild()
    {
        var player = new Player(new PlayerOptions { Graphics = new NullGraphicsDevice(), Window = new NullWindow(800, 600) });
        player.CreateObject("Canvas").AddComponent<UiCanvas>();
        var calls = 0;
        UiCanvas.CanvasesDrawingHandler listener = () => calls++;
        UiCanvas.CanvasesDrawing += listener;
        try
        {
            player.Step(4);
        }
        finally
        {
            UiCanvas.CanvasesDrawing -= listener;
        }
        Assert.Equal(4, calls);
    }

    [Fact]
    public void AQueuedLayout_AsksOnceForItsDrivenValuesAndAnUndrivenRectNever()
    {
        var player = new Player();
        var canvas = player.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var row = player.CreateObject("row");
        row.Transform.SetParent(canvas.Transform, false);
        var rowRect = RectTransform.Ensure(row);
        row.AddComponent<HorizontalLayoutGroup>();
        var loose = player.CreateObject("loose");
        loose.Transform.SetParent(canvas.Transform, false);
        var looseRect = RectTransform.Ensure(loose);
        var heard = new List<RectTransform>();
        RectTransform.DrivenPropertiesHandler listener = heard.Add;
        // Subscribing after the objects are built keeps events raised during setup out of the
        // list.
        RectTransform.DrivenValuesQueued += listener;
        try
        {
            // No frame is stepped here, so the event has to come from the marking call itself. The
            // row has a layout group that drives values, while the loose rect has none and stays
            // unheard.
            LayoutRebuilder.MarkLayoutForRebuild(rowRect);
            LayoutRebuilder.MarkLayoutForRebuild(looseRect);
        }
        finally
        {
            RectTransform.DrivenValuesQueued -= listener;
        }
        Assert.Equal(new[] { rowRect }, heard);
    }

    [Fact]
    public void AQuit_IsAnnouncedOnceHoweverOftenItIsAsked()
    {
        var player = new Player();
        var quits = 0;
        player.Quitting += () => quits++;
        // This listener throws inside the first Quit, yet the call returns normally and the
        // request still stands.
        player.Quitting += () => throw new InvalidOperationException("late listener");
        player.Quit();
        player.Quit();
        Assert.True(player.QuitRequested);
        Assert.Equal(1, quits);
    }
}
