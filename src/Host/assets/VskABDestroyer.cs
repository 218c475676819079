/*
 * Collects engine objects and bundles and unloads them together in the next Update, or at once
 * through DestroyRightNow. An addition enables the component and a finished pass disables it
 * again. Objects go before bundles, and bundles go in the order they were added.
 */
using Veskar.Engine.Bundles;
using Veskar.Engine.Objects;

namespace Veska.AssetSystem;

/// <summary>Destroys listed objects and unloads listed bundles one frame late, for scripts.</summary>
public class VskABDestroyer : Component
{
    private readonly List<EngineObject> _assets = new();
    private readonly Dictionary<AssetBundle, bool> _bundles = new();
    private readonly List<AssetBundle> _bundleOrder = new();

    public void AddToDestroy(EngineObject? obj)
    {
        if (obj is not null && !_assets.Contains(obj))
        {
            _assets.Add(obj);
            Enabled = true;
        }
    }

    public void AddToDestroy(AssetBundle? bundle, bool unloadAllLoadedObjects)
    {
        // The first request for a bundle fixes its flag; adding it again with another value
        // changes nothing.
        if (bundle is not null && _bundles.TryAdd(bundle, unloadAllLoadedObjects))
        {
            _bundleOrder.Add(bundle);
            Enabled = true;
        }
    }

    public void DestroyRightNow()
    {
        CarryOut();
        Enabled = false;
    }

    protected override void Update() => DestroyRightNow();

    // Dying: carry the lists out without touching the enabled flag.
    protected override void OnDestroy() => CarryOut();

    private void CarryOut()
    {
        // Copied and emptied before the loop, so an addition made during an unload cannot disturb
        // the enumeration.
        var assets = _assets.ToArray();
        _assets.Clear();
        foreach (var obj in assets)
        {
            if (EngineObject.Alive(obj))
            {
                Player.Bundles.UnloadAsset(obj);
            }
        }
        var bundles = _bundleOrder.ToArray();
        _bundleOrder.Clear();
        foreach (var b in bundles)
        {
            var flag = _bundles[b];
            b.Unload(flag);
        }
        _bundles.Clear();
    }
}
