/*
 * Pins down when each cache rule lets a bundle go. A test writes a small tree with one rule, loads
 * through the loader, gives assets back or destroys instances, and steps frames, because unloads
 * are queued and carried out in a later step. Open asks the engine whether the bundle is still
 * there, while Held gets the loader's own entry with its reference count. The two can disagree
 * between the request and the step.
 */
using Veska.AssetSystem;
using Veskar.Engine.Assets;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Assets;

[Collection(HostCollection.Name)]
public sealed class CachePolicyTests : IDisposable
{
    private readonly AssetTree _tree = new();

    public void Dispose() => _tree.Dispose();

    /// <summary>
    /// One bundle with a template and a text, so a test can give back one asset and watch the
    /// other. Write comes last because it saves the rules collected before it.
    /// </summary>
    private AssetTree Tree(VskABType type) => _tree
        .Asset("pack", "pack/a.template")
        .Asset("pack", "pack/b.txt")
        .Rule("pack", type)
        .Write();

    private bool Open(string name) => _tree.Host.Player.Bundles.Find(name) is not null;

    private VskABShared? Held(VskABLoader loader, string bundle) =>
        loader.ABManager.GetAssetBundle(loader.ABManager.GetAssetBundleInfo(bundle));

    [Theory]
    [InlineData(VskABType.Default)]
    [InlineData(VskABType.LRU)]
    [InlineData(VskABType.LRURefCount)]
    [InlineData(VskABType.Custom)]
    public void DefaultKinds_GivingBackOneAsset_UnloadsTheWholeBundleAtTheNextStep(VskABType type)
    {
        Tree(type);
        var loader = _tree.Loader();
        var a = loader.LoadAsset("pack/a.template", typeof(EngineObject))!;
        var b = loader.LoadAsset("pack/b.txt", typeof(EngineObject))!;

        // Only b is given back while a is still in use. These kinds do not count per asset, so
        // both die with the bundle, though not before the step.
        loader.UnloadAsset("pack/b.txt", false);
        Assert.True(Open("pack"));
        Assert.True(a.IsAlive);
        _tree.Step();

        Assert.False(Open("pack"));
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
        Assert.Contains(_tree.Infos, i => i.EndsWith("[AB Unloader][True] unload assetbundle : pack.", StringComparison.Ordinal));
    }

    [Fact]
    public void Default_UnloadSceneWithFlagFalse_StillDestroysLoadedObjects()
    {
        Tree(VskABType.Default);
        var loader = _tree.Loader();
        var b = loader.LoadAsset("pack/b.txt", typeof(EngineObject))!;

        // The false flag does not spare loaded objects under this rule: b dies in the step just
        // the same.
        loader.UnloadScene("pack/b.txt", false);
        _tree.Step();

        Assert.False(b.IsAlive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BundleAskedForAgainBeforeTheStep_IsRevived_WithoutOpeningItsFile(bool async)
    {
        Tree(VskABType.Default);
        var loader = _tree.Loader();
        var a = loader.LoadAsset("pack/a.template", typeof(EngineObject))!;
        loader.UnloadAsset("pack/a.template", true);
        // With the file gone, opening the bundle again would fail, so getting the same object back
        // proves that the queued bundle was reused.
        File.Delete(_tree.BundleFile("pack"));

        EngineObject? again = null;
        if (async)
        {
            loader.LoadAssetAsync("pack/a.template", typeof(EngineObject), i => again = i.asset, null);
        }
        else
        {
            again = loader.LoadAsset("pack/a.template", typeof(EngineObject));
        }
        // Gives the async load time to finish, and would also carry out the earlier unload if it
        // were still queued.
        _tree.Step(3);

        Assert.Same(a, again);
        Assert.True(a.IsAlive);
        Assert.True(Open("pack"));
        // The count went 1, 0 and back to 1; the revived bundle keeps nothing from its first use.
        Assert.Equal(1, Held(loader, "pack")!.refCount);
        Assert.Empty(_tree.Errors);
    }

    [Fact]
    public void Perpetual_IgnoresEveryUnload_UntilDisposed()
    {
        Tree(VskABType.Perpetual);
        var loader = _tree.Loader();
        var a = loader.LoadAsset("pack/a.template", typeof(EngineObject))!;

        loader.UnloadAsset("pack/a.template", true);
        loader.UnloadScene("pack/a.template", true);
        _tree.Step(2);
        Assert.True(Open("pack"));

        // Disposing the loader overrides the rule and works at once, without a step. Its asset
        // list is emptied too, so IsExist turns false.
        loader.Dispose();
        Assert.False(Open("pack"));
        Assert.False(a.IsAlive);
        Assert.False(loader.IsExist("pack/a.template"));
    }

    [Fact]
    public void AutoRefCount_UnloadsWhenTheLastInstanceIsDestroyed()
    {
        Tree(VskABType.AutoRefCount);
        var loader = _tree.Loader();
        var player = _tree.Host.Player;
        var template = (TemplateAsset)loader.LoadAsset("pack/a.template", typeof(EngineObject))!;
        var one = player.Instantiate(template.Template)!;
        var two = player.Instantiate(template.Template)!;
        var handle = Held(loader, "pack")!;

        Assert.Equal("pack", one.GetComponent<VskAutoRefCounter>()!.abName);
        // Three with two instances alive, so one count does not belong to an instance. Destroying
        // one leaves 2, and the bundle goes with the last instance even though nobody gives the
        // template back.
        Assert.Equal(3, handle.refCount);
        player.DestroyImmediate(one);
        _tree.Step();
        Assert.Equal(2, handle.refCount);
        Assert.True(Open("pack"));

        player.Destroy(two);
        _tree.Step();                     // destroyed at the end of this frame: queued
        Assert.True(Open("pack"));
        // Between the two steps the manager no longer counts the bundle as loaded, while the
        // engine still has it open.
        Assert.False(loader.ABManager.IsLoaded(loader.ABManager.GetAssetBundleInfo("pack")));
        _tree.Step();
        Assert.False(Open("pack"));
        Assert.False(template.IsAlive);
    }

    [Fact]
    public void AutoRefCount_NoInstance_StaysLoaded_AndRefusesExplicitUnloads()
    {
        Tree(VskABType.AutoRefCount);
        var loader = _tree.Loader();
        loader.LoadAsset("pack/a.template", typeof(EngineObject));

        // Under this rule only destroyed instances release a bundle. Explicit unloads are turned
        // down with a warning, and with no instance ever made nothing starts an unload.
        loader.UnloadAsset("pack/a.template", true);
        loader.UnloadScene("pack/a.template", true);
        _tree.Step(3);

        Assert.True(Open("pack"));
        var warnings = _tree.Host.Texts(Veskar.Engine.Logging.LogLevel.Warning);
        Assert.Contains(warnings, w => w.EndsWith("[AutoRefCountManager][don't unload asset: pack/a.template", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.EndsWith("[AutoRefCountManager][don't unload assetbundle: pack", StringComparison.Ordinal));
        // A text cannot be instantiated, so nothing could count its use; the load gives null and
        // an error.
        Assert.Null(loader.LoadAsset("pack/b.txt", typeof(EngineObject)));
        Assert.Contains(_tree.Errors, e => e.Contains("pack/b.txt", StringComparison.Ordinal) && e.Contains("not a scene object", StringComparison.Ordinal));
    }

    [Fact]
    public void RefCount_UnloadsWhenEveryHandedOutAssetIsGivenBack()
    {
        Tree(VskABType.RefCount);
        var loader = _tree.Loader();
        loader.LoadAsset("pack/b.txt", typeof(EngineObject));
        // Loading the same asset twice counts twice, so it takes two unloads: the first leaves the
        // bundle open, the second releases it.
        loader.LoadAsset("pack/b.txt", typeof(EngineObject));

        loader.UnloadAsset("pack/a.template", false);            // never handed out: nothing
        loader.UnloadAsset("pack/b.txt", false);
        _tree.Step();
        Assert.True(Open("pack"));

        loader.UnloadAsset("pack/b.txt", false);
        _tree.Step();
        Assert.False(Open("pack"));
    }

    [Fact]
    public void AsyncLoadOfACachedAsset_AddsNoCount_UnderRefCount()
    {
        Tree(VskABType.RefCount);
        var loader = _tree.Loader();
        loader.LoadAsset("pack/b.txt", typeof(EngineObject));
        // The asset is already cached, so this request adds nothing to the count of 1 and the
        // single unload below is enough.
        loader.LoadAssetAsync("pack/b.txt", typeof(EngineObject), null, null);

        loader.UnloadAsset("pack/b.txt", false);
        _tree.Step();

        Assert.False(Open("pack"));
    }

    [Fact]
    public void DefaultBundleOverAnAutoRefCountDependency_KeepsItUntilUnloaded()
    {
        // The dependency is given as an asset name; the loader finds the bundle "shared" through
        // the relations. No rule is written for "top".
        _tree.Asset("shared", "shared/s.template").Asset("top", "top/t.txt", "shared/s.template")
            .Rule("shared", VskABType.AutoRefCount).Write();
        var loader = _tree.Loader();
        loader.LoadAsset("top/t.txt", typeof(EngineObject));
        var shared = Held(loader, "shared")!;

        Assert.True(shared.refCount >= 2);
        // No instance of the shared template was made, so what releases "shared" here is the
        // unload of "top", in the same step.
        loader.UnloadAsset("top/t.txt", false);
        _tree.Step();

        Assert.False(Open("top"));
        Assert.False(Open("shared"));
        Assert.Equal(0, loader.ABManager.TotalSize());
    }

    [Fact]
    public void ScriptsLateDestroy_RunsAtTheNextFrame()
    {
        Tree(VskABType.Default);
        var go = new SceneObject(_tree.Host.Player, "GameGenerator");
        var rm = go.AddComponent<ResourcesManager>();
        var loose = new SceneObject(_tree.Host.Player, "loose");
        // Opened through the engine and not the loader, so the offset has to be passed by hand.
        var bundle = _tree.Host.Player.Bundles.LoadFromFile(_tree.BundleFile("pack"), (ulong)_tree.Offset)!;
        var text = bundle.LoadAsset("b.txt")!;

        rm.LateDestroyAsset(loose);
        // Passing true takes the loaded objects along, which is why the text is dead after the
        // step as well.
        rm.LateDestroyBundle(bundle, true);
        Assert.True(loose.IsAlive);
        _tree.Step();

        Assert.False(loose.IsAlive);
        Assert.False(bundle.IsAlive);
        Assert.False(text.IsAlive);
    }
}
