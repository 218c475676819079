/*
 * Tests the layers that scripts call above the bundle loader: the ResourcesManager component, the
 * VskResourcesManager singleton and the static Veska.AssetManager. Each test starts with Boot,
 * which writes a tree with one asset bundle and one scene bundle and then adds the component to a
 * new object. From there the tests compare what callbacks report, what stays open after a step,
 * and how the layers behave in editor mode or after Clear.
 */
using Veska.AssetSystem;
using Veskar.Engine.Assets;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Assets;

[Collection(HostCollection.Name)]
public sealed class ResourcesFacadeTests : IDisposable
{
    private readonly AssetTree _tree = new();

    public void Dispose() => _tree.Dispose();

    private ResourcesManager Boot()
    {
        // No directory rule is added, so both bundles get the Default policy; the give-back test
        // relies on that.
        _tree.Asset("ui/bg", "ui/bg/background.template").Asset("ui/bg", "ui/bg/notes.txt")
            .Asset("scenes/game", "scenes/game.scene").Write();
        return new SceneObject(_tree.Host.Player, "GameGenerator").AddComponent<ResourcesManager>();
    }

    [Fact]
    public void Facade_MakesOneSurvivingLoaderObject_WithTheChannelOffset()
    {
        var rm = Boot();
        var loader = _tree.Loader();

        Assert.Same(rm, ResourcesManager.Instance);
        // Adding the component brings the destroyer onto the same object, whereas the loader lives
        // on a separate object that survives scene changes.
        Assert.NotNull(rm.GetComponent<VskABDestroyer>());
        Assert.Equal("ResourcesManager", VskResourcesManager.Instance.loaderObject!.Name);
        Assert.True(VskResourcesManager.Instance.loaderObject.SurvivesSceneChange);
        Assert.Equal((uint)_tree.Offset, loader.offset);
        Assert.Same(loader, VskResourcesManager.Instance.Loader);
    }

    [Fact]
    public void ScriptAdapters_ReportThroughOneRecord()
    {
        var rm = Boot();
        var seen = new List<AssetManager.ProgressInfo>();
        var steps = new List<(float, bool, bool)>();
        rm.LoadAssetAsync("UI/BG/Notes.txt", info =>
        {
            seen.Add(info);
            // The values are copied out at once because the same info object is passed to each
            // report; reading it later would show just its final state.
            steps.Add((info.progress, info.isDone, info.asset is not null));
        });
        _tree.Step(6);

        Assert.Single(seen.Distinct());
        Assert.Equal((1f, true, true), steps[^1]);
        Assert.True(steps.Count > 1);

        var complete = new List<(float, bool)>();
        rm.LoadAssetAysncComplete("ui/bg/notes.txt", i => complete.Add((i.progress, i.isDone)));
        // The asset is loaded by now, so the callback runs inside the call, with one report and no
        // step.
        Assert.Equal(new[] { (1f, true) }, complete);

        var missing = new List<(float, bool, bool)>();
        rm.LoadAssetAsync("ui/none.txt", i => missing.Add((i.progress, i.isDone, i.asset is null)));
        // An unlisted asset also reports once inside the call. isDone stays false, so a caller
        // waiting for it to turn true would not notice the failure.
        Assert.Equal(new[] { (0f, false, true) }, missing);
    }

    [Fact]
    public void SceneAdapter_LoadsTheScene_AndEndsWithOneDoneReport()
    {
        var rm = Boot();
        var reports = new List<(float, bool)>();
        rm.LoadSceneAsync("scenes/game.scene", i => reports.Add((i.progress, i.isDone)));
        _tree.Step(8);

        Assert.Equal("game", _tree.Host.Player.Scenes.ActiveScene.Name);
        Assert.Equal((1f, true), reports[^1]);
        // Item2 is isDone: progress may be reported many times, completion once.
        Assert.Single(reports, r => r.Item2);
    }

    [Fact]
    public void StaticFacade_TypedLoads_GiveBacksAndLookups()
    {
        Boot();

        Assert.False(Veska.AssetManager.DoesAssetExist(""));
        Assert.True(Veska.AssetManager.DoesAssetExist("ui/bg/notes.txt"));
        Assert.NotNull(Veska.AssetManager.LoadAsset<TextAsset>("ui/bg/notes.txt"));
        Assert.Null(Veska.AssetManager.LoadAsset<TemplateAsset>("ui/bg/notes.txt"));   // loaded and handed out, but not a template

        // Two loads came before, yet one give-back is enough under the Default policy.
        Veska.AssetManager.UnloadAsset("ui/bg/notes.txt");
        // The file is closed on the next step and not inside UnloadAsset.
        _tree.Step();
        Assert.Null(_tree.Host.Player.Bundles.Find("ui/bg"));
    }

    [Fact]
    public void ScriptsNoOps_AndLoadBundle_GiveNothing()
    {
        var rm = Boot();
        // These calls have nothing loaded to act on and must simply return.
        rm.Init();
        rm.SaveRequestedAssets();
        rm.UnloadUnusedAssets();
        rm.UnloadABAll();
        var text = rm.LoadAsset("ui/bg/notes.txt")!;
        // Giving back by object leaves the asset loaded even after a step, in contrast to the
        // static facade's give-back by path.
        rm.UnloadAsset(text);
        _tree.Step();

        Assert.True(text.IsAlive);
        // LoadBundle gives null even for a path that is listed and loaded.
        Assert.Null(rm.LoadBundle("ui/bg/notes.txt"));
        Assert.True(rm.isExistAsset("ui/bg/notes.txt"));
    }

    [Fact]
    public void EditorMode_NothingExists_NothingLoads_NoCallbackRuns()
    {
        Boot();
        // Set after Boot: the singleton still hands out the editor loader the next time Loader is
        // read.
        BundleUtils.isEditorModel = true;
        var calls = 0;

        Assert.IsType<VskEditorLoader>(VskResourcesManager.Instance.Loader);
        Assert.False(VskResourcesManager.Instance.IsExist("ui/bg/notes.txt"));
        Assert.Null(VskResourcesManager.Instance.LoadAsset("ui/bg/notes.txt"));
        VskResourcesManager.Instance.LoadAssetAsync("ui/bg/notes.txt", _ => calls++, _ => calls++);
        VskResourcesManager.Instance.LoadSceneAsync("scenes/game.scene", _ => calls++, _ => calls++);
        _tree.Step(3);

        // Neither callback runs, not even to report a failure, so code must not wait for one in
        // this mode.
        Assert.Equal(0, calls);
        Assert.Null(VskResourcesManager.Instance.GetSharedAB("ui/bg"));
    }

    [Fact]
    public void Clear_DisposesTheLoader_SoEveryLoadReportsNotListed()
    {
        Boot();
        var text = VskResourcesManager.Instance.LoadAsset("ui/bg/notes.txt")!;

        // Clear destroys loaded assets at once and empties the tables, so the next load fails in
        // the same way as for an unlisted name.
        VskResourcesManager.Instance.Clear();

        Assert.False(text.IsAlive);
        Assert.Null(VskResourcesManager.Instance.LoadAsset("ui/bg/notes.txt"));
        Assert.Contains(_tree.Errors, e => e.EndsWith("[AB Loader] assetbundle not exist: ui/bg/notes.txt", StringComparison.Ordinal));
    }

    [Fact]
    public void ObjectPool_CopiesObjectsAndTemplates()
    {
        var rm = Boot();
        var pool = rm.SceneObject.AddComponent<ObjectPoolManager>();
        var template = (TemplateAsset)rm.LoadAsset("ui/bg/background.template")!;

        // The pool accepts a template or a live object and gives a scene object for both; null
        // gives null.
        var copy = Assert.IsType<SceneObject>(pool.New(template));
        Assert.Equal("background(Clone)", copy.Name);
        Assert.IsType<SceneObject>(pool.New(copy));
        Assert.Null(pool.New(null));
    }
}
