/*
 * Covers AssetManager and BundleManager, two components on one object that load assets and scenes
 * from the bundle tree on disk. Make writes a tree in which top depends on three small bundles and
 * a scene bundle on one of them, then adds the components and calls Init. Asynchronous loads are
 * moved on by stepping the tree, and the callbacks record what each report said. The tests for
 * version records and path constants use no tree content.
 */
using VskPath = Veska.VskPath;
using Veska.AssetSystem;
using Veskar.Engine.Assets;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Assets;

[Collection(HostCollection.Name)]
public sealed class OlderLoaderTests : IDisposable
{
    private readonly AssetTree _tree = new();

    public void Dispose() => _tree.Dispose();

    private (AssetManager Assets, BundleManager Bundles) Make()
    {
        _tree.Asset("d1", "d1/a.txt").Asset("d2", "d2/b.txt").Asset("d3", "d3/c.txt")
            .Asset("top", "top/t.txt", "d1/a.txt", "d2/b.txt", "d3/c.txt")
            .Asset("scenes/s", "scenes/s.scene", "d1/a.txt").Write();
        var go = new SceneObject(_tree.Host.Player, "old");
        // The scene test switches scenes while these components run the load, so their object has
        // to outlive the old scene.
        go.KeepAcrossScenes();
        var bundles = go.AddComponent<BundleManager>();
        var assets = go.AddComponent<AssetManager>();
        assets.Init();
        return (assets, bundles);
    }

    [Fact]
    public void SyncLoad_LoadsDependencies_AndTheAsset()
    {
        var (assets, bundles) = Make();

        // The tree lists this asset in lower case, so the load also shows that case is ignored.
        Assert.IsType<TextAsset>(assets.LoadAsset("TOP/T.TXT"));
        Assert.True(bundles.IsLoaded("d1") && bundles.IsLoaded("d3") && bundles.IsLoaded("top"));
        Assert.Equal(new[] { "d1", "d2", "d3" }, assets.GetAssetDependencyBundleNames("top/t.txt"));
        // An unlisted asset gives null and a warning in the log; it does not throw.
        Assert.Null(assets.LoadAsset("nope.txt"));
        Assert.Contains(_tree.Host.Texts(Veskar.Engine.Logging.LogLevel.Warning), w => w.EndsWith("asset not exists [nope.txt]", StringComparison.Ordinal));
    }

    [Fact]
    public void AsyncLoad_SplitsProgressIntoEqualShares_EndingWithOneDoneReport()
    {
        var (assets, _) = Make();
        var reports = new List<(float P, bool Done, bool HasAsset)>();
        assets.LoadAssetAsync("top/t.txt", typeof(TextAsset), i => reports.Add((i.progress, i.isDone, i.asset is not null)));
        _tree.Step(20);

        Assert.Equal((1f, true, true), reports[^1]);
        Assert.Single(reports, r => r.Done);
        // The last report is the completion, so it is left out. Of the rest, one must fall in the
        // first quarter and one in the last quarter below 1.
        var inFlight = reports.SkipLast(1).Select(r => r.P).ToList();
        Assert.Contains(inFlight, p => p < 0.25f);
        Assert.Contains(inFlight, p => p >= 0.75f && p < 1f);
        // Comparing the list with its own sorted copy proves that progress does not go back; equal
        // neighbours are allowed.
        Assert.Equal(inFlight.OrderBy(p => p), inFlight);
    }

    [Fact]
    public void SceneAsync_HalvesTheBundleStage_ThenTheSceneStage()
    {
        var (assets, _) = Make();
        var reports = new List<(float P, bool Done)>();
        assets.LoadSceneAsync("scenes/s.scene", i => reports.Add((i.progress, i.isDone)));
        _tree.Step(20);

        // The active scene is named after the file, without folder or extension.
        Assert.Equal("s", _tree.Host.Player.Scenes.ActiveScene.Name);
        Assert.Equal((1f, true), reports[^1]);
        Assert.Single(reports, r => r.Done);
        Assert.All(reports.SkipLast(1), r => Assert.True(r.P <= 1f));
        // The bundle stage fills progress up to 0.5, so at least one report must lie in that half.
        Assert.Contains(reports, r => r.P <= 0.5f);
    }

    [Fact]
    public void BundleManager_LoadingRules()
    {
        var (_, bundles) = Make();
        // No step follows until the unload checks are done, so d1 is still opening: a second async
        // call shares the request, a sync load is refused with an error, and an unload answers
        // false.
        var request = bundles.LoadBundleAsync("d1");

        Assert.Same(request, bundles.LoadBundleAsync("d1"));
        Assert.Null(bundles.LoadBundle("d1"));
        Assert.Contains(_tree.Errors, e => e.EndsWith("[Bundle Manager] Asset Bundle loading Error: d1", StringComparison.Ordinal));
        Assert.False(bundles.UnloadBundle("d1", true));
        // Unloading a name that was not loaded counts as success, unlike unloading one that is
        // still opening.
        Assert.True(bundles.UnloadBundle("never", true));
        _tree.Step(4);

        Assert.True(request.isDone);
        Assert.NotNull(request.assetBundle);
        // For a bundle already open the request comes back finished, with no step in between.
        var again = bundles.LoadBundleAsync("d1");
        Assert.True(again.isDone);
        Assert.Equal(1f, again.progress);

        Assert.Null(bundles.LoadBundle("missing"));
        // A failed load must not leave the name marked as loaded.
        Assert.False(bundles.IsLoaded("missing"));
        bundles.UnloadBundleAll(true);
        Assert.Empty(_tree.Host.Player.Bundles.OpenBundles);
    }

    [Fact]
    public void Records_VersionOfTheList()
    {
        Assert.Equal(0, new AssetBundleRecords().GetVersion());
        // The version is the last entry and not the highest: 3, 7, 5 gives 5. An empty list gives
        // 0.
        Assert.Equal(5, new AssetBundleRecords { versions = { 3, 7, 5 } }.GetVersion());
        Assert.Equal(string.Empty, new VeskaFileData().md5);
    }

    [Fact]
    public void PathConstants_JoinWithoutDoubledSlashes()
    {
        Assert.Equal(VskPath.HEAD_DUMMY_PARENT + "HeadDummy", VskPath.HEAD_DUMMY_PATH);
        // Directory constants end in a slash, so callers append a name directly.
        Assert.Equal("Art/Character/Animations/idle", VskPath.ANIMATION_DIR + "idle");
        Assert.Contains("head_neck_Middle", VskPath.HEAD_DUMMY_PATH, StringComparison.Ordinal);
        Assert.Equal("Art/Scene/RecaculateTangent/", VskPath.RECACULATE_TAN_DIR);
        // Counting the public fields by reflection makes this test fail when a constant is added
        // or removed, so update the number along with the class.
        Assert.Equal(38, typeof(VskPath).GetFields().Length);
    }
}
