using System.Numerics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using UiCanvas = Veskar.Engine.Canvas.Canvas;

namespace Veskar.Desktop.Tests.Canvas;

/// <summary>Nested stencil masks and rect masks in a real window: content shows only where every mask above it covers.</summary>
[Collection("Window")]
public sealed class CanvasMaskDesktopTests
{
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Green = new(0, 255, 0);

    private readonly WindowFixture _window;

    public CanvasMaskDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void NestedMasks_ClipToTheirIntersection_AndSiblingsAfterThemAreWhole()
    {
        var player = _window.NewPlayer();
        var root = RectTransform.Ensure(player.CreateObject("Canvas"));
        root.Owner.AddComponent<UiCanvas>();
        // Outer stencil mask: x 100..300, y 100..300 (top-left origin), graphic hidden.
        var outer = Box(player, root, "outer", new(100, 100), new(200, 200), Color.White);
        outer.Owner.AddComponent<Mask>().ShowMaskGraphic = false;
        // Inner stencil mask shifted right and down: x 200..400, y 200..400; only 200..300 lies inside the outer.
        var inner = Box(player, outer, "inner", new(100, 100), new(200, 200), Color.White);
        inner.Owner.AddComponent<Mask>().ShowMaskGraphic = false;
        Box(player, inner, "leaf", new(-300, -300), new(1000, 1000), new Color(1, 0, 0));
        // A rect mask elsewhere: x 500..600, y 100..200, over a big green box.
        var clip = Box(player, root, "clip", new(500, 100), new(100, 100), new Color(0, 0, 0, 0));
        clip.Owner.AddComponent<RectMask2D>();
        Box(player, clip, "green", new(-200, -200), new(600, 600), new Color(0, 1, 0));
        // Drawn after the masks: must not be clipped by them.
        Box(player, root, "after", new(650, 400), new(50, 50), new Color(1, 0, 0));
        var probe = FrameProbe.Attach(player, _window.Host.Graphics);

        var frame = probe.Frame(player);

        TestColors.AssertNear(Red, frame.GetPixel(250, 250));           // inside both masks
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel(150, 150));  // outer only
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel(350, 350));  // inner only
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel(50, 50));    // neither
        TestColors.AssertNear(Green, frame.GetPixel(550, 150));
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel(550, 250));
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel(450, 150));
        TestColors.AssertNear(Red, frame.GetPixel(675, 425));
    }

    /// <summary>A box by its top-left corner (from the parent's top-left, y down) and size, in window pixels.</summary>
    private static RectTransform Box(Player player, RectTransform parent, string name, Vector2 topLeft, Vector2 size, Color color)
    {
        var obj = player.CreateObject(name);
        var rt = RectTransform.Ensure(obj);
        rt.SetParent(parent, false);
        // Anchored to the parent's top-left corner, pivot top-left; y runs down the screen.
        rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(topLeft.X, -topLeft.Y), size);
        obj.AddComponent<Image>().Color = color;
        return rt;
    }
}
