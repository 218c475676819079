using System.Numerics;
using Veska;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Textures;
using UiCanvas = Veskar.Engine.Canvas.Canvas;

namespace Veskar.Desktop.Tests.Widgets;

/// <summary>
/// The custom image in its six modes, the four gradient layouts, a free-corner quad and a shifted
/// mask, drawn in a real window; a capture is saved and probed at known points.
/// </summary>
[Collection("Window")]
public sealed class WidgetDesktopTests
{
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Green = new(0, 255, 0);
    private static readonly Color32 Blue = new(0, 0, 255);
    private static readonly Color32 Black = new(0, 0, 0);
    private static readonly Color32 White = new(255, 255, 255);
    private static readonly Color32 Yellow = new(255, 255, 0);
    private static readonly Color32 Magenta = new(255, 0, 255);

    private readonly WindowFixture _window;

    public WidgetDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void ImageModesGradientsCornersAndMask_DrawWhereExpected()
    {
        var player = _window.NewPlayer();
        var root = RectTransform.Ensure(player.CreateObject("Canvas"));
        root.Owner.AddComponent<UiCanvas>();
        var framed = FramedSprite();

        // Row 1: the six image modes, 120 x 90 each.
        var types = Enum.GetValues<VskImage.Type>();
        for (var i = 0; i < types.Length; i++)
        {
            var image = Place<VskImage>(player, root, types[i].ToString(), new Vector2(10 + i * 130, 10), new Vector2(120, 90));
            image.sprite = framed;
            image.type = types[i];
            if (types[i] == VskImage.Type.Filled)
            {
                image.fillAmount = 0.5f;
            }
        }

        // Row 2: the four gradient layouts, black to white, over white quads.
        var layouts = Enum.GetValues<VskGradient.Type>();
        for (var i = 0; i < layouts.Length; i++)
        {
            var quad = Place<Image>(player, root, layouts[i].ToString(), new Vector2(10 + i * 195, 150), new Vector2(180, 120));
            var gradient = quad.SceneObject.AddComponent<VskGradient>();
            gradient.GradientType = layouts[i];
            gradient.BlendMode = VskGradient.Blend.Override;
        }

        // Row 3: a free-corner quad with its top-right corner pulled to the centre, and a mask window.
        var corner = Place<VskUIMeshImage>(player, root, "corner", new Vector2(10, 320), new Vector2(200, 200));
        corner.Sprite = Sprite.Create(Texture2D.Solid(4, 4, new Color32(255, 255, 0, 255)));
        corner.RightTop = Vector2.Zero;
        var masked = Place<Image>(player, root, "masked", new Vector2(300, 320), new Vector2(400, 100));
        masked.Color = new Color(1, 0, 1);
        masked.Material = HalfMaskMaterial();
        masked.SceneObject.AddComponent<VskUIMaskOffset>().maskOffset = new Vector2(-0.25f, 0);

        var shot = Path.Combine(AppContext.BaseDirectory, "captures", "widgets.png");
        var probe = FrameProbe.Attach(player, _window.Host.Graphics, g => g.SaveScreenshot(shot));
        var frame = probe.Frame(player);

        Assert.True(new FileInfo(shot).Length > 0);
        // Sliced (x 140..260, y 10..100): the 10-pixel red frame keeps its width, the centre stretches green.
        TestColors.AssertNear(Red, frame.GetPixel(144, 55));
        TestColors.AssertNear(Green, frame.GetPixel(154, 55));
        TestColors.AssertNear(Red, frame.GetPixel(200, 14));
        TestColors.AssertNear(Green, frame.GetPixel(200, 55));
        // Filled (x 530..650): half a turn clockwise from the bottom covers the left half only.
        TestColors.AssertNear(Green, frame.GetPixel(575, 55));
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel(610, 55));
        // Gradients (y 150..270): horizontal black at the left end, white at the right.
        TestColors.AssertNear(Black, frame.GetPixel(11, 210), 4);
        TestColors.AssertNear(White, frame.GetPixel(188, 210), 4);
        // Vertical: time 0 at the bottom.
        TestColors.AssertNear(White, frame.GetPixel(295, 151), 4);
        TestColors.AssertNear(Black, frame.GetPixel(295, 268), 4);
        // Radial and diamond: black in the middle, brighter outwards.
        TestColors.AssertNear(Black, frame.GetPixel(490, 210), 6);
        TestColors.AssertNear(Black, frame.GetPixel(685, 210), 6);
        Assert.True(frame.GetPixel(685, 160).R > 120);
        // The free corner: filled at the bottom left, empty where the top-right corner was.
        TestColors.AssertNear(Yellow, frame.GetPixel(40, 490));
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel(190, 340));
        // The mask's opaque half moved right by a quarter: visible to 75 % of the width.
        TestColors.AssertNear(Magenta, frame.GetPixel(320, 370));
        TestColors.AssertNear(Magenta, frame.GetPixel(560, 370));
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel(680, 370));
    }

    /// <summary>A 40-pixel sprite: a 10-pixel red frame (its border) around a green centre.</summary>
    private static Sprite FramedSprite()
    {
        var texture = new Texture2D(40, 40);
        for (var y = 0; y < 40; y++)
        {
            for (var x = 0; x < 40; x++)
            {
                var edge = x < 10 || y < 10 || x >= 30 || y >= 30;
                texture.SetPixel(x, y, edge ? new Color32(255, 0, 0, 255) : new Color32(0, 255, 0, 255));
            }
        }
        texture.FilterMode = FilterMode.Point;
        return Sprite.Create(texture, new Vector4(10), 100f);
    }

    /// <summary>A material whose mask is opaque on its left half and clear on its right half.</summary>
    private static Material HalfMaskMaterial()
    {
        var mask = new Texture2D(8, 1);
        for (var x = 0; x < 8; x++)
        {
            mask.SetPixel(x, 0, new Color32(255, 255, 255, (byte)(x < 4 ? 255 : 0)));
        }
        var material = new Material();
        material.SetTexture("_Mask", mask);
        return material;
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
