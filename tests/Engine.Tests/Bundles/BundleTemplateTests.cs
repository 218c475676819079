/*
 * Loads object templates from one bundle whose components refer to a texture in another, then
 * instantiates them in the player. OpenPair gives the tests both bundles open, which they need
 * before the template is used. Instances belong to the player while templates and textures belong
 * to their bundles, and the unload test relies on that split. The last test reaches the same
 * assets through the player's general asset lookup.
 */
using Veskar.Engine.Assets;
using Veskar.Engine.Bundles;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Tests.Bundles;

public sealed class BundleTemplateTests : IDisposable
{
    private readonly BundleFixture _fx = new();

    public BundleTemplateTests()
    {
        // The template documents name this component by a string, so the type has to be registered
        // before one of them is loaded.
        _fx.Player.Components.Register<IconHolder>();
    }

    public void Dispose() => _fx.Dispose();

    private (AssetBundle Ui, AssetBundle Atlas) OpenPair()
    {
        var atlas = new BundleWriter("ui/atlas");
        atlas.Add("ui/atlas/star.png", BundleAssetKind.Texture, TestPng.Create(2, 2, 9, 8, 7));
        var ui = new BundleWriter("ui/dialog");
        // The icon is given by a path without extension that lies in the other bundle, so it can
        // be resolved only while the atlas is open.
        ui.AddText("ui/dialog/panel.template", """
            {"objects":[{"name":"Panel","components":[{"type":"IconHolder","fields":{"icon":"ui/atlas/star","label":"hi"}}]}]}
            """, BundleAssetKind.Template);
        ui.AddText("ui/dialog/broken.template", """{"objects":[{"name":"A","bogus":1}]}""", BundleAssetKind.Template);
        var uiBundle = _fx.Player.Bundles.LoadFromFile(_fx.Write(ui, 21), 21)!;
        var atlasBundle = _fx.Player.Bundles.LoadFromFile(_fx.Write(atlas, 3), 3)!;
        return (uiBundle, atlasBundle);
    }

    [Fact]
    public void Template_InstantiatesWithCrossBundleReference_AndRunTimeComponents()
    {
        var (ui, _) = OpenPair();
        var template = ui.LoadAsset<TemplateAsset>("panel")!;
        Assert.Equal("Panel", template.Template.Name);
        // Added to the loaded template, not to an instance, so it must appear in objects made from
        // the template afterwards.
        template.AddComponent("IconHolder", new Dictionary<string, object?> { ["label"] = "added" });

        var instance = _fx.Player.Instantiate(template.Template)!;
        var holders = instance.GetComponents<IconHolder>();

        Assert.Equal("Panel(Clone)", instance.Name);
        // The component from the document comes first and the one added at run time after it.
        Assert.Equal(new[] { "hi", "added" }, holders.Select(h => h.Label));
        // The icon must be the atlas bundle's own cached texture, not a copy.
        Assert.Same(_fx.Player.Bundles.Find("ui/atlas")!.LoadAsset("star.png"), holders[0].Icon);
        Assert.All(holders, h => Assert.Equal(1, h.Awakes));
        Assert.True(template.HasComponent("IconHolder"));
        Assert.Empty(_fx.Errors);
    }

    [Fact]
    public void BrokenTemplate_IsLoggedWithFileAndPlace_AndGivesNothing()
    {
        var (ui, _) = OpenPair();

        // The unknown key bogus makes decoding fail, which affects this asset and not the open
        // bundle.
        Assert.Equal(BundleError.DecodeFailed, ui.TryLoadAsset("broken", null, out var obj));
        Assert.Null(obj);
        Assert.Contains(_fx.Errors, e => e.Contains(ui.FilePath, StringComparison.Ordinal) && e.Contains("broken.template", StringComparison.Ordinal));
    }

    [Fact]
    public void UnloadTrue_DestroysTheTemplateAndTheTextures_InstancesStay()
    {
        var (ui, atlas) = OpenPair();
        var template = ui.LoadAsset<TemplateAsset>("panel")!;
        var instance = _fx.Player.Instantiate(template.Template)!;
        // Kept from before the unload, so that the very texture the instance uses can be checked
        // afterwards.
        var icon = instance.GetComponent<IconHolder>()!.Icon;

        atlas.Unload(true);
        ui.Unload(true);

        Assert.False(template.IsAlive);
        Assert.False(EngineObject.Alive(icon));
        // The instance outlives its template, even though the icon it refers to is gone.
        Assert.True(instance.IsAlive);
    }

    [Fact]
    public void ResolverChain_FindsBundleAssetsByName()
    {
        OpenPair();

        // Found by path alone, with or without the extension. A name that no bundle holds gives
        // null.
        Assert.NotNull(_fx.Player.Assets.Load<ObjectTemplate>("ui/dialog/panel"));
        Assert.NotNull(_fx.Player.Assets.Load<Texture2D>("ui/atlas/star.png"));
        Assert.Null(_fx.Player.Assets.Load<Texture2D>("ui/atlas/none.png"));
    }
}
