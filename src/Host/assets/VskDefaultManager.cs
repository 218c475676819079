using Veskar.Engine.Objects;

namespace Veska.AssetSystem;

/// <summary>
/// Keeps a bundle until asked to unload it; giving back any one asset unloads the whole bundle.
/// Every unload is queued and carried out at the next per-frame step.
/// </summary>
public class VskDefaultManager : VskIABManager
{
    protected Dictionary<VskABInfo, VskAB> _abDestroyCached = new();
    protected Dictionary<VskABInfo, VskABShared> _abCached = new();

    // The unload queue in the order records entered it.
    private readonly List<VskABInfo> _destroyOrder = new();

    public virtual bool IsLoaded(VskABInfo info) => _abCached.ContainsKey(info);

    public virtual VskABInfo? GetAssetBundleInfo(string bundleName) => null;

    public virtual VskABShared? GetAssetBundle(VskABInfo info) => _abCached.TryGetValue(info, out var h) ? h : null;

    public virtual VskABShared? AddAssetBundle(VskABInfo info, VskAB ab)
    {
        if (_abCached.TryGetValue(info, out var held))
        {
            return held;
        }
        var handle = new VskABShared(ab);
        _abCached[info] = handle;
        return handle;
    }

    public virtual EngineObject? GetAsset(VskABInfo info, string assetName, Type type) =>
        _abCached.TryGetValue(info, out var h) ? h.ab.GetAsset(assetName, type) : null;

    public virtual void RemoveAssetBundle(VskABShared ab)
    {
        if (_abCached.Remove(ab.abInfo, out var held))
        {
            held.Dispose();
        }
    }

    public virtual void AfterLoaded(VskABShared ab)
    {
    }

    public virtual void TryDestroyAB(VskABShared ab)
    {
    }

    public virtual void DestroyAB(VskABShared ab)
    {
        if (_abCached.ContainsKey(ab.abInfo))
        {
            RemoveAssetBundle(ab);
            ab.ab.Unload(true);
        }
    }

    public virtual bool IsABLoaded(VskABInfo ab) => _abCached.ContainsKey(ab) || _abDestroyCached.ContainsKey(ab);

    public virtual VskAB? RemoveDestroy(VskABInfo info)
    {
        if (_abCached.TryGetValue(info, out var held))
        {
            return held.ab;
        }
        if (_abDestroyCached.Remove(info, out var queued))
        {
            _destroyOrder.Remove(info);
            return queued;
        }
        return null;
    }

    public virtual void AddDestroy(VskAB ab)
    {
        if (_abDestroyCached.TryAdd(ab.abInfo, ab))
        {
            _destroyOrder.Add(ab.abInfo);
        }
    }

    public virtual void Update(float df)
    {
        if (_destroyOrder.Count == 0)
        {
            return;
        }
        // Snapshot: destroying a record may queue others (its dependencies' policies run their own step).
        var order = _destroyOrder.ToArray();
        _destroyOrder.Clear();
        foreach (var info in order)
        {
            if (_abDestroyCached.Remove(info, out var ab))
            {
                ab.Destroy();
            }
        }
    }

    public virtual void UnloadAssetBundle(VskABInfo info, bool unloadAllLoadedObjects)
    {
        if (_abCached.TryGetValue(info, out var held))
        {
            RemoveAssetBundle(held);
            held.ab.Unload(true);
        }
    }

    public virtual void UnloadAsset(VskABInfo info, string assetName)
    {
        if (_abCached.ContainsKey(info))
        {
            UnloadAssetBundle(info, true);
        }
    }

    public virtual long TotalSize()
    {
        long total = 0;
        foreach (var info in _abCached.Keys)
        {
            total += info.size;
        }
        return total;
    }

    public virtual void Dispose()
    {
        foreach (var held in _abCached.Values.ToArray())
        {
            held.ab.Unload(true);
        }
        _abCached.Clear();
    }

    public virtual Dictionary<VskABInfo, VskABShared> GetAllAssetBundle() => _abCached;
}
