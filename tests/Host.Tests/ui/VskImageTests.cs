/*
 * Checks VskImage on a test canvas: which property writes dirty its vertices, what sizes it
 * reports to layout, how loaded values are repaired and which points count as hits. Each test adds
 * an image through WidgetCanvas, sets properties and reads the results back, and only the
 * dirty-flag test also runs builds. xUnit creates the class anew for each case, so no case sees
 * another's canvas, and the shared collection keeps its classes from running in parallel with each
 * other.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Logging;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Textures;

namespace Veskar.Host.Tests.UI;

/// <summary>The custom image's properties, layout answers, after-load repair and alpha hit filter.</summary>
[Collection(WidgetCollection.Name)]
public sealed class VskImageTests
{
    private readonly WidgetCanvas _ui = new();

    [Fact]
    public void Setters_MarkDirtyOnlyOnChange_AndClampTheFillAmount()
    {
        var image = _ui.Add<VskImage>(100, 100);
        // Building first leaves the image clean, so a dirty flag seen later can only come from a
        // setter.
        _ui.Build(image);
        var rebuilds = image.RebuildCount;

        // The amount is clamped before it is compared: 1.7 becomes 1, which must equal the value
        // already held. The type, padding and null sprite below must match a fresh image too, and
        // the alpha threshold plays no part in the mesh, so the vertices stay clean.
        image.fillAmount = 1.7f;
        Assert.Equal(1f, image.fillAmount);
        image.type = VskImage.Type.Simple;
        image.usePadding = true;
        image.sprite = null;
        image.eventAlphaThreshold = 0.3f;
        Assert.False(image.IsVerticesDirty);

        // Clamping gives 0, a real change from 1, so this one write dirties the vertices and the
        // next build adds exactly one rebuild.
        image.fillAmount = -0.2f;
        Assert.Equal(0f, image.fillAmount);
        Assert.True(image.IsVerticesDirty);
        _ui.Build(image);
        Assert.Equal(rebuilds + 1, image.RebuildCount);

        var sprite = WidgetCanvas.Sprite(10, 10);
        image.sprite = sprite;
        Assert.True(image.IsVerticesDirty);
        _ui.Build(image);
        // Assigning the same sprite instance again after the build must not dirty the image a
        // second time.
        image.sprite = sprite;
        Assert.False(image.IsVerticesDirty);
    }

    [Fact]
    public void FillMethod_ResetsTheOriginOnlyWhenItChanges()
    {
        var image = _ui.Add<VskImage>(100, 100);
        image.fillMethod = VskImage.FillMethod.Radial90;
        image.fillOrigin = 3;
        // Writing the method it already has must keep origin 3; only the switch to Radial180 below
        // returns it to 0.
        image.fillMethod = VskImage.FillMethod.Radial90;
        Assert.Equal(3, image.fillOrigin);
        image.fillMethod = VskImage.FillMethod.Radial180;
        Assert.Equal(0, image.fillOrigin);
    }

    /// <summary>
    /// Horizontal and Vertical accept origins 0 to 1, the radial methods 0 to 3. A value outside
    /// goes to 0, not to the nearest limit: Vertical with 2 gives 0, where clamping would give 1.
    /// </summary>
    [Theory]
    [InlineData(VskImage.FillMethod.Vertical, 2, 0)]
    [InlineData(VskImage.FillMethod.Horizontal, 1, 1)]
    [InlineData(VskImage.FillMethod.Radial90, 3, 3)]
    [InlineData(VskImage.FillMethod.Radial360, 4, 0)]
    [InlineData(VskImage.FillMethod.Radial180, -1, 0)]
    public void AfterLoad_RepairsOriginsOutOfRange(VskImage.FillMethod method, int stored, int expected)
    {
        var image = _ui.Add<VskImage>(100, 100);
        // The method is set before the origin because changing it resets the origin, which could
        // wipe out the stored value under test.
        image.fillMethod = method;
        image.fillOrigin = stored;
        image.OnAfterDeserialize();
        Assert.Equal(expected, image.fillOrigin);
    }

    [Fact]
    public void Template_LoadsTheStoredFields_AndRepairsThemAfterLoad()
    {
        // Two fields are out of range on purpose: origin 2 is too high for Vertical and becomes 0,
        // and amount 1.5 becomes 1. The test never calls OnAfterDeserialize itself, so the repair
        // has to happen while the template is loaded.
        var template = Veskar.Engine.Scenes.ObjectTemplate.Parse("""
            { "name": "t", "objects": [ { "name": "img", "components": [
              { "type": "VskImage", "fields": { "m_Type": 4, "m_FillMethod": 1, "m_FillOrigin": 2, "m_FillAmount": 1.5,
                "m_SwapBorderOverlapX": 3, "m_UsePadding": false, "m_EventAlphaThreshold": 0.25 } } ] } ] }
            """, "t");
        var obj = _ui.Player.Instantiate(template, _ui.Canvas.Transform)!;
        var image = obj.GetComponent<VskImage>()!;
        Assert.Equal((VskImage.Type.Filled, VskImage.FillMethod.Vertical, 0, 1f), (image.type, image.fillMethod, image.fillOrigin, image.fillAmount));
        Assert.Equal((3f, false, 0.25f), (image.swapBorderOverlapX, image.usePadding, image.eventAlphaThreshold));
    }

    [Theory]
    [InlineData(VskImage.Type.Simple, 200, 80)]
    [InlineData(VskImage.Type.Filled, 200, 80)]
    [InlineData(VskImage.Type.Swap, 200, 80)]
    [InlineData(VskImage.Type.Sliced, 50, 30)]
    [InlineData(VskImage.Type.InverseSliced, 50, 30)]
    [InlineData(VskImage.Type.Tiled, 50, 30)]
    public void PreferredSize_IsThePixelSizeOrTheBorderSums(VskImage.Type type, float width, float height)
    {
        var image = _ui.Add<VskImage>(100, 100);
        // The border sums are 20 + 30 = 50 across (X and Z) and 10 + 20 = 30 down (Y and W). The
        // sliced, inverse-sliced and tiled types prefer these sums, the others the full 200 by 80.
        image.sprite = WidgetCanvas.Sprite(200, 80, new Vector4(20, 10, 30, 20));
        image.type = type;
        Assert.Equal((width, height), (image.preferredWidth, image.preferredHeight));
        Assert.Equal((0f, 0f, -1f, -1f, 0), (image.minWidth, image.minHeight, image.flexibleWidth, image.flexibleHeight, image.layoutPriority));
    }

    [Fact]
    public void WithoutSprite_LayoutIsZero_AndMainTextureIsWhite()
    {
        var image = _ui.Add<VskImage>(100, 100);
        Assert.Equal(0f, image.preferredWidth);
        Assert.False(image.hasBorder);
        Assert.Equal(1f, image.pixelsPerUnit);
        Assert.NotNull(image.mainTexture);
        Assert.Equal(new Color32(255, 255, 255, 255), image.mainTexture!.GetPixel(0, 0));
    }

    [Fact]
    public void SetNativeSize_UsesPixelsPerUnitOverTheCanvasReference()
    {
        // The ratio of 0.5 is the sprite's 100 pixels per unit over this 200, and the native size
        // divides by it: 64 / 0.5 = 128 and 32 / 0.5 = 64.
        _ui.Canvas.ReferencePixelsPerUnit = 200;
        var image = _ui.Add<VskImage>(10, 10);
        image.sprite = WidgetCanvas.Sprite(64, 32);
        Assert.Equal(0.5f, image.pixelsPerUnit);
        image.SetNativeSize();
        Assert.Equal(new Vector2(128, 64), image.RectTransform.SizeDelta);
        // SizeDelta equals the full size only while both anchors coincide, so SetNativeSize must
        // leave them together.
        Assert.Equal(image.RectTransform.AnchorMin, image.RectTransform.AnchorMax);
    }

    [Theory]
    [InlineData(370f, 0.5f, false)]  // over the transparent left half
    [InlineData(430f, 0.5f, true)]
    [InlineData(370f, 1f, true)]     // threshold 1: no test at all
    public void AlphaHitFilter_ReadsTheSpriteUnderThePoint(float x, float threshold, bool hit)
    {
        var image = _ui.Add<VskImage>(100, 100);
        image.sprite = HalfTransparentSprite();
        image.eventAlphaThreshold = threshold;
        // The filter is asked alone and then through the full raycast, which must give the same
        // answer.
        Assert.Equal(hit, image.IsRaycastLocationValid(new Vector2(x, 300), null));
        Assert.Equal(hit, image.Raycast(new Vector2(x, 300), null));
    }

    [Fact]
    public void AlphaHitFilter_OnAnUnreadableTexture_LogsAndCountsTheHit()
    {
        var image = _ui.Add<VskImage>(100, 100);
        var sprite = HalfTransparentSprite();
        sprite.Texture.Name = "atlas";
        sprite.Texture.IsReadable = false;
        image.sprite = sprite;

        // Threshold 1 comes first to show that the texture is not read at all then: the hit counts
        // and the log stays empty. With 0.5 the read is needed and cannot be done, so the point
        // still counts as a hit but one error is logged.
        image.eventAlphaThreshold = 1f;
        Assert.True(image.IsRaycastLocationValid(new Vector2(370, 300), null));
        Assert.Empty(_ui.Logs);

        image.eventAlphaThreshold = 0.5f;
        Assert.True(image.IsRaycastLocationValid(new Vector2(370, 300), null));
        var log = Assert.Single(_ui.Logs);
        Assert.Equal(LogLevel.Error, log.Level);
        Assert.Equal("Using clickAlphaThreshold lower than 1 on VskImage whose sprite texture cannot be read. "
            + "Texture 'atlas' is not readable. Also make sure to disable sprite packing for this sprite.", log.Text);
        Assert.Same(image.SceneObject, log.Context);
    }

    /// <summary>
    /// The rect is 200 wide, the sprite 100, with borders of 20. Sliced moves 190 to 190 - 100 = 90
    /// and maps 100 from the inner span 20..180 onto 20..80, giving 50. Tiled takes (100 - 20) mod
    /// 60 = 20 and adds the border back for 40. Simple scales by 100 / 200.
    /// </summary>
    [Theory]
    [InlineData(VskImage.Type.Sliced, 10f, 10f)]     // inside the near border: unchanged
    [InlineData(VskImage.Type.Sliced, 190f, 90f)]    // inside the far border: moved by the size difference
    [InlineData(VskImage.Type.Sliced, 100f, 50f)]    // centre: stretched back onto the sprite's centre
    [InlineData(VskImage.Type.Tiled, 100f, 40f)]     // centre: repeats the 60-pixel tile
    [InlineData(VskImage.Type.Simple, 100f, 50f)]
    public void MapCoordinate_FollowsTheMode(VskImage.Type type, float x, float expected)
    {
        var image = _ui.Add<VskImage>(200, 100);
        image.sprite = WidgetCanvas.Sprite(100, 100, new Vector4(20));
        image.type = type;
        var rect = image.GetPixelAdjustedRect();
        Assert.Equal(expected, image.MapCoordinate(new Vector2(x, 0), rect).X, 3);
    }

    /// <summary>
    /// Columns 0 to 49 have alpha 0 and columns 50 to 99 alpha 255, all in white, so only alpha
    /// tells the halves apart.
    /// </summary>
    private static Sprite HalfTransparentSprite()
    {
        var texture = new Texture2D(100, 100);
        for (var y = 0; y < 100; y++)
        {
            for (var x = 0; x < 100; x++)
            {
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)(x < 50 ? 0 : 255)));
            }
        }
        return new Sprite(texture, new Rect(0, 0, 100, 100), default, 100f);
    }
}
