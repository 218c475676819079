/*
 * Checks components that fit a layout to the screen's proportions, by building a canvas of a
 * chosen size, adding the component and stepping frames. The expected scales compare the screen
 * with a reference of 750 x 1334. Most tests let a frame apply the result, whereas VskAdapt is
 * given its sizes as fields and called directly. The mask offset test stands apart: it checks a
 * value copied to a material frame by frame.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Logging;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Textures;

namespace Veskar.Host.Tests.UI;

/// <summary>The components that adapt a screen to the phone's proportions, on injected screen sizes.</summary>
[Collection(WidgetCollection.Name)]
public sealed class ScreenAdaptTests
{
    /// <summary>
    /// The scale is the ratio of the two proportions, but not below 1. For Height on 1080 x 2340 it
    /// is (2340 / 1080) / (1334 / 750) = 1.2181; for Width on 1536 x 2048 it is (1536 / 2048) /
    /// (750 / 1334) = 1.3340. The type picks which direction counts, so the other one stays at 1.
    /// </summary>
    [Theory]
    [InlineData(750, 1334, VskScreenWidthScale.ScaleType.Width, 1f)]
    [InlineData(750, 1334, VskScreenWidthScale.ScaleType.Height, 1f)]
    [InlineData(1080, 2340, VskScreenWidthScale.ScaleType.Width, 1f)]
    [InlineData(1080, 2340, VskScreenWidthScale.ScaleType.Height, 1.2181f)]
    [InlineData(1536, 2048, VskScreenWidthScale.ScaleType.Width, 1.3340f)]
    [InlineData(1536, 2048, VskScreenWidthScale.ScaleType.Height, 1f)]
    [InlineData(1080, 1920, VskScreenWidthScale.ScaleType.Width, 1.0005f)]
    public void ScreenWidthScale_FollowsTheScreensProportion(int width, int height, VskScreenWidthScale.ScaleType type, float scale)
    {
        var ui = new WidgetCanvas(width, height);
        var c = ui.Add<VskScreenWidthScale>(100, 100);
        c.scaleType = type;
        // A starting scale of 0.3 shows that X and Y are replaced, not multiplied, and the 7 shows
        // that Z is kept.
        c.Transform.LocalScale = new Vector3(0.3f, 0.3f, 7f);
        ui.Player.Step();
        Assert.Equal(scale, c.Transform.LocalScale.X, 4);
        Assert.Equal(scale, c.Transform.LocalScale.Y, 4);
        Assert.Equal(7f, c.Transform.LocalScale.Z);
    }

    /// <summary>
    /// No type is chosen here: the larger of the width and height ratios applies, so a screen that
    /// is too tall and one that is too wide both enlarge the image.
    /// </summary>
    [Theory]
    [InlineData(750, 1334, 1f)]
    [InlineData(1080, 2340, 1.2181f)]
    [InlineData(1536, 2048, 1.3340f)]
    public void ImageWidthScale_CoversTheScreenWithTheReferenceRect(int width, int height, float scale)
    {
        var ui = new WidgetCanvas(width, height);
        var c = ui.Add<VskImageWidthScale>(750, 1334);
        ui.Player.Step();
        Assert.Equal(scale, c.Transform.LocalScale.X, 4);
        Assert.Equal(1f, c.Transform.LocalScale.Z);
    }

    [Theory]
    [InlineData(1080, 1920, 0.5f)]   // exactly 16:9: left alone
    [InlineData(1080, 2040, 0f)]
    [InlineData(1080, 2160, 0f)]
    public void CanvasScaler_MatchesTheWidthOnTallScreens(int width, int height, float match)
    {
        var ui = new WidgetCanvas(width, height);
        var scaler = ui.Canvas.SceneObject.AddComponent<CanvasScaler>();
        // The 0.5 is a marker: it survives at 16:9 and becomes 0 on taller screens, such as 1080 x
        // 2040 with a proportion of 1.89.
        scaler.MatchWidthOrHeight = 0.5f;
        ui.Canvas.SceneObject.AddComponent<VskCanvasScaler>();
        ui.Player.Step();
        Assert.Equal(match, scaler.MatchWidthOrHeight);
    }

    [Fact]
    public void MaskOffset_FollowsTheFieldEveryFrame_OnMaterialsWithAMask()
    {
        var ui = new WidgetCanvas();
        var image = ui.Add<Image>(100, 100);
        var material = new Material();
        material.SetTexture("_Mask", Texture2D.Solid(4, 4, new Color32(255, 255, 255, 255)));
        image.Material = material;
        var offset = image.SceneObject.AddComponent<VskUIMaskOffset>();
        offset.maskOffset = new Vector2(0.25f, 0);
        ui.Player.Step();
        // The component works on the image's own material instance, which is why the offset can be
        // read back from the variable here.
        Assert.Same(material, offset.material);
        Assert.Equal(new Vector2(0.25f, 0), material.GetTextureOffset("_Mask"));
        offset.maskOffset = new Vector2(0, 0.5f);
        ui.Player.Step();
        Assert.Equal(new Vector2(0, 0.5f), material.GetTextureOffset("_Mask"));

        // A material without a _Mask texture must stay untouched, even though the component's
        // offset is set to one.
        var plain = new Material();
        var other = ui.Add<Image>(10, 10, name: "plain");
        other.Material = plain;
        other.SceneObject.AddComponent<VskUIMaskOffset>().maskOffset = Vector2.One;
        ui.Player.Step();
        Assert.False(plain.HasProperty("_Mask"));
        Assert.Equal(Vector2.Zero, plain.GetTextureOffset("_Mask"));
    }

    [Fact]
    public void MissingCompanions_LogOneWarningEach_AndDoNothing()
    {
        // On this tall screen the components would have an effect if their companions were there,
        // so the unchanged scale at the end means something.
        var ui = new WidgetCanvas(1080, 2160);
        var bare = ui.Player.CreateObject("bare");
        bare.AddComponent<VskImageWidthScale>();
        bare.AddComponent<VskCanvasScaler>();
        bare.AddComponent<VskUIMaskOffset>();
        // Three frames and three components yield three warnings, so a warning is not repeated
        // frame after frame.
        ui.Player.Step(frames: 3);
        var warnings = ui.Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();
        Assert.Equal(3, warnings.Length);
        Assert.Contains("VskImageWidthScale on 'bare' needs a layout rectangle on the same object; it does nothing.", warnings);
        Assert.Equal(Vector3.One, bare.Transform.LocalScale);
    }

    /// <summary>
    /// The tall screen matches by width and pulls the root's top edge down by 88 and its bottom
    /// edge up by 68. At 1080 x 1920 it matches by height and the root keeps its full size.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 0f, -88f, 68f)]
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    public void Adapt_InsetsTheRootOnNarrowScreens(int width, int height, float match, float maxY, float minY)
    {
        var ui = new WidgetCanvas();
        var adapt = ui.Canvas.SceneObject.AddComponent<VskAdapt>();
        // These fields decide the outcome, not the size of the canvas, and must be filled in
        // before Adapt is called.
        adapt.width = width;
        adapt.height = height;
        adapt.canvasScaler = ui.Canvas.SceneObject.AddComponent<CanvasScaler>();
        adapt.root = RectTransform.Ensure(ui.Player.CreateObject("root"));
        adapt.Adapt();
        Assert.Equal(match, adapt.canvasScaler.MatchWidthOrHeight);
        Assert.Equal((maxY, minY), (adapt.root.OffsetMax.Y, adapt.root.OffsetMin.Y));
    }
}
