/*
 * Runs each random operation on the real loader and then on a small model, and compares the two
 * after each step. The model consists of the held bundles, the sync loads not yet given back, and
 * the live instances; Expected derives a bundle's count from them. ModelLoad adds a bundle with
 * its dependencies, while DestroyInstance and GiveBack take handles away and let Settle and Unheld
 * pass the loss down the graph. Counts change inside a call, but files close on a later step, so
 * CheckOpenBundles runs after a step. A wind-down at the end must leave nothing open.
 */
using Veska.AssetSystem;
using Veskar.Engine.Assets;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Assets;

/// <summary>
/// Random loads, instantiations, destructions and give-backs over a dependency graph, checked
/// against a model of which bundles are held and what each counter must read.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class RandomizedLoadTests : IDisposable
{
    /// <summary>
    /// List a bundle after the ones it depends on, because the test looks those up in _graph while
    /// filling it. The lists hold direct dependencies: b5 names b3 but not b2, which it reaches
    /// through b3.
    /// </summary>
    private static readonly (string Name, VskABType Type, string[] Deps)[] s_graph =
    {
        ("b0", VskABType.AutoRefCount, Array.Empty<string>()),
        ("b1", VskABType.AutoRefCount, new[] { "b0" }),
        ("b2", VskABType.RefCount, Array.Empty<string>()),
        ("b3", VskABType.RefCount, new[] { "b2" }),
        ("b4", VskABType.Default, new[] { "b1", "b2" }),
        ("b5", VskABType.Default, new[] { "b3" }),
        ("b6", VskABType.AutoRefCount, new[] { "b2", "b0" }),
    };

    /// <summary>
    /// This seed goes to the tree; the operations are drawn from a separate generator in the test.
    /// </summary>
    private readonly AssetTree _tree = new(seed: 6);
    private readonly Dictionary<string, (VskABType Type, string[] Deps)> _graph = new();
    /// <summary>
    /// Bundles the loader should have a handle for. While a bundle is here its dependencies are
    /// too, since each held dependent adds one to their count.
    /// </summary>
    private readonly HashSet<string> _held = new();
    /// <summary>
    /// Per asset of a RefCount bundle, how many sync loads have not been given back. Entries go
    /// when the bundle is dropped.
    /// </summary>
    private readonly Dictionary<string, int> _handedOut = new();
    /// <summary>
    /// Live copies with the bundle they came from. Each adds one to the count of that bundle and of
    /// its direct dependencies.
    /// </summary>
    private readonly List<(SceneObject Obj, string Bundle)> _instances = new();
    /// <summary>
    /// The last loaded template per asset, from which copies are made; Unheld removes entries whose
    /// bundle is gone.
    /// </summary>
    private readonly Dictionary<string, TemplateAsset> _templates = new();
    private VskABLoader _loader = null!;

    public void Dispose() => _tree.Dispose();

    /// <summary>
    /// AutoRefCount bundles get templates because their count follows instances; the others get
    /// plain text. The first asset doubles as the one that dependents point to.
    /// </summary>
    private static string[] AssetsOf(string bundle, VskABType type) => type == VskABType.AutoRefCount
        ? new[] { $"{bundle}/t1.template", $"{bundle}/t2.template" }
        : new[] { $"{bundle}/x1.txt", $"{bundle}/x2.txt" };

    [Fact]
    public void TenThousandRandomSteps_KeepEveryCountRight_AndEndWithNothingLoaded()
    {
        foreach (var (name, type, deps) in s_graph)
        {
            _graph[name] = (type, deps);
            var assets = AssetsOf(name, type);
            foreach (var a in assets)
            {
                // Each asset points to the first asset of every bundle in deps, which is how the
                // asset list yields the dependencies between bundles.
                _tree.Asset(name, a, deps.Select(d => AssetsOf(d, _graph[d].Type)[0]).ToArray());
            }
            _tree.Rule(name, type);
        }
        _tree.Write();
        _loader = _tree.Loader();
        // The fixed seed makes a failure repeatable, so the step number in a message leads back to
        // the same state.
        var random = new Random(20261230);
        var allAssets = s_graph.SelectMany(g => AssetsOf(g.Name, g.Type)).ToArray();

        for (var step = 0; step < 10_000; step++)
        {
            _step = step;
            // Ten equally likely values set the mix: three for sync loads, two for new instances,
            // two for a plain step, and one each for async load, destroy and give-back.
            var op = random.Next(10);
            _ops.Add(op.ToString(System.Globalization.CultureInfo.InvariantCulture));
            switch (op)
            {
                case 0 or 1 or 2:
                    LoadSync(allAssets[random.Next(allAssets.Length)]);
                    break;
                case 3:
                    // RefCount assets are left out because Took records no hand-out for an async
                    // load, so the model could not follow their count.
                    var notCounted = allAssets.Where(a => _graph[Bundle(a)].Type != VskABType.RefCount).ToArray();
                    LoadAsync(notCounted[random.Next(notCounted.Length)]);
                    break;
                case 4 or 5:
                    // A copy can be made just from a live template in a held bundle. With none
                    // ready the operation does nothing, and the counts are still compared.
                    var ready = _templates.Where(t => _held.Contains(Bundle(t.Key)) && t.Value.IsAlive).ToArray();
                    if (ready.Length > 0)
                    {
                        var pick = ready[random.Next(ready.Length)];
                        _instances.Add((_tree.Host.Player.Instantiate(pick.Value.Template)!, Bundle(pick.Key)));
                    }
                    break;
                case 6:
                    if (_instances.Count > 0)
                    {
                        DestroyInstance(random.Next(_instances.Count));
                    }
                    break;
                case 7:
                    GiveBack(allAssets[random.Next(allAssets.Length)]);
                    break;
                default:
                    _tree.Step();
                    CheckOpenBundles();
                    break;
            }
            CheckCounts(step);
        }

        // Wind down: drop every instance and give back every counted asset, then make each bundle
        // still held look at its count once more.
        while (_instances.Count > 0)
        {
            DestroyInstance(_instances.Count - 1);
        }
        // The keys are copied first because GiveBack changes the dictionary while this loop runs.
        foreach (var asset in _handedOut.Where(h => h.Value > 0).Select(h => h.Key).ToArray())
        {
            while (_handedOut.GetValueOrDefault(asset) > 0)
            {
                GiveBack(asset);
            }
        }
        // A bundle can still be held at count 1 here, because the count is examined when a handle
        // is lost. Each round gives such bundles one more handle and takes it away. Dropping one
        // frees its dependencies for a later turn, and ten rounds bound the loop if something
        // stays stuck.
        for (var round = 0; round < 10 && _held.Count > 0; round++)
        {
            foreach (var b in _held.ToArray())
            {
                var type = _graph[b].Type;
                var asset = AssetsOf(b, type)[0];
                // The copy of _held may be out of date after an earlier drop in this round, and a
                // bundle that a held one still needs has to wait.
                if (!_held.Contains(b) || _held.Any(a => _graph[a].Deps.Contains(b)))
                {
                    continue;
                }
                if (type == VskABType.AutoRefCount)
                {
                    var obj = _tree.Host.Player.Instantiate(_templates[asset].Template)!;
                    _instances.Add((obj, b));
                    DestroyInstance(_instances.Count - 1);
                }
                else
                {
                    // For RefCount this takes the hand-out count from 0 to 1 and back, which
                    // triggers the check; for Default the give-back alone drops the bundle.
                    LoadSync(asset);
                    GiveBack(asset);
                }
                // Step -1 marks the wind-down in failure messages.
                CheckCounts(-1);
            }
        }
        _tree.Step();

        Assert.Empty(_held);
        Assert.Empty(_tree.Host.Player.Bundles.OpenBundles);
        // Closed files are not enough: each policy's own store must be empty as well.
        Assert.All(_loader.ABManager.GetAllManager().Values, p => Assert.Empty(p.GetAllAssetBundle()));
        Assert.Empty(_tree.Errors);
    }

    /// <summary>
    /// Takes the part before the first slash, which works because the bundle names in s_graph
    /// contain none.
    /// </summary>
    private static string Bundle(string asset) => asset[..asset.IndexOf('/')];

    private void LoadSync(string asset)
    {
        var obj = _loader.LoadAsset(asset, typeof(EngineObject));
        Assert.NotNull(obj);
        // The model changes after the real load has succeeded, so a failed load stops the test
        // before the two drift apart.
        ModelLoad(Bundle(asset));
        Took(asset, obj!, counted: true);
    }

    private void LoadAsync(string asset)
    {
        EngineObject? got = null;
        var done = false;
        // For a cached asset this callback runs inside the call, so done may be true before the
        // waiting loop starts and the loop is then skipped.
        _loader.LoadAssetAsync(asset, typeof(EngineObject), i =>
        {
            got = i.asset;
            done = true;
        }, null);
        // Unload queues run while we wait; the model does not change meanwhile.
        for (var i = 0; i < 20 && !done; i++)
        {
            _tree.Step();
        }
        Assert.True(done);
        Assert.NotNull(got);
        ModelLoad(Bundle(asset));
        Took(asset, got!, counted: false);
        // A cached asset completes inside the call: step once so queued unloads are carried out.
        _tree.Step();
        CheckOpenBundles();
    }

    /// <summary>
    /// Records what a load handed out: the template for AutoRefCount, one more hand-out for a
    /// counted RefCount load, and nothing for Default.
    /// </summary>
    private void Took(string asset, EngineObject obj, bool counted)
    {
        var type = _graph[Bundle(asset)].Type;
        if (type == VskABType.AutoRefCount)
        {
            _templates[asset] = Assert.IsType<TemplateAsset>(obj);
        }
        else if (type == VskABType.RefCount && counted)
        {
            _handedOut[asset] = _handedOut.GetValueOrDefault(asset) + 1;
        }
    }

    /// <summary>
    /// Adds dependencies before the bundle itself. A held bundle ends the recursion, since its
    /// dependencies are held already. From an empty model, loading b5 adds b2, b3 and then b5.
    /// </summary>
    private void ModelLoad(string bundle)
    {
        if (_held.Contains(bundle))
        {
            return;
        }
        foreach (var d in _graph[bundle].Deps)
        {
            ModelLoad(d);
        }
        _held.Add(bundle);
    }

    private void DestroyInstance(int index)
    {
        var (obj, bundle) = _instances[index];
        // The instance must leave the list before Settle runs, or Expected would still count it.
        _instances.RemoveAt(index);
        _tree.Host.Player.DestroyImmediate(obj);
        // The instance held one handle on its own bundle and one on each direct dependency, so
        // those are the counts to look at again.
        var touched = new List<string> { bundle };
        touched.AddRange(_graph[bundle].Deps);
        Settle(touched);
    }

    private void GiveBack(string asset)
    {
        var bundle = Bundle(asset);
        // The call is made even when the bundle is not held or nothing was handed out; the model
        // then stays as it is and CheckCounts proves the loader did too.
        _loader.UnloadAsset(asset, false);
        switch (_graph[bundle].Type)
        {
            // A Default bundle goes on the first give-back, however many loads came before.
            // AutoRefCount has no case here because giving back an asset leaves its count alone.
            case VskABType.Default when _held.Contains(bundle):
                Unheld(bundle);
                break;
            case VskABType.RefCount when _held.Contains(bundle) && _handedOut.GetValueOrDefault(asset) > 0:
                _handedOut[asset]--;
                // Reaching zero for this asset is not enough to drop the bundle; Settle also looks
                // at the bundle's other asset.
                if (_handedOut[asset] == 0)
                {
                    Settle(new List<string> { bundle });
                }
                break;
        }
    }

    /// <summary>Counting policies that just lost a handle unload when only their own handle is left.</summary>
    private void Settle(List<string> touched)
    {
        // Unheld appends to this list during the walk, so it has to be an index loop; foreach
        // would throw. Dropping b3, for example, appends b2, which is then examined in the same
        // pass.
        for (var i = 0; i < touched.Count; i++)
        {
            var b = touched[i];
            var type = _graph[b].Type;
            // An expected count of 1 means that no held bundle and no instance needs it, leaving
            // just its own handle.
            if (!_held.Contains(b) || Expected(b) != 1)
            {
                continue;
            }
            // Default bundles are not dropped here whatever their count; they leave through
            // GiveBack.
            if (type == VskABType.AutoRefCount
                || (type == VskABType.RefCount && AssetsOf(b, type).All(a => _handedOut.GetValueOrDefault(a) == 0)))
            {
                Unheld(b, touched);
            }
        }
    }

    /// <summary>
    /// Drops a bundle and passes the loss to its dependencies. Without a list it starts a Settle of
    /// its own; with one it appends to the walk already running.
    /// </summary>
    private void Unheld(string bundle, List<string>? touched = null)
    {
        // Removal comes first so that Expected no longer counts this bundle when its dependencies
        // are examined.
        _held.Remove(bundle);
        foreach (var a in AssetsOf(bundle, _graph[bundle].Type))
        {
            _templates.Remove(a);
            // Hand-out counts end with the bundle, so a later load starts again from zero.
            _handedOut.Remove(a);
        }
        if (touched is null)
        {
            Settle(_graph[bundle].Deps.ToList());
        }
        else
        {
            touched.AddRange(_graph[bundle].Deps);
        }
    }

    /// <summary>
    /// One for the bundle's own handle, one for each held bundle that names it directly, and one
    /// for each instance of it or of such a bundle. With b2, b3 and b6 held and one copy from b6,
    /// b2 reads 1 + 2 + 1 = 4.
    /// </summary>
    private int Expected(string b) =>
        1 + _held.Count(a => _graph[a].Deps.Contains(b))
        + _instances.Count(i => i.Bundle == b || _graph[i.Bundle].Deps.Contains(b));

    private void CheckCounts(int step)
    {
        foreach (var (name, (type, _)) in _graph)
        {
            var info = _loader.ABManager.GetAssetBundleInfo(name);
            var handle = _loader.ABManager.GetAssetBundle(info);
            Assert.True(_held.Contains(name) == (handle is not null), $"step {step}: {name} held is {handle is not null}, model says {_held.Contains(name)}");
            // The count of a Default bundle is not compared, just whether it is held.
            if (handle is not null && type != VskABType.Default)
            {
                Assert.True(Expected(name) == handle.refCount, $"step {step}: {name} count {handle.refCount}, model {Expected(name)}");
            }
        }
    }

    /// <summary>
    /// Both sides are sorted by name because a set has no order to compare. The message carries the
    /// last six operation numbers to help retrace the path.
    /// </summary>
    private void CheckOpenBundles() =>
        Assert.True(_held.OrderBy(n => n).SequenceEqual(_tree.Host.Player.Bundles.OpenBundles.Select(b => b.Name).OrderBy(n => n)),
            $"step {_step}: open {string.Join(",", _tree.Host.Player.Bundles.OpenBundles.Select(b => b.Name))}, model {string.Join(",", _held)}; last ops {string.Join(" | ", _ops.TakeLast(6))}");

    private int _step;
    private readonly List<string> _ops = new();
}
