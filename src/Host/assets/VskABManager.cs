/*
 * Picks a cache policy for each bundle and forwards the work to it. The constructor reads the
 * cache rules and creates a policy object per type. GetAssetBundleInfo looks up a name's type once
 * and keeps the resulting record, whose type then steers the other calls through Policy. When no
 * policy is found, queries return null or false and commands do nothing, which is also how
 * forwarding behaves after Dispose.
 */
using Veskar.Engine.Objects;

namespace Veska.AssetSystem;

/// <summary>Routes every request to the policy of the bundle's type; one information record per bundle name.</summary>
public class VskABManager : VskDefaultManager
{
    private VskABConfig _abConfig;
    /// <summary>
    /// Tables elsewhere key on the record by reference, so a name must keep yielding the same
    /// object; a second one would look like a different bundle.
    /// </summary>
    private readonly Dictionary<string, VskABInfo> _abInfoCached = new(StringComparer.Ordinal);
    private readonly Dictionary<VskABType, VskIABManager> _abManagers = new();
    private readonly Dictionary<string, long> _bundleToSize = new(StringComparer.Ordinal);

    public VskABManager()
    {
        _abConfig = ReadConfig();
        _abManagers[VskABType.LRU] = new VskLRUManager();
        _abManagers[VskABType.Custom] = new VskCustomManager();
        _abManagers[VskABType.Default] = new VskDefaultManager();
        _abManagers[VskABType.AutoRefCount] = new VskAutoRefCountManager();
        _abManagers[VskABType.LRURefCount] = new VskLRURefCountManager();
        _abManagers[VskABType.Perpetual] = new VskPerpetualManager();
        _abManagers[VskABType.RefCount] = new VskRefCountManager();
    }

    /// <summary>
    /// The bundle's information record, made once per name. A type without a policy (0, or above 7)
    /// makes the bundle unloadable: this throws a lookup error and caches nothing.
    /// </summary>
    public override VskABInfo GetAssetBundleInfo(string bundleName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        if (_abInfoCached.TryGetValue(bundleName, out var cached))
        {
            return cached;
        }
        var type = _abConfig.GetABType(bundleName);
        if (!_abManagers.TryGetValue(type, out var policy))
        {
            throw new KeyNotFoundException($"[AB Loader] no cache policy for type {(int)type} of bundle {bundleName}");
        }
        // Type and policy are set together and must agree: this class routes by type, while
        // VskAB.Unload goes straight to abManager.
        var info = new VskABInfo(bundleName) { type = type, abManager = policy };
        _abInfoCached[bundleName] = info;
        return info;
    }

    public override bool IsLoaded(VskABInfo info) => Policy(info)?.IsLoaded(info) ?? false;

    public override VskABShared? GetAssetBundle(VskABInfo info) => Policy(info)?.GetAssetBundle(info);

    public override VskABShared? AddAssetBundle(VskABInfo info, VskAB ab) => Policy(info)?.AddAssetBundle(info, ab);

    public override EngineObject? GetAsset(VskABInfo info, string assetName, Type type) => Policy(info)?.GetAsset(info, assetName, type);

    public override void AfterLoaded(VskABShared ab) => Policy(ab.abInfo)?.AfterLoaded(ab);

    public override bool IsABLoaded(VskABInfo ab) => Policy(ab)?.IsABLoaded(ab) ?? false;

    public override VskAB? RemoveDestroy(VskABInfo info) => Policy(info)?.RemoveDestroy(info);

    public override void UnloadAssetBundle(VskABInfo info, bool unloadAllLoadedObjects) => Policy(info)?.UnloadAssetBundle(info, unloadAllLoadedObjects);

    public override void UnloadAsset(VskABInfo info, string assetName) => Policy(info)?.UnloadAsset(info, assetName);

    public override void Update(float df)
    {
        foreach (var policy in _abManagers.Values)
        {
            policy.Update(df);
        }
    }

    public override void Dispose()
    {
        _abInfoCached.Clear();
        foreach (var policy in _abManagers.Values)
        {
            policy.Dispose();
        }
        // The bundles the policies queued while disposing go now: nothing steps a disposed router.
        foreach (var policy in _abManagers.Values)
        {
            policy.Update(0);
        }
        // Cleared last because both loops above still need the policies; from here on Policy
        // returns null.
        _abManagers.Clear();
    }

    /// <summary>
    /// The first size given for a bundle stays; a repeated name is ignored.
    /// </summary>
    public void AddBundleSize(string bundleName, long size) => _bundleToSize.TryAdd(bundleName, size);

    /// <summary>
    /// Hands out the live table and not a copy, so a caller's change alters the routing.
    /// </summary>
    public Dictionary<VskABType, VskIABManager> GetAllManager() => _abManagers;

    public override string ToString() => string.Empty;

    private VskIABManager? Policy(VskABInfo info) => _abManagers.TryGetValue(info.type, out var p) ? p : null;

    private static VskABConfig ReadConfig()
    {
        var url = BundleUtils.RealPathWWW(VskABConfig.ConfigPath);
        var text = LocalFileUrl.ReadAllText(url, out var error);
        // Unreadable or invalid rules are logged and replaced by an empty set, under which
        // GetABType gives each bundle the Default policy, so loading still works.
        if (text is null)
        {
            DebugEx.LogError(error);
            return new VskABConfig();
        }
        var config = VskABConfig.Parse(text, out error);
        if (config is null)
        {
            DebugEx.LogError(LogText.Address(url) + ": " + error);
            return new VskABConfig();
        }
        return config;
    }
}
