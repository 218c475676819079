using System.Collections;
using System.Globalization;
using Veskar.Engine.Bundles;
using Veskar.Engine.Objects;
using Veskar.Engine.Routines;

namespace Veska.AssetSystem;

/// <summary>The older loader's bundles: loaded at once or in steps, unloaded one by one or all together.</summary>
public class BundleManager : Component
{
    public Dictionary<string, BundleCreateRequest> loadingBundles = new(StringComparer.Ordinal);
    public Dictionary<string, AssetBundle?> loadedBundles = new(StringComparer.Ordinal);

    public void Init()
    {
    }

    public bool IsLoaded(string bundleName) => loadedBundles.ContainsKey(bundleName);

    public bool IsLoading(string bundleName) => loadingBundles.ContainsKey(bundleName);

    public AssetBundle? LoadBundle(string bundleName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        if (loadedBundles.TryGetValue(bundleName, out var loaded))
        {
            return loaded;
        }
        if (loadingBundles.ContainsKey(bundleName))
        {
            DebugEx.LogError("[Bundle Manager] Asset Bundle loading Error: " + bundleName);
            return null;
        }
        // The channel offset applies here too: without it no bundle behind a prefix would open.
        var bundle = Player.Bundles.LoadFromFile(BundleUtils.RealPath(bundleName), VskResourcesManager.ChannelOffset());
        if (bundle is null)
        {
            DebugEx.LogError("[Bundle Manager] Loading Asset Bundle Error: " + bundleName);
            return null;
        }
        loadedBundles[bundleName] = bundle;
        DebugEx.Log(string.Format(CultureInfo.InvariantCulture, "assetbundle {0} loaded.", bundleName));
        return bundle;
    }

    public BundleCreateRequest LoadBundleAsync(string bundleName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        if (loadedBundles.TryGetValue(bundleName, out var loaded))
        {
            return new BundleCreateRequest { isDone = true, progress = 1f, assetBundle = loaded };
        }
        if (loadingBundles.TryGetValue(bundleName, out var loading))
        {
            return loading;
        }
        var request = new BundleCreateRequest();
        loadingBundles[bundleName] = request;
        StartRoutine(LoadStep(bundleName, request));
        return request;
    }

    public bool UnloadBundle(string bundleName, bool unloadAllLoadedObjects)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        if (loadingBundles.ContainsKey(bundleName))
        {
            DebugEx.LogError(string.Format(CultureInfo.InvariantCulture,
                "[Bundle Manager] unload Asset Bundle Error: {0}. can't unload Asset Bundle that loading Asset Bundle.", bundleName));
            return false;
        }
        if (!loadedBundles.Remove(bundleName, out var bundle))
        {
            return true;
        }
        bundle?.Unload(unloadAllLoadedObjects);
        return true;
    }

    public void UnloadBundleAll(bool unloadAllLoadedObjects)
    {
        foreach (var (name, bundle) in loadedBundles)
        {
            if (bundle is null)
            {
                DebugEx.LogError(name);
            }
            else
            {
                bundle.Unload(unloadAllLoadedObjects);
            }
        }
        loadedBundles.Clear();
    }

    protected override void OnDestroy() => UnloadBundleAll(true);

    private IEnumerator LoadStep(string bundleName, BundleCreateRequest request)
    {
        var engine = Player.Bundles.LoadFromFileAsync(BundleUtils.RealPath(bundleName), VskResourcesManager.ChannelOffset());
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (!engine.IsDone)
            {
                request.isDone = false;
                request.assetBundle = null;
                request.progress = engine.Progress;
                continue;
            }
            var bundle = engine.Bundle;
            if (bundle is null)
            {
                DebugEx.LogWarning("[Bundle Manager] Loading Asset Bundle Error: " + bundleName);
            }
            else
            {
                DebugEx.Log(string.Format(CultureInfo.InvariantCulture, "[Bundle Manager] assetbundle {0} loaded", bundleName));
            }
            request.isDone = true;
            request.progress = 1f;
            request.assetBundle = bundle;
            loadedBundles[bundleName] = bundle;
            loadingBundles.Remove(bundleName);
            yield break;
        }
    }
}
