/*
 * Covers the whole way from source files to loaded objects. Content writes source files,
 * ContentBundler packs them with their dependency list and cache rules into the shipped tree, and
 * the loader of the same AssetTree reads the result. The test then follows the reference count of
 * the shared atlas until both bundles are gone.
 */
using Veska.AssetSystem;
using Veskar.Engine.Assets;
using Veskar.ContentBuild;
using Veskar.Engine.Bundles;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Assets;

/// <summary>A content folder through the bundler into the shipped tree, then through the loader.</summary>
[Collection(HostCollection.Name)]
public sealed class BundlerToLoaderTests : IDisposable
{
    private readonly AssetTree _tree = new();

    public void Dispose() => _tree.Dispose();

    /// <summary>
    /// Names are relative to content/build, and come back as asset names in the loader:
    /// "ui/dialog/panel.template" is loaded under that same name.
    /// </summary>
    private void Content(string name, string text)
    {
        var path = Path.Combine(_tree.Host.Root, "content", "build", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void BuiltContent_LoadsWithDependenciesAndCacheRules()
    {
        Content("ui/atlas/star.sprite", """{"rect":[0,0,1,1]}""");
        Content("ui/atlas/names.txt", "星星");
        // The child's name is a whole asset name, which is all the bundler needs to list a dependency.
        Content("ui/dialog/panel.template", """{"objects":[{"name":"Panel","children":[{"name":"ui/atlas/star.sprite"}]}]}""");
        File.WriteAllText(Path.Combine(_tree.Host.Root, "content", "bundles.json"),
            """{"cacheRules":[{"path":"ui/dialog","type":3},{"path":"ui/atlas","type":7}]}""");
        // The bundler must use the tree's offset, since that is the one the channel data gives to
        // the loader.
        new ContentBundler { Offset = _tree.Offset }.Build(Path.Combine(_tree.Host.Root, "content"), _tree.Shipped);
        var loader = _tree.Loader();
        var player = _tree.Host.Player;

        var template = Assert.IsType<TemplateAsset>(loader.LoadAsset("ui/dialog/panel.template", typeof(EngineObject)));
        Assert.Equal(new[] { "ui/atlas" }, loader.DependenciesOf("ui/dialog"));
        var atlas = loader.ABManager.GetAssetBundle(loader.ABManager.GetAssetBundleInfo("ui/atlas"))!;
        // The 7 in the rule for "ui/atlas" comes back as RefCount, so the rules made it through
        // the build.
        Assert.Equal(VskABType.RefCount, atlas.abInfo.type);
        Assert.Equal(2, atlas.refCount);

        var panel = player.Instantiate(template.Template)!;
        // An instance of the panel adds one to the atlas it depends on, from 2 to 3.
        Assert.Equal(3, atlas.refCount);
        // No unload is requested: destroying the only instance releases the dialog bundle, and
        // with it the atlas.
        player.DestroyImmediate(panel);
        _tree.Step(2);

        Assert.Null(player.Bundles.Find("ui/dialog"));
        Assert.Null(player.Bundles.Find("ui/atlas"));
        Assert.Empty(_tree.Errors);
    }
}
