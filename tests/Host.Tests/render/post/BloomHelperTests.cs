/*
 * Checks the bloom blur chain by reading back the blits that a test rig records. The chain
 * prefilters the source into a quarter-size target, halves it level by level with two blur passes
 * each, and combines the levels into a quarter-size result. That result is a temporary which the
 * caller has to release. Materials, parameters and switches are static on the helper, so they
 * outlive a single test; the constructor makes sure of the materials before each one.
 */
using Veska;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Render.Post;

[Collection(HostCollection.Name)]
public sealed class BloomHelperTests : IDisposable
{
    private const string Blur = "Vsk/PostProcess/GaussBlur";
    private const string Down = "Vsk/PostProcess/BloomDownSample";
    private readonly PostRig _rig = new();

    public BloomHelperTests()
    {
        Assert.True(VskBloomHelper.EnsureMaterials(_rig.Player));
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Blur_OffWithoutGlow_IsNone_TakesNothing_TouchesNoKeyword()
    {
        // Switched on beforehand, so that finding it still on proves the early return left it
        // alone.
        _rig.Rendering.Globals.EnableKeyword(VskBloomHelper.InfluenceBkgKeyword);
        var taken = _rig.Rendering.Temporaries.Created;

        // Neither bloom nor a glow texture: there is nothing to blur, so the call returns null
        // before it takes a temporary.
        Assert.Null(VskBloomHelper.Blur(_rig.Rendering, PostRig.Source(640, 360), null, false));

        Assert.Equal(taken, _rig.Rendering.Temporaries.Created);
        Assert.Empty(_rig.Blits());
        Assert.True(_rig.Rendering.Globals.IsKeywordEnabled(VskBloomHelper.InfluenceBkgKeyword));
    }

    [Fact]
    public void Blur_FullChain_BlitsEveryLevelInOrder_AndReturnsTheQuarterTexture()
    {
        VskBloomHelper.parameters = new VskBloomHelper.Parameters { threshold = 0.5f, softness = 2, intensity = 0.6f, intensityGlobal = 0.1f, thresholdGlobal = 0.2f };
        _rig.Device.Clear();
        var discards = _rig.Device.Discards;

        var result = VskBloomHelper.Blur(_rig.Rendering, PostRig.Source(1080, 2340), null, true);

        // Sizes use integer division: 1080 x 2340 over 4 is 270 x 585, then 135 x 292, 67 x 146
        // and 33 x 73. Each level has one downsample and two blur passes, and the last blit
        // combines them at quarter size.
        Assert.Equal(new[]
        {
            (270, 585, Down, 1), (270, 585, Blur, 0), (270, 585, Blur, 1),
            (135, 292, Down, 3), (135, 292, Blur, 0), (135, 292, Blur, 1),
            (67, 146, Down, 3), (67, 146, Blur, 0), (67, 146, Blur, 1),
            (33, 73, Down, 3), (33, 73, Blur, 0), (33, 73, Blur, 1),
            (270, 585, Blur, 2),
        }, _rig.Blits());
        Assert.NotNull(result);
        Assert.Equal((270, 585), (result!.Width, result.Height));
        // The intermediate targets are back in the pool; only the returned texture is still out.
        Assert.Equal(1, _rig.Rendering.Temporaries.InUse);
        // The packed order is threshold, intensity, global threshold, global intensity, which
        // differs from the order of the initializer above.
        Assert.Equal(new System.Numerics.Vector4(0.5f, 0.6f, 0.2f, 0.1f), VskBloomHelper.parameters.rtParams);
        Assert.Equal(2f, VskBloomHelper.matBlur!.GetFloat("_BlurRadius"));
        Assert.Equal(0.5f, VskBloomHelper.matDownSample!.GetFloat("_BloomThreshold"));
        Assert.NotNull(VskBloomHelper.matBlur.GetTexture("_Tex32"));
        Assert.False(VskBloomHelper.matBlur.IsKeywordEnabled(VskBloomHelper.ReduseDownsampleKeyword));
        // Each target is discarded before it is written anew.
        Assert.Equal(discards + 10, _rig.Device.Discards);
    }

    [Fact]
    public void Blur_Reduced_SkipsTheSmallLevels_ButTakesAndReturnsTheirTextures()
    {
        VskBloomHelper.ReduseDownsample = true;
        var taken = _rig.Rendering.Temporaries.Created;
        _rig.Device.Clear();

        var result = VskBloomHelper.Blur(_rig.Rendering, PostRig.Source(1280, 720), null, true);

        // Only 320 x 180 and 160 x 90 are drawn: two levels of three blits plus the combine make
        // seven.
        Assert.Equal(new[]
        {
            (320, 180, Down, 1), (320, 180, Blur, 0), (320, 180, Blur, 1),
            (160, 90, Down, 3), (160, 90, Blur, 0), (160, 90, Blur, 1),
            (320, 180, Blur, 2),
        }, _rig.Blits());
        Assert.True(VskBloomHelper.matBlur!.IsKeywordEnabled(VskBloomHelper.ReduseDownsampleKeyword));
        Assert.Null(VskBloomHelper.matBlur.GetTexture("_Tex16"));
        Assert.Null(VskBloomHelper.matBlur.GetTexture("_Tex32"));
        // Leaving out the small levels saves blits, not textures: eight temporaries are still
        // taken.
        Assert.Equal(taken + 8, _rig.Rendering.Temporaries.Created);
        Assert.Equal(1, _rig.Rendering.Temporaries.InUse);
        // The result belongs to the caller, so it goes back to the pool before the second run.
        _rig.Rendering.ReleaseTemporary(result);
        // Turning the static switch off again tests that the keyword is cleared, and keeps the
        // reduced mode out of later tests.
        VskBloomHelper.ReduseDownsample = false;
        VskBloomHelper.Blur(_rig.Rendering, PostRig.Source(1280, 720), null, true);
        Assert.False(VskBloomHelper.matBlur.IsKeywordEnabled(VskBloomHelper.ReduseDownsampleKeyword));
    }

    /// <summary>
    /// Pass 0 reads bloom and glow together, pass 1 the scene alone and pass 2 the glow alone.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 2)]                         // glow only: still a full chain and a result
    public void Blur_PrefilterPass_FollowsBloomAndGlow(bool bloom, bool glow, int pass)
    {
        var glowTex = glow ? PostRig.Source(320, 180) : null;
        _rig.Device.Clear();

        var result = VskBloomHelper.Blur(_rig.Rendering, PostRig.Source(640, 360), glowTex, bloom);

        Assert.NotNull(result);
        Assert.Equal((160, 90, Down, pass), _rig.Blits()[0]);
        // Four levels of three blits plus the combine make 13, whichever prefilter is used.
        Assert.Equal(13, _rig.Blits().Count);
        // Without glow the slot must be null, or the static material would keep the glow image of
        // an earlier call.
        Assert.Same(glowTex, VskBloomHelper.matDownSample!.GetTexture("_GlowTex"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Blur_SwitchesTheGlobalInfluenceKeyword(bool influence, bool on)
    {
        VskBloomHelper.influenceBkg = influence;
        // The blur call itself writes the keyword in both directions, so an old value cannot
        // linger in the globals.
        VskBloomHelper.Blur(_rig.Rendering, PostRig.Source(640, 360), null, true);
        Assert.Equal(on, _rig.Rendering.Globals.IsKeywordEnabled(VskBloomHelper.InfluenceBkgKeyword));
    }

    [Fact]
    public void Blur_OfATinySource_MakesTemporariesOfAtLeastOnePixel()
    {
        _rig.Device.Clear();

        // 20 x 6 gives 5 x 1, then 2 x 1 and 1 x 1. Halving 1 gives 0 in integer division, so
        // sizes are held at a minimum of 1.
        var result = VskBloomHelper.Blur(_rig.Rendering, PostRig.Source(20, 6), null, true);

        Assert.Equal((5, 1), (result!.Width, result.Height));
        Assert.All(_rig.Blits(), b => Assert.True(b.W >= 1 && b.H >= 1));
        Assert.Contains(_rig.Blits(), b => (b.W, b.H) == (1, 1));
    }

    [Fact]
    public void Blur_WithoutItsMaterials_IsNone()
    {
        // One missing material is enough to make the call return null.
        VskBloomHelper.matBlur = null;
        Assert.Null(VskBloomHelper.Blur(_rig.Rendering, PostRig.Source(640, 360), null, true));
    }
}
