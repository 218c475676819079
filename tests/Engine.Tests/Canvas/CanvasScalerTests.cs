/*
 * Checks how CanvasScaler turns the window size into a scale factor, and how that factor and a
 * camera viewport set the canvas rect. A scaler is added to the fixture's canvas, and a step
 * applies its settings before anything is read. Root sizes are in canvas units, world rects in
 * screen pixels.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Tests.Canvas;

public class CanvasScalerTests
{
    /// <summary>
    /// In the third case the ratios are 2 and 0.5, whose base 2 logarithms 1 and -1 average to 0,
    /// giving scale 1; a plain average would give 1.25. In the last case both ratios are 1, so the
    /// match value has no effect.
    /// </summary>
    [Theory]
    [InlineData(1600, 1200, 0f, 2f)]      // match width
    [InlineData(1600, 600, 1f, 1f)]       // match height
    [InlineData(1600, 300, 0.5f, 1f)]     // logarithmic blend of 2 and 0.5
    [InlineData(800, 600, 0.3f, 1f)]
    public void ScaleWithScreenSize_BlendsWidthAndHeight(int w, int h, float match, float expected)
    {
        var ui = new UiFixture(w, h, events: false);
        var scaler = ui.CanvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(800, 600);
        scaler.MatchWidthOrHeight = match;

        ui.Step();

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        // The root measures the window in canvas units: 1600 pixels at scale 2 are 800 units.
        Assert.Equal(w / expected, ui.Root.Rect.Width, 2);
        Assert.Equal(h / expected, ui.Root.Rect.Height, 2);
    }

    [Fact]
    public void ScaledCanvas_MapsCanvasUnitsToScreenPixels()
    {
        var ui = new UiFixture(1600, 1200, events: false);
        var scaler = ui.CanvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(800, 600);
        // Anchor and pivot sit at the lower left, so position 10 and size 100 simply double to 20
        // and 200.
        var box = ui.Add("box", size: new(100, 100), anchorMin: Vector2.Zero, anchorMax: Vector2.Zero, pivot: Vector2.Zero, position: new(10, 10));

        ui.Step();

        Assert.Equal(new Rect(20, 20, 200, 200), box.WorldRect);
    }

    [Fact]
    public void ConstantPixelSize_UsesScaleFactor_AndCanvasFollowsWindowResize()
    {
        var ui = new UiFixture(events: false);
        var scaler = ui.CanvasObject.AddComponent<CanvasScaler>();
        scaler.ScaleFactor = 2;
        ui.Step();
        Assert.Equal(new Vector2(400, 300), ui.Root.Rect.Size);

        // Only the width changes: 1000 / 2 gives 500 units. The root's position, in pixels, moves
        // to the new window centre (500, 300).
        ui.Window.Width = 1000;
        ui.Step();

        Assert.Equal(new Vector2(500, 300), ui.Root.Rect.Size);
        Assert.Equal(new Vector3(500, 300, 0), ui.Root.Position);
    }

    [Fact]
    public void CameraCanvas_CoversTheCameraViewport_AndDrawsBeforeOverlays()
    {
        var ui = new UiFixture(events: false);
        // Made before the camera canvas, so creation order alone would draw it first; the camera
        // canvas must still come ahead of it.
        var overlayBox = ui.Add<Veskar.Engine.Canvas.Graphics.Image>("overlay-box");
        var camObject = ui.Player.CreateObject("CameraCanvas");
        var cameraCanvas = camObject.AddComponent<Veskar.Engine.Canvas.Canvas>();
        cameraCanvas.RenderMode = RenderMode.ScreenSpaceCamera;
        cameraCanvas.WorldCamera = new FixedCamera(new Rect(400, 0, 400, 300));
        // Centred in the viewport, whose middle is (600, 150), not in the window.
        var box = ui.Add("camera-box", camObject.Transform, new(10, 10));
        box.Owner.AddComponent<Veskar.Engine.Canvas.Graphics.Image>().Color = Color.Red;

        ui.Step();

        Assert.Equal(new Rect(400, 0, 400, 300), cameraCanvas.RectTransform.WorldRect);
        Assert.Equal(new Rect(595, 145, 10, 10), box.WorldRect);
        var draws = ui.Device.Commands.Where(c => c.Kind == Veskar.Engine.Devices.DrawCommandKind.Triangles).ToList();
        Assert.Equal(2, draws.Count);
        Assert.Equal(new Color32(255, 0, 0, 255), draws[0].Vertices![0].Color);      // camera canvas first
        Assert.Equal(overlayBox.Color.ToColor32(), draws[1].Vertices![0].Color);
    }

    /// <summary>
    /// A camera with a constant viewport, which lets the test choose the pixels that the canvas has
    /// to cover.
    /// </summary>
    private sealed class FixedCamera(Rect pixels) : ICanvasCamera
    {
        public float Depth => 0;

        public Rect PixelRect => pixels;
    }
}
