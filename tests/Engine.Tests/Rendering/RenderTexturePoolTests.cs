/*
 * Checks how render textures are lent, reused and freed. A temporary goes back to the pool on
 * release and is handed out again to a request with the same descriptor, names aside; the player's
 * steps age the unused ones until their storage is freed. The null device records releases,
 * discards and barriers, so the tests can compare the pool's own counts with what reached the
 * device.
 */
using Veskar.Engine.Devices;
using Veskar.Engine.Rendering;
using Veskar.Engine.Tests.Support;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Tests.Rendering;

public class RenderTexturePoolTests
{
    private readonly HeadlessPlayer _h = HeadlessPlayer.Start();

    private SceneRendering Rendering => _h.Player.Rendering;

    /// <summary>
    /// The headless player runs on a null device, and the cast gives the tests its records.
    /// </summary>
    private NullRenderDevice Device => (NullRenderDevice)_h.Player.RenderDevice;

    [Fact]
    public void Temporaries_AreReusedByDescriptor_NameAside_AndNeverLentTwice()
    {
        var a = Rendering.GetTemporary(new RenderTextureDescriptor(256, 128, 0, RenderTextureFormat.RgbaHalf, 1, "first"));
        var b = Rendering.GetTemporary(256, 128, 0, RenderTextureFormat.RgbaHalf);
        Assert.NotSame(a, b);
        Rendering.ReleaseTemporary(a);
        Rendering.ReleaseTemporary(a);    // a second release of the same texture changes nothing

        var again = Rendering.GetTemporary(new RenderTextureDescriptor(256, 128, 0, RenderTextureFormat.RgbaHalf, 1, "other name"));
        var otherFormat = Rendering.GetTemporary(256, 128, 0, RenderTextureFormat.RHalf);
        var otherDepth = Rendering.GetTemporary(256, 128, 24, RenderTextureFormat.RgbaHalf);
        // Were the double release to list the texture twice, this request would get it a second
        // time while it is still lent, and only four textures would have been created.
        var third = Rendering.GetTemporary(256, 128, 0, RenderTextureFormat.RgbaHalf);

        Assert.Same(a, again);
        Assert.True(again.IsCreated);
        Assert.Equal(RenderTextureFormat.RHalf, otherFormat.Format);
        Assert.Equal(24, otherDepth.DepthBits);
        Assert.NotSame(b, third);
        // Five are a, b, the other format, the other depth and the third; the reused one adds
        // nothing.
        Assert.Equal(5, Rendering.Temporaries.Created);
        Assert.Equal(5, Rendering.Temporaries.InUse);
    }

    [Fact]
    public void ReleasedTemporaries_SurviveAFewFramesUnused_ThenAreFreed()
    {
        var pool = Rendering.Temporaries;
        var kept = Rendering.GetTemporary(64, 64);
        var dropped = Rendering.GetTemporary(32, 32);
        Rendering.ReleaseTemporary(kept);
        Rendering.ReleaseTemporary(dropped);

        // The loop runs two frames past the limit, so the 32 x 32 texture, which nobody asks for,
        // has to expire within it.
        for (var frame = 0; frame < RenderTexturePool.FramesKept + 2; frame++)
        {
            // Taken and given back every frame, as an effect does.
            var t = Rendering.GetTemporary(64, 64);
            Assert.Same(kept, t);
            // Being taken and released each frame restarts the unused count, which keeps this
            // texture alive past the limit.
            Rendering.ReleaseTemporary(t);
            _h.Player.Step();
        }

        Assert.Equal(2, pool.Created);
        Assert.Equal(1, pool.Freed);
        Assert.Equal(new[] { dropped }, Device.ReleasedTextures);
        Assert.False(dropped.IsAlive);
        Assert.True(kept.IsAlive);
    }

    [Fact]
    public void LentTemporaries_AreNeverFreed()
    {
        var lent = Rendering.GetTemporary(16, 16);
        // Twice the limit passes without a release, because the age counts only for textures lying
        // unused in the pool.
        for (var frame = 0; frame < RenderTexturePool.FramesKept * 2; frame++)
        {
            _h.Player.Step();
        }
        Assert.True(lent.IsAlive);
        Assert.Empty(Device.ReleasedTextures);
    }

    [Theory]
    [InlineData(0, 1, 0, 1)]
    [InlineData(8, 0, 16, 1)]
    [InlineData(16, 2, 16, 2)]
    [InlineData(32, 4, 24, 2)]
    public void Descriptors_SnapDepthAndSamples(int depth, int samples, int expectedDepth, int expectedSamples)
    {
        // Depth settles on 0, 16 or 24 bits and samples on 1 or 2 in these cases: a request for 8
        // and 0 becomes 16 and 1, and one for 32 and 4 becomes 24 and 2.
        var rt = new RenderTexture(new RenderTextureDescriptor(8, 8, depth, RenderTextureFormat.Rgba8, samples, "rt"));

        Assert.Equal(new RenderTextureDescriptor(8, 8, expectedDepth, RenderTextureFormat.Rgba8, expectedSamples, "rt"), rt.Descriptor);
        // The key is snapped in the same way and leaves the name out, so a raw request matches a
        // texture built from an equivalent one.
        Assert.Equal(rt.Descriptor with { Name = "" }, new RenderTextureDescriptor(8, 8, depth, RenderTextureFormat.Rgba8, samples, "x").Key);
    }

    [Fact]
    public void FormatQuery_DiscardAndBarrier_GoToTheDevice()
    {
        Device.Unsupported.Add(RenderTextureFormat.RHalf);
        var rt = new RenderTexture(4, 4);

        Rendering.DiscardContents(rt);
        Rendering.DiscardContents(rt);
        Rendering.Barrier();

        Assert.False(Rendering.SupportsRenderTextureFormat(RenderTextureFormat.RHalf));
        Assert.True(Rendering.SupportsRenderTextureFormat(RenderTextureFormat.RgbaHalf));
        // Discards are passed on one by one, even for the same texture twice in a row.
        Assert.Equal(2, Device.Discards);
        Assert.Equal(1, Device.Barriers);
        Assert.Throws<ArgumentOutOfRangeException>(() => Rendering.GetTemporary(0, 4));
    }

    [Fact]
    public void ExplicitRelease_FreesTheStorage_AndCreateMakesItAgain()
    {
        var rt = new RenderTexture(new RenderTextureDescriptor(8, 8));
        rt.Create();
        var generation = rt.Generation;

        Rendering.ReleaseTexture(rt);
        Assert.False(rt.IsCreated);
        rt.Create();

        Assert.True(rt.IsCreated);
        // The release and the new creation together move the generation on by two, so a remembered
        // number no longer matches the new storage.
        Assert.Equal(generation + 2, rt.Generation);
        Assert.Equal(new[] { rt }, Device.ReleasedTextures);
    }
}
