/*
 * Opens the demo's media page headless and checks that each of its moving parts really runs: the
 * GIF player, the sprite sequence, the particle view and the masked skeletal figure. Time passes
 * only through Step, so the test steps frames and then reads the components' state. At the end the
 * button stops and restarts the GIF, and the error log must not have grown since the page opened.
 */
using Veska;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Logging;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Boot;

/// <summary>The demo's media page, used as a player would: open the gallery, page to it, watch it move.</summary>
[Collection(HostCollection.Name)]
public sealed class DemoMediaPageTests
{
    [Fact]
    public async Task MediaPage_PlaysTheGif_TheSequence_TheSparksAndTheDancer()
    {
        await using var boot = await BootHarness.StartAsync();
        var player = boot.Road.Host.Player;
        GalleryRoad.ShipContent(boot);
        var (layer, _) = GalleryRoad.Boot(boot);

        var gallery = GalleryRoad.OpenGallery(boot, layer, "媒体 Media", "next", presses: 12);
        var pageTitle = GalleryRoad.Title(gallery);
        Assert.Contains("媒体 Media", pageTitle.TextValue, StringComparison.Ordinal);
        var page = gallery.Transform.Find("pages/gallery_media(Clone)")!.Owner;
        // The boot may log errors of its own, so the count is taken here and compared at the end
        // rather than expected to be zero.
        var errorsBefore = boot.Road.Host.Texts(LogLevel.Error).Length;
        boot.Road.Step(40);

        var gif = page.Transform.Find("gifPanel/gif")!.Owner.GetComponent<VskGifPlayer>()!;
        Assert.Equal(VskGifPlayer.State.Playing, gif.nowState);
        Assert.Equal((8, 64, 64, 0), (gif.m_gifTextureList!.Count, gif.width, gif.height, gif.loopCount));
        var state = page.Transform.Find("state")!.Owner.GetComponent<Text>()!;
        Assert.Equal("GIF: Playing · 64 x 64", state.TextValue);

        var heart = page.Transform.Find("sequencePanel/sequence/heart")!.Owner.GetComponent<Image>()!;
        var sprites = new HashSet<string>();
        // Samples the image after each of 90 frames and gathers the sprite names in a set, so
        // repeats count once. Frames where the image is hidden or has no sprite are passed over.
        for (var i = 0; i < 90; i++)
        {
            boot.Road.Step(1);
            if (heart.Enabled && heart.Sprite is { } s)
            {
                sprites.Add(s.Name);
            }
        }
        Assert.Equal(3, sprites.Count);

        var sparks = page.Transform.Find("particlePanel/sparks")!.Owner.GetComponent<UIParticleView>()!;
        Assert.True(sparks.Mesh.Vertices.Count >= 8, "sparks: " + sparks.Mesh.Vertices.Count);

        var dancer = page.Transform.Find("figurePanel/frame/figure")!.Owner.GetComponent<VskMaskedSkeletalView>()!;
        Assert.True(dancer.IsValid);
        Assert.Equal(3, dancer.canvasRenderers.Count);
        Assert.All(dancer.canvasRenderers, r => Assert.Equal(1f, r.Material!.GetFloat("_Stencil")));

        // One button toggles: the first press takes the GIF from Playing to Ready, the second
        // starts it again.
        GalleryRoad.Click(page, "particlePanel/button");
        Assert.Equal(VskGifPlayer.State.Ready, gif.nowState);
        GalleryRoad.Click(page, "particlePanel/button");
        Assert.Equal(VskGifPlayer.State.Playing, gif.nowState);
        Assert.Equal(errorsBefore, boot.Road.Host.Texts(LogLevel.Error).Length);
    }
}
