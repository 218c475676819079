using System.Numerics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Extensions;
using Veskar.Engine.Canvas.Graphics;
using UiText = Veskar.Engine.Canvas.Typography.Text;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using UiCanvas = Veskar.Engine.Canvas.Canvas;

namespace Veskar.Desktop.Tests.Widgets;

/// <summary>An open drop-down, a line, a disc and a ring drawn in a real window, probed at known points.</summary>
[Collection("Window")]
public sealed class UiShapesDesktopTests
{
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Blue = new(0, 0, 255);

    private readonly WindowFixture _window;

    public UiShapesDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void OpenDropdownLineDiscAndRing_DrawWhereExpected()
    {
        var player = _window.NewPlayer();
        var root = RectTransform.Ensure(player.CreateObject("Canvas"));
        root.Owner.AddComponent<UiCanvas>();
        CanvasSystem.Of(player).FontRasterizer = _window.Host.Graphics.Font;

        // A drop-down at (20, 20), 200 x 30, opened: three 30-pixel rows below it, the chosen one tinted.
        var box = Place<Image>(player, root, "dropdown", new Vector2(20, 20), new Vector2(200, 30));
        box.Color = new Color(0.3f, 0.3f, 0.35f);
        var dropdown = box.SceneObject.AddComponent<Dropdown>();
        var caption = Place<UiText>(player, RectTransform.Ensure(box.SceneObject), "caption", new Vector2(8, 0), new Vector2(184, 30));
        caption.FontSize = 18;
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.Color = new Color(1, 1, 1);
        dropdown.CaptionText = caption;
        dropdown.AddOptions(new List<Dropdown.OptionData> { new("红色 red"), new("green"), new("blue") });
        dropdown.Value = 1;
        // A sibling after the drop-down, yet under its open list.
        var later = Place<Image>(player, root, "later", new Vector2(150, 100), new Vector2(100, 60));
        later.Color = new Color(0, 1, 0);
        // Opened after a first frame has laid the canvas out, as a click would.
        player.Step(1, 1f / 60);
        dropdown.Show();

        // A red line across (300..500, 60), 6 pixels thick.
        var line = Place<LinePrimitive>(player, root, "line", new Vector2(300, 20), new Vector2(200, 80));
        line.Color = new Color(1, 0, 0);
        line.Thickness = 6;
        line.RelativeSize = true;
        line.Points = [new(0, 0.5f), new(1, 0.5f)];

        // A blue disc centred at (650, 120) and a blue ring centred at (650, 320), both 160 across.
        var disc = Place<CirclePrimitive>(player, root, "disc", new Vector2(570, 40), new Vector2(160, 160));
        disc.Color = new Color(0, 0, 1);
        var ring = Place<CirclePrimitive>(player, root, "ring", new Vector2(570, 240), new Vector2(160, 160));
        ring.Color = new Color(0, 0, 1);
        ring.RingThickness = 20;

        var shot = Path.Combine(AppContext.BaseDirectory, "captures", "ui-shapes.png");
        var probe = FrameProbe.Attach(player, _window.Host.Graphics, g => g.SaveScreenshot(shot));
        var frame = probe.Frame(player);

        Assert.True(new FileInfo(shot).Length > 0);
        Assert.Equal("green", caption.TextValue);
        // The list's rows: light grey-white, the chosen second row tinted blue-ish.
        Assert.True(frame.GetPixel(210, 65).R > 200);
        var chosen = frame.GetPixel(210, 95);
        Assert.True(chosen.B > chosen.R + 20, $"chosen row {chosen}");
        Assert.True(frame.GetPixel(210, 125).R > 200);
        TestColors.AssertNear(new Color32(0, 255, 0), frame.GetPixel(235, 150));
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel(210, 160));
        TestColors.AssertNear(Red, frame.GetPixel(400, 60));
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel(400, 70));
        TestColors.AssertNear(Blue, frame.GetPixel(650, 120));
        TestColors.AssertNear(Blue, frame.GetPixel(650, 250));
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel(650, 320));
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel(575, 45));
    }

    /// <summary>A graphic by its top-left corner and size in window pixels, pivot at its centre.</summary>
    private static T Place<T>(Player player, RectTransform parent, string name, Vector2 topLeft, Vector2 size) where T : Component, new()
    {
        var obj = player.CreateObject(name);
        var rt = RectTransform.Ensure(obj);
        rt.SetParent(parent, false);
        rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f), new Vector2(topLeft.X + size.X / 2, -(topLeft.Y + size.Y / 2)), size);
        return obj.AddComponent<T>();
    }
}
