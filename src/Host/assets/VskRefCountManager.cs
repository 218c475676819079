using Veskar.Engine.Objects;

namespace Veska.AssetSystem;

/// <summary>Unloads a bundle when every asset handed out from it has been given back and nothing depends on it.</summary>
public class VskRefCountManager : VskAutoRefCountManager
{
    private readonly Dictionary<VskABInfo, Dictionary<string, int>> _assetsRefCount = new();

    public override EngineObject? GetAsset(VskABInfo info, string assetName, Type type)
    {
        if (!_abCached.TryGetValue(info, out var held))
        {
            return null;
        }
        var asset = held.ab.GetAsset(assetName, type);
        if (!_assetsRefCount.TryGetValue(info, out var counts))
        {
            _assetsRefCount[info] = counts = new Dictionary<string, int>(StringComparer.Ordinal);
        }
        counts[assetName] = counts.TryGetValue(assetName, out var n) ? n + 1 : 1;
        return asset;
    }

    public override void UnloadAsset(VskABInfo info, string assetName)
    {
        if (!_abCached.TryGetValue(info, out var held) || !_assetsRefCount.TryGetValue(info, out var counts)
            || !counts.TryGetValue(assetName, out var n))
        {
            return;
        }
        n--;
        counts[assetName] = n;
        if (n <= 0)
        {
            counts.Remove(assetName);
            TryDestroyAB(held);
        }
    }

    public override void TryDestroyAB(VskABShared ab)
    {
        if (ab.refCount == 1 && IsDestroy(ab.abInfo))
        {
            RemoveAssetBundle(ab);
            ab.ab.Unload(true);
        }
    }

    public override void Dispose()
    {
        _assetsRefCount.Clear();
        base.Dispose();
    }

    /// <summary>Internal use count of one bundle's assets (tests and diagnostics).</summary>
    internal int CountOf(VskABInfo info, string assetName) =>
        _assetsRefCount.TryGetValue(info, out var c) && c.TryGetValue(assetName, out var n) ? n : 0;

    private bool IsDestroy(VskABInfo info) => !_assetsRefCount.TryGetValue(info, out var counts) || counts.Count == 0;
}
