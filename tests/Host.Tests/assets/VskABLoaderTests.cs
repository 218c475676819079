/*
 * Exercises VskABLoader over real bundle files that AssetTree writes to disk: sync and async
 * loads, scenes, failures and disposal. A test describes its assets, calls Write and then asks the
 * tree for a loader, in that order, because the loader takes its tables from those files. Async
 * loads move on when the tree is stepped. Results are read from the returned objects, the
 * callbacks, the player's open bundles and the collected log lines. Many tests share Ui, a small
 * graph in which two bundles need the same third one.
 */
using Veska.AssetSystem;
using Veskar.Engine.Assets;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Assets;

[Collection(HostCollection.Name)]
public sealed class VskABLoaderTests : IDisposable
{
    private readonly AssetTree _tree = new();

    public void Dispose() => _tree.Dispose();

    /// <summary>ui/main needs ui/common and ui/atlas; ui/common needs ui/atlas too.</summary>
    private AssetTree Ui() => _tree
        .Asset("ui/atlas", "ui/atlas/icons.txt")
        .Asset("ui/common", "ui/common/button.template", "ui/atlas/icons.txt")
        .Asset("ui/main", "ui/main/panel.template", "ui/common/button.template", "ui/atlas/icons.txt")
        .Asset("ui/main", "ui/main/notes.txt");

    /// <summary>
    /// Picks the log lines written when a bundle open starts, sync or async, in log order, and cuts
    /// off what stands before the [AB tag. The query runs when it is enumerated, so it sees lines
    /// logged up to that point.
    /// </summary>
    private IEnumerable<string> Opens() => _tree.Infos
        .Where(t => t.Contains("[AB Loader] load assetbundle: ", StringComparison.Ordinal) || t.Contains("[AB Loader] async load assetbundle: ", StringComparison.Ordinal))
        .Select(t => t[(t.IndexOf("[AB", StringComparison.Ordinal))..]);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SyncLoad_OpensDependenciesFirst_AtTheOffset_FromEitherTree(bool downloaded)
    {
        // The flag chooses which of the two trees gets the files; the other stays without them.
        Ui().Write(downloaded);
        var loader = _tree.Loader();

        var panel = loader.LoadAsset("UI/Main/Panel.template", typeof(EngineObject));

        Assert.IsType<TemplateAsset>(panel);
        Assert.Equal((uint)_tree.Offset, loader.offset);
        // The log runs from the requested bundle down to its dependencies, while the open bundles
        // below are listed with dependencies first. ui/atlas is needed twice but logged and opened
        // once.
        Assert.Equal(new[]
        {
            "[AB Loader] load assetbundle: ui/main.",
            "[AB Loader] load assetbundle: ui/common.",
            "[AB Loader] load assetbundle: ui/atlas.",
        }, Opens());
        var files = _tree.Host.Player.Bundles.OpenBundles.Select(b => b.FilePath).ToList();
        Assert.Equal(new[] { "ui/atlas", "ui/common", "ui/main" }, _tree.Host.Player.Bundles.OpenBundles.Select(b => b.Name));
        Assert.All(files, f => Assert.StartsWith(downloaded ? _tree.Downloaded : _tree.Shipped, f, StringComparison.Ordinal));
        Assert.Empty(_tree.Errors);
    }

    [Fact]
    public void DownloadedCopy_IsUsedOnlyWhileHotUpdateIsOn()
    {
        // Both trees hold a copy, so the path of the opened file shows which one the flag
        // selected.
        Ui().Write().Write(downloaded: true);
        BundleUtils.isHotUpdate = false;

        _tree.Loader().LoadAsset("ui/atlas/icons.txt", typeof(EngineObject));

        Assert.StartsWith(_tree.Shipped, _tree.Host.Player.Bundles.Find("ui/atlas")!.FilePath, StringComparison.Ordinal);
    }

    [Fact]
    public void SecondLoad_GivesTheSameObject_AndMissingAssetStaysMissing()
    {
        // Listed puts the name in the tables without placing an asset in the bundle file, so the
        // bundle opens but the asset is not found.
        Ui().Listed("ui/main", "ui/main/ghost.txt").Write();
        var loader = _tree.Loader();
        var first = loader.LoadAsset("ui/main/notes.txt", typeof(TextAsset));

        Assert.Same(first, loader.LoadAsset("UI/MAIN/NOTES.TXT", typeof(TextAsset)));
        Assert.Null(loader.LoadAsset("ui/main/ghost.txt", typeof(EngineObject)));
        var record = loader.ABManager.GetAssetBundle(loader.ABManager.GetAssetBundleInfo("ui/main"))!.ab;
        // The miss is remembered: the record counts the name as loaded, and asking again gives
        // null.
        Assert.True(record.IsLoaded("ui/main/ghost.txt"));
        Assert.Null(loader.LoadAsset("ui/main/ghost.txt", typeof(EngineObject)));
        // Four loads from ui/main, including the two misses, open the file once.
        Assert.Single(Opens(), o => o.Contains("ui/main", StringComparison.Ordinal));
    }

    [Fact]
    public void WrongTypedFirstLoad_DoesNotHideTheAsset()
    {
        Ui().Write();
        var loader = _tree.Loader();

        // A null caused by the wrong type must not be remembered as a missing asset, unlike the
        // ghost asset in the test above.
        Assert.Null(loader.LoadAsset("ui/main/notes.txt", typeof(TemplateAsset)));
        Assert.IsType<TextAsset>(loader.LoadAsset("ui/main/notes.txt", typeof(TextAsset)));
    }

    [Fact]
    public void UnlistedName_IsLoggedAndGivesNothing_AsyncReportsInsideTheCall()
    {
        Ui().Write();
        var loader = _tree.Loader();
        var reports = new List<string>();

        Assert.Null(loader.LoadAsset("ui/none.txt", typeof(EngineObject)));
        loader.LoadAssetAsync("ui/none.txt", typeof(EngineObject), i => reports.Add("done " + i.errCode + " " + i.isDone), i => reports.Add("progress " + i.errCode));

        // Both callbacks run inside the call, progress first. isDone stays false on failure, so
        // callers have to look at errCode.
        Assert.Equal(new[] { "progress AssetNotExist", "done AssetNotExist False" }, reports);
        // One line from the sync load and one from the async load.
        Assert.Equal(2, _tree.Errors.Count(e => e.EndsWith("[AB Loader] assetbundle not exist: ui/none.txt", StringComparison.Ordinal)));
        Assert.False(loader.IsExist("ui/none.txt"));
        Assert.True(loader.IsExist("UI/Main/Notes.TXT"));
    }

    [Fact]
    public void AsyncLoad_WithThreeDependencies_ReportsTheSpecifiedProgress()
    {
        _tree.Asset("d/one", "d/one/a.txt").Asset("d/two", "d/two/b.txt").Asset("d/three", "d/three/c.txt")
            .Asset("top", "top/t.txt", "d/one/a.txt", "d/two/b.txt", "d/three/c.txt").Write();
        var loader = _tree.Loader();
        var progress = new List<float>();
        LoadAssetInfo? done = null;
        loader.LoadAssetAsync("top/t.txt", typeof(TextAsset), i => done = i, i => progress.Add(i.progress));
        // The limit makes a load that does not finish fail the assertion below instead of hanging
        // the run.
        for (var i = 0; i < 20 && done is null; i++)
        {
            _tree.Step();
        }

        Assert.NotNull(done);
        Assert.True(done!.isDone);
        Assert.IsType<TextAsset>(done.asset);
        // The first half of the progress is divided among four bundles, the three dependencies and
        // top, so each adds 0.5 / 4 = 0.125. From 0.5 on the reports belong to the later stages,
        // and the last one is exactly 1.
        Assert.Equal(new[] { 0.125f, 0.25f, 0.375f }, progress.Take(3));
        Assert.All(progress.Skip(3).SkipLast(1), p => Assert.InRange(p, 0.5f, 1f));
        Assert.Equal(1f, progress[^1]);
        // The requested bundle is the first to start opening, before its dependencies.
        Assert.Equal("[AB Loader] async load assetbundle: top.", Opens().First());
    }

    [Fact]
    public void AsyncLoad_OfACachedAsset_CompletesBeforeTheCallReturns()
    {
        Ui().Write();
        var loader = _tree.Loader();
        // This sync load fills the cache, so the async call below needs no step and runs both
        // callbacks, progress first, before it returns.
        var cached = loader.LoadAsset("ui/main/notes.txt", typeof(EngineObject));
        var calls = new List<string>();

        loader.LoadAssetAsync("ui/main/notes.txt", typeof(EngineObject), i => calls.Add($"done {i.progress} {i.isDone}"), i => calls.Add($"progress {i.progress} {i.isDone}"));

        Assert.Equal(new[] { "progress 1 True", "done 1 True" }, calls);
    }

    [Fact]
    public void TwoAsyncLoads_ShareOneOpenAndOneAssetRequest()
    {
        Ui().Write();
        var loader = _tree.Loader();
        EngineObject? a = null, b = null;
        loader.LoadAssetAsync("ui/main/notes.txt", typeof(EngineObject), i => a = i.asset, null);
        // No step has run yet, so the first load is still pending and this one has to join it
        // instead of opening the file again.
        loader.LoadAssetAsync("ui/main/notes.txt", typeof(EngineObject), i => b = i.asset, null);
        _tree.Step(10);

        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Single(_tree.Host.Player.Bundles.OpenBundles, x => x.Name == "ui/main");
        Assert.Empty(_tree.Errors);
    }

    [Fact]
    public void SyncLoad_WhileItsBundleOpensAsync_IsRefused_ButAsADependencyItCompletesTheOpen()
    {
        Ui().Write();
        var loader = _tree.Loader();
        // Without a step the atlas stays in the middle of its open. Both callbacks may be null.
        loader.LoadAssetAsync("ui/atlas/icons.txt", typeof(EngineObject), null, null);

        // Asking directly for an asset of a bundle that is still opening is refused with null and
        // an error.
        Assert.Null(loader.LoadAsset("ui/atlas/icons.txt", typeof(EngineObject)));
        Assert.Contains(_tree.Errors, e => e.EndsWith("[AB Loader] bundle loading: ui/atlas", StringComparison.Ordinal));
        // When the same bundle is needed as a dependency, the load cannot go on without it, so the
        // pending open is completed on the spot.
        Assert.NotNull(loader.LoadAsset("ui/common/button.template", typeof(EngineObject)));
        _tree.Step(5);
        // The earlier async load is still to finish; it must take the bundle already open and not
        // add a second copy.
        Assert.Single(_tree.Host.Player.Bundles.OpenBundles, x => x.Name == "ui/atlas");
    }

    [Fact]
    public void BrokenOrMissingBundleFile_FailsWithCodeAndLog_DependencyLeftOut()
    {
        Ui().Write();
        var atlas = _tree.BundleFile("ui/atlas");
        var bytes = File.ReadAllBytes(atlas);
        // Half a file can be opened but not read as a bundle, while ui/main below has no file at
        // all, so both kinds of failure are covered.
        File.WriteAllBytes(atlas, bytes[..(bytes.Length / 2)]);
        File.Delete(_tree.BundleFile("ui/main"));
        var loader = _tree.Loader();

        // A broken dependency does not fail the load: the asset comes back without it, and the
        // errors name the file and the bundle.
        Assert.NotNull(loader.LoadAsset("ui/common/button.template", typeof(EngineObject)));
        Assert.Contains(_tree.Errors, e => e.Contains(atlas, StringComparison.Ordinal));
        Assert.Contains(_tree.Errors, e => e.EndsWith("[AB Loader] load assetbundle error: ui/atlas.", StringComparison.Ordinal));

        LoadAssetInfo? last = null;
        loader.LoadAssetAsync("ui/main/notes.txt", typeof(EngineObject), i => last = i, null);
        _tree.Step(5);
        Assert.NotNull(last);
        // The completion callback does run on failure, with isDone false and the error code set.
        Assert.False(last!.isDone);
        Assert.Equal(LoadErrorCode.LoadAssetFail, last.errCode);
        // A failed async open is logged as a warning, whereas the failed sync open above is an
        // error.
        Assert.Contains(_tree.Host.Texts(Veskar.Engine.Logging.LogLevel.Warning), w => w.EndsWith("[AB Loader] async load assetbundle error: ui/main.", StringComparison.Ordinal));
        Assert.DoesNotContain(_tree.Host.Player.Bundles.OpenBundles, b => b.Name is "ui/main" or "ui/atlas");
    }

    [Fact]
    public void DependencyCycle_SyncAndAsyncLoadsEnd()
    {
        // Each bundle needs the other, so a walk over dependencies that did not notice bundles
        // already under way would not end.
        _tree.Asset("a", "a/x.txt", "b/y.txt").Asset("b", "b/y.txt", "a/x.txt").Write();
        var loader = _tree.Loader();

        Assert.NotNull(loader.LoadAsset("a/x.txt", typeof(EngineObject)));
        Assert.Equal(new[] { "a", "b" }, _tree.Host.Player.Bundles.OpenBundles.Select(b => b.Name).OrderBy(n => n));

        loader.Dispose();
        // Lets the closing of the first loader's bundles finish before the same files are opened
        // again.
        _tree.Step();
        var fresh = new SceneObject(_tree.Host.Player, "other").AddComponent<VskABLoader>();
        // This loader is added by hand and not through the tree, so the offset at which the bundle
        // data starts has to be set here.
        fresh.offset = (uint)_tree.Offset;
        EngineObject? got = null;
        fresh.LoadAssetAsync("b/y.txt", typeof(EngineObject), i => got = i.asset, null);
        _tree.Step(10);
        Assert.NotNull(got);
    }

    [Fact]
    public void RuleWithoutPolicy_MakesItsBundlesUnloadable_WithALogLine()
    {
        // The rule matches but names type None, for which there is no cache policy, so the bundle
        // cannot be held and both kinds of load fail.
        Ui().Rule("ui/main", VskABType.None).Write();
        var loader = _tree.Loader();
        LoadAssetInfo? last = null;

        Assert.Null(loader.LoadAsset("ui/main/notes.txt", typeof(EngineObject)));
        loader.LoadAssetAsync("ui/main/notes.txt", typeof(EngineObject), i => last = i, null);

        // No step has run, so the failure was reported inside the call.
        Assert.Equal(LoadErrorCode.LoadAssetFail, last!.errCode);
        Assert.Contains(_tree.Errors, e => e.Contains("no cache policy for type 0 of bundle ui/main", StringComparison.Ordinal));
        // The rule touches just ui/main; a neighbour that does not depend on it still loads.
        Assert.NotNull(loader.LoadAsset("ui/common/button.template", typeof(EngineObject)));
    }

    [Fact]
    public void WrongOffset_OpensNothing()
    {
        Ui().Write();
        // Set after Write, so the files keep the right offset and the loader starts reading one
        // byte too far, where the bundle header does not match.
        Veska.BootContext.ChannelData = new Veska.VskChannelData { offset = _tree.Offset + 1 };

        Assert.Null(_tree.Loader().LoadAsset("ui/atlas/icons.txt", typeof(EngineObject)));
        Assert.Contains(_tree.Errors, e => e.Contains("BadMagic", StringComparison.Ordinal) && e.Contains(_tree.BundleFile("ui/atlas"), StringComparison.Ordinal));
    }

    [Fact]
    public void Scenes_LoadFromSceneBundles_SyncAndAsync()
    {
        _tree.Asset("scenes/home", "scenes/home.scene").Asset("scenes/shop", "scenes/shop.scene").Write();
        var loader = _tree.Loader();

        loader.LoadScene("Scenes/Home.scene");
        // A sync scene load takes effect within the call, with no step needed.
        Assert.Equal("home", _tree.Host.Player.Scenes.ActiveScene.Name);
        Assert.NotNull(_tree.Host.Player.Objects.Find("home-root"));

        var reports = new List<(float, bool)>();
        // With no completion callback, the end of the load shows up as the last progress report, 1
        // with isDone true.
        loader.LoadSceneAsync("scenes/shop.scene", null, i => reports.Add((i.progress, i.isDone)));
        _tree.Step(10);
        Assert.Equal("shop", _tree.Host.Player.Scenes.ActiveScene.Name);
        Assert.Equal((1f, true), reports[^1]);
        Assert.Single(reports, r => r.Item2);
        Assert.All(reports.SkipLast(1), r => Assert.True(r.Item1 < 1f));

        // The -1 entry is a marker. For an unlisted scene the completion callback does not run, so
        // the marker must be absent, in contrast to an unlisted asset, which reports to both
        // callbacks.
        loader.LoadSceneAsync("scenes/none.scene", (_) => reports.Add((-1, false)), null);
        Assert.Contains(_tree.Errors, e => e.EndsWith("[AB Loader] scene not exist: scenes/none.scene", StringComparison.Ordinal));
        Assert.NotEqual(-1, reports[^1].Item1);
    }

    [Fact]
    public void NegativeChannelOffset_IsRefusedWithAnError_AndCountsAsZero()
    {
        // The files are written without leading bytes, so the load below succeeds just when the
        // refused offset is taken as 0.
        _tree.Offset = 0;
        Ui().Write();
        Veska.BootContext.ChannelData = new Veska.VskChannelData { offset = -5 };

        Assert.NotNull(_tree.Loader().LoadAsset("ui/atlas/icons.txt", typeof(EngineObject)));
        Assert.Equal(0u, _tree.Loader().offset);
        Assert.Contains(_tree.Errors, e => e.Contains("invalid bundle offset in the channel data: -5", StringComparison.Ordinal));
    }

    [Fact]
    public void AsyncSceneWhoseBundleFails_CarriesTheErrorCode_AndLogsIt()
    {
        _tree.Asset("scenes/home", "scenes/home.scene").Write();
        // The tables still list the scene, so the failure comes from opening the file and not from
        // the lookup.
        File.Delete(_tree.BundleFile("scenes/home"));
        var reports = new List<LoadInfo>();
        _tree.Loader().LoadSceneAsync("scenes/home.scene", null, i => reports.Add(i));
        _tree.Step(5);

        Assert.NotEmpty(reports);
        // No report may claim completion; the last one carries the error code.
        Assert.All(reports, r => Assert.False(r.isDone));
        Assert.Equal(LoadErrorCode.LoadAssetFail, reports[^1].errCode);
        Assert.Contains(_tree.Errors, e => e.EndsWith("[AB Loader] async load scene error: scenes/home.scene", StringComparison.Ordinal));
    }

    [Fact]
    public void Dispose_StopsRunningLoads_WithoutALastReport()
    {
        Ui().Write();
        var loader = _tree.Loader();
        var reports = 0;
        // No step follows, so the load is still running when Dispose is called.
        loader.LoadAssetAsync("ui/main/notes.txt", typeof(EngineObject), _ => reports++, null);

        loader.Dispose();
        _tree.Step(5);

        // Disposal is silent: a caller waiting for the callback is not told that its load was
        // dropped.
        Assert.Equal(0, reports);
        // The tables are emptied too, so a listed name is no longer found.
        Assert.False(loader.IsExist("ui/main/notes.txt"));
        Assert.Empty(_tree.Host.Player.Bundles.OpenBundles);
    }

    [Fact]
    public void NamesWithCapitalI_AreFoundUnderATurkishCulture()
    {
        _tree.Asset("ui/items", "ui/items/icon.txt").Rule("UI/", VskABType.Perpetual).Write();
        using var turkish = new CultureScope("tr-TR");
        var loader = _tree.Loader();

        Assert.NotNull(loader.LoadAsset("UI/ITEMS/ICON.TXT", typeof(EngineObject)));
        Assert.Equal(VskABType.Perpetual, loader.ABManager.GetAssetBundleInfo("ui/items").type);
        // The path built for the file must follow the same culture-free lower-casing, or the name
        // would be found but its file would not.
        Assert.EndsWith("/ui/items", Veska.AssetSystem.BundleUtils.RealPath("UI/ITEMS"), StringComparison.Ordinal);
    }
}
