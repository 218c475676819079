using Veskar.Engine.Bundles;
using Veskar.Engine.Objects;

namespace Veska.AssetSystem;

/// <summary>One open engine bundle with the assets taken out of it, by lower-case asset name.</summary>
public class VskAB : IDisposable
{
    public VskABInfo abInfo;
    public AssetBundle? bundle;
    private readonly Dictionary<string, EngineObject?> _assets = new(StringComparer.Ordinal);
#pragma warning disable CS0414 // Declared for scripts; nothing reads it.
    private bool _isLoaded;
#pragma warning restore CS0414
    private bool _unloadAllLoadedObjects;

    public VskAB(VskABInfo info, AssetBundle? bundle)
    {
        ArgumentNullException.ThrowIfNull(info);
        abInfo = info;
        this.bundle = bundle;
        _isLoaded = false;
    }

    public VskABType type => abInfo.type;

    public bool IsLoadedAB() => bundle is not null && bundle.IsAlive;

    public bool IsLoaded(string assetName) => _assets.ContainsKey(assetName);

    public int GetCachedAssetCount() => _assets.Count;

    /// <summary>Caches an object unless the name is cached already (the first entry stays).</summary>
    public void AddAsset(string assetName, EngineObject? asset) => _assets.TryAdd(assetName, asset);

    /// <summary>
    /// The cached object when it is of <paramref name="type"/>; nothing otherwise. The cache keeps
    /// the object whatever type was asked first, so a wrong-typed request never hides it.
    /// </summary>
    public EngineObject? GetAsset(string assetName, Type type)
    {
        if (!_assets.TryGetValue(assetName, out var obj) || !EngineObject.Alive(obj))
        {
            return null;
        }
        return type is null || type == typeof(EngineObject) || type == typeof(object) || type.IsInstanceOfType(obj) ? obj : null;
    }

    public EngineObject? GetAsset(string assetName) => GetAsset(assetName, typeof(EngineObject));

    public T? GetAsset<T>(string assetName) where T : class => GetAsset(assetName, typeof(EngineObject)) as T;

    public void UnloadAsset(string assetName)
    {
        if (_assets.Remove(assetName, out var obj))
        {
            Release(obj);
        }
    }

    public void UnloadAssets()
    {
        foreach (var obj in _assets.Values)
        {
            Release(obj);
        }
        _assets.Clear();
    }

    /// <summary>Queues the record in its policy's unload queue; the next per-frame step destroys it.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        _unloadAllLoadedObjects = unloadAllLoadedObjects;
        abInfo.abManager?.AddDestroy(this);
    }

    /// <summary>Carries out the queued unload.</summary>
    public void Destroy()
    {
        DebugEx.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "[AB Unloader][{0}] unload assetbundle : {1}.", _unloadAllLoadedObjects ? "True" : "False", abInfo.fullName));
        if (_unloadAllLoadedObjects)
        {
            UnloadAssets();
        }
        if (bundle is not null)
        {
            bundle.Unload(_unloadAllLoadedObjects);
            bundle = null;
        }
    }

    public void Dispose() => Unload(true);

    private static void Release(EngineObject? obj)
    {
        if (EngineObject.Alive(obj))
        {
            HostContext.Player.Bundles.UnloadAsset(obj);
        }
    }
}
