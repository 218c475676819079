using Veska;
using Veska.AssetSystem;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Logging;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;
using Veskar.Host.Tests.Update;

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
        BundleUtils.isEditorModel = false;
        boot.Road.Server.KvEntries["update_server_3_1.0.5"] = "NeverUpdate";
        File.WriteAllText(Path.Combine(boot.Resources, "applicationversion.txt"),
            "{ \"id\": 3, \"version\": \"1.0.5\", \"updateServerUrl\": \"" + boot.Road.Server.LookupUrl + "\" }");
        var content = Path.GetDirectoryName(UpdateRoadHarness.BuiltinResourcesFolder())!;
        new Veskar.ContentBuild.ContentBundler().Build(content, boot.Road.Shipped);
        var contentLua = Path.Combine(content, "lua");
        foreach (var file in Directory.GetFiles(contentLua, "*.lua", SearchOption.AllDirectories))
        {
            boot.Script("lua/" + Path.GetRelativePath(contentLua, file).Replace('\\', '/'), File.ReadAllText(file));
        }
        var canvas = player.Objects.FindByPath("UI/Canvas")!;
        canvas.AddComponent<Veskar.Engine.Canvas.Canvas>();
        canvas.AddComponent<Veskar.Engine.Canvas.Events.GraphicRaycaster>();
        player.CreateObject("EventSystem").AddComponent<Veskar.Engine.Canvas.Events.EventSystem>();
        var generator = boot.AddBoot();
        boot.Road.StepUntil(() => (generator.GameManager is not null && player.Clock.TargetFrameRate == 30) || generator.FailedStep is not null);
        Assert.True(generator.FailedStep is null, string.Join("\n", boot.Road.Host.Texts(LogLevel.Error)));
        boot.Road.Step(2);
        var layer = player.Objects.FindByPath("UI/Canvas/root/uiLayer")!;

        Click(layer, "first_screen(Clone)/openGallery");
        boot.Road.Step(1);
        var gallery = layer.Transform.Find("gallery(Clone)")!.Owner;
        var pageTitle = gallery.Transform.Find("pageTitle")!.Owner.GetComponent<Text>()!;
        for (var i = 0; i < 12 && !pageTitle.TextValue.Contains("媒体 Media", StringComparison.Ordinal); i++)
        {
            Click(gallery, "next");
            boot.Road.Step(1);
        }
        Assert.Contains("媒体 Media", pageTitle.TextValue, StringComparison.Ordinal);
        var page = gallery.Transform.Find("pages/gallery_media(Clone)")!.Owner;
        var errorsBefore = boot.Road.Host.Texts(LogLevel.Error).Length;
        boot.Road.Step(40);

        var gif = page.Transform.Find("gifPanel/gif")!.Owner.GetComponent<VskGifPlayer>()!;
        Assert.Equal(VskGifPlayer.State.Playing, gif.nowState);
        Assert.Equal((8, 64, 64, 0), (gif.m_gifTextureList!.Count, gif.width, gif.height, gif.loopCount));
        var state = page.Transform.Find("state")!.Owner.GetComponent<Text>()!;
        Assert.Equal("GIF: Playing · 64 x 64", state.TextValue);

        var heart = page.Transform.Find("sequencePanel/sequence/heart")!.Owner.GetComponent<Image>()!;
        var sprites = new HashSet<string>();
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

        Click(page, "particlePanel/button");
        Assert.Equal(VskGifPlayer.State.Ready, gif.nowState);
        Click(page, "particlePanel/button");
        Assert.Equal(VskGifPlayer.State.Playing, gif.nowState);
        Assert.Equal(errorsBefore, boot.Road.Host.Texts(LogLevel.Error).Length);
    }

    private static void Click(SceneObject root, string path) =>
        root.Transform.Find(path)!.Owner.GetComponent<Button>()!.OnClick.Invoke();
}
