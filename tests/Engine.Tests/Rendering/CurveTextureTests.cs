/*
 * Checks the baking of curves and gradients into a texture 128 wide and 1 high. The tests bake and
 * read single texels back, so the expected bytes follow from the sample position k / 128, scaled
 * to 255 and rounded. Bake either creates the texture or fills and returns the one passed in.
 */
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Tests.Rendering;

public class CurveTextureTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void Curve_IsSampledAtKOver128_TheLastSampleEndingInColumn127(float scale)
    {
        // The curve's length equals the scale, so both rows must give the same texels: sample k is
        // taken at time k * scale / 128.
        var curve = AnimationCurve.Linear(0, 0, scale, 1);

        var t = CurveTexture.Bake(curve, scale);

        Assert.Equal((128, 1), (t.Width, t.Height));
        Assert.Equal(FilterMode.Bilinear, t.FilterMode);
        Assert.Equal(TextureWrapMode.Clamp, t.WrapMode);
        Assert.Equal(new Color32(0, 0, 0, 255), t.GetPixel(0, 0));
        // 64 / 128 * 255 = 127.5, which rounds to 128; column 126 gives 251.
        Assert.Equal(new Color32(128, 128, 128, 255), t.GetPixel(64, 0));
        Assert.Equal(new Color32(251, 251, 251, 255), t.GetPixel(126, 0));
        // Sample 128 (t = 1) overwrote sample 127 (which would be 253).
        Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel(127, 0));
    }

    [Fact]
    public void Curve_HoldsItsEndValuesOutsideTheKeys_AndClampsIntoTheByteRange()
    {
        // Column 0 lies before the first key and holds its 0.5, or 128. The last key's 2 would be
        // 510 and is cut to 255.
        var curve = new AnimationCurve(new Keyframe(0.25f, 0.5f), new Keyframe(0.75f, 2f));
        var into = new Texture2D(128, 1);

        var t = CurveTexture.Bake(curve, 1f, into);

        Assert.Same(into, t);
        Assert.Equal(128, t.GetPixel(0, 0).R);
        Assert.Equal(128, t.GetPixel(32, 0).R);
        Assert.Equal(255, t.GetPixel(127, 0).R);
        // A texture of another width is refused, not resized.
        Assert.Throws<ArgumentException>(() => CurveTexture.Bake(curve, 1f, new Texture2D(64, 1)));
    }

    [Fact]
    public void Tangents_ShapeTheBakedCurve()
    {
        var steep = CurveTexture.Bake(new AnimationCurve(new Keyframe(0, 0, 0, 3), new Keyframe(1, 1, 0, 0)));
        var linear = CurveTexture.Bake(AnimationCurve.Linear(0, 0, 1, 1));

        // The steep start tangent lifts the early samples above the straight line.
        Assert.True(steep.GetPixel(32, 0).R > linear.GetPixel(32, 0).R + 40);
        Assert.Equal(linear.GetPixel(127, 0), steep.GetPixel(127, 0));
    }

    [Fact]
    public void Gradient_BakesColourAndAlpha()
    {
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(new Color(1, 0, 0), 0), new GradientColorKey(new Color(0, 0, 1), 1) },
            new[] { new GradientAlphaKey(1, 0), new GradientAlphaKey(0, 1) });
        var version = -1;

        var t = CurveTexture.Bake(g);
        version = t.Version;

        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel(0, 0));
        // Halfway, red has faded to 128 while blue has risen to it, and alpha has its own keys
        // that fall from 1 to 0.
        Assert.Equal(new Color32(128, 0, 128, 128), t.GetPixel(64, 0));
        Assert.Equal(new Color32(0, 0, 255, 0), t.GetPixel(127, 0));
        CurveTexture.Bake(g, t);
        Assert.True(t.Version > version);    // a new bake is uploaded again
    }
}
