/*
 * Finds the bundle that holds an asset or scene by name and loads from it, at once or spread over
 * frames. Init fills two maps from the relations list, one from asset to bundle and one from asset
 * to the assets it needs; outside the editor loads depend on them, so Init has to run first. The
 * asynchronous loads start routines: AssetStep goes through the bundles in turn, SceneStep waits
 * for the scene, and both report to a callback that the load method wraps around the caller's own.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Veskar.Engine.Bundles;
using Veskar.Engine.Objects;
using Veskar.Engine.Routines;

namespace Veska.AssetSystem;

/// <summary>
/// The older, self-contained bundle loader: reads "relations.txt", keeps dependencies per asset
/// (one level deep), no counts and no cache policies. Nothing in the host creates it; its nested
/// progress record and callback are the scripts' progress types.
/// </summary>
public class AssetManager : Component
{
    /// <summary>
    /// AssetData has public fields, which the serializer ignores by default; without this every
    /// entry would keep its empty defaults.
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    /// <summary>
    /// Null until Init has run, and afterwards too if the component is not found; loads then yield
    /// null instead of throwing.
    /// </summary>
    public BundleManager? bundleManager;
    /// <summary>
    /// Loads lower the requested name but Init stores names as the list spells them, so the list
    /// must hold lower-case names for an asset to be found.
    /// </summary>
    public Dictionary<string, string> mapAssetAndAssetBundle = new(StringComparer.Ordinal);
    public Dictionary<string, List<string>> assetDependency = new(StringComparer.Ordinal);

    /// <summary>What a script's load callback receives; the same record on every report of one request.</summary>
    public class ProgressInfo
    {
        public bool isDone;
        public float progress;
        public EngineObject? asset;
    }

    public delegate void LoadProgress(ProgressInfo loadInfo);

    public void Init()
    {
        bundleManager = GetComponent<BundleManager>();
        if (BundleUtils.IsEditor())
        {
            return;
        }
        var url = BundleUtils.RealPathWWW(VskABFiles.Relations);
        var text = LocalFileUrl.ReadAllText(url, out var error);
        // An unreadable list is logged and leaves the maps empty, so later lookups miss.
        if (text is null)
        {
            DebugEx.LogError(error);
            return;
        }
        try
        {
            // The whole list is parsed before the first entry is stored, so malformed JSON adds
            // nothing to the maps. When a name repeats, the later entry wins.
            foreach (var e in JsonSerializer.Deserialize<List<AssetData>>(text, s_json) ?? new List<AssetData>())
            {
                // A null name cannot be a dictionary key.
                if (e?.assetName is null)
                {
                    continue;
                }
                mapAssetAndAssetBundle[e.assetName] = e.bundleName;
                assetDependency[e.assetName] = e.dependAssetNames ?? new List<string>();
            }
        }
        catch (JsonException ex)
        {
            DebugEx.LogError(LogText.Address(url) + ": " + ex.Message);
        }
    }

    public bool isExistAsset(string assetName)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        var name = Lower(assetName);
        return BundleUtils.IsEditor() ? File.Exists(BundleUtils.RealPath(name)) : mapAssetAndAssetBundle.ContainsKey(name);
    }

    public EngineObject? LoadAsset(string assetName) => LoadAsset(assetName, typeof(EngineObject));

    public EngineObject? LoadAsset(string assetName, Type type)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        var name = Lower(assetName);
        if (BundleUtils.IsEditor())
        {
            return null;
        }
        if (!mapAssetAndAssetBundle.TryGetValue(name, out var bundleName))
        {
            DebugEx.LogWarning(string.Format(CultureInfo.InvariantCulture, "asset not exists [{0}]", name));
            return null;
        }
        DebugEx.Log(string.Format(CultureInfo.InvariantCulture, "Load asset [{0}].", name));
        DebugEx.Log(string.Format(CultureInfo.InvariantCulture, "Load bundle [{0}].", bundleName));
        // Dependencies come before the asset's own bundle, so what the asset refers to is
        // available when it is read.
        foreach (var dep in GetAssetDependencyBundleNames(name))
        {
            bundleManager?.LoadBundle(dep);
        }
        var bundle = bundleManager?.LoadBundle(bundleName);
        // A streamed scene bundle holds scenes, not loadable assets, so the result is null
        // although the bundle has been loaded.
        return bundle is not null && !bundle.IsStreamedSceneBundle ? bundle.LoadAsset(AssetPath(name), type) : null;
    }

    public void LoadAssetAsync(string assetName, Type type, LoadProgress? callfunc)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        var name = Lower(assetName);
        if (BundleUtils.IsEditor())
        {
            return;
        }
        if (!mapAssetAndAssetBundle.ContainsKey(name))
        {
            // The caller still gets a final report, with a null asset, so a script waiting for
            // isDone does not wait forever.
            callfunc?.Invoke(new ProgressInfo { isDone = true });
            DebugEx.LogError(string.Format(CultureInfo.InvariantCulture, "asset not exists [{0}]", name));
            return;
        }
        // AssetStep reports bundle progress in a record of its own; the values are copied here so
        // the caller keeps one record, to which the asset is added.
        var record = new ProgressInfo();
        StartRoutine(AssetStep(name, p =>
        {
            record.progress = p.progress;
            record.isDone = p.isDone;
            if (p.isDone)
            {
                // Runs before the final callback, so a caller that sees isDone can already read
                // the asset, which stays null if the bundle or asset could not be loaded.
                var bundle = bundleManager?.LoadBundle(mapAssetAndAssetBundle[name]);
                if (bundle is not null && !bundle.IsStreamedSceneBundle)
                {
                    record.asset = bundle.LoadAsset(AssetPath(name), type);
                }
            }
            callfunc?.Invoke(record);
        }));
    }

    public void LoadScene(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        var name = Lower(sceneName);
        // Called only to get the scene's bundle and its dependencies loaded before the switch; the
        // returned asset is not needed.
        LoadAsset(name);
        Player.Scenes.LoadSceneNow(BundleFormat.ShortName(name));
    }

    /// <summary>
    /// Bundles fill the first half of the progress and the scene the second: bundle progress 0.6 is
    /// reported as 0.3, and a finished scene as 1 * 0.5 + 0.5 = 1. The two halves arrive in
    /// different records.
    /// </summary>
    public void LoadSceneAsync(string sceneName, LoadProgress? callfunc)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        var name = Lower(sceneName);
        var scene = BundleFormat.ShortName(name);
        if (BundleUtils.IsEditor())
        {
            StartRoutine(SceneStep(scene, p => callfunc?.Invoke(p)));
            return;
        }
        if (!mapAssetAndAssetBundle.ContainsKey(name))
        {
            return;
        }
        StartRoutine(AssetStep(name, p =>
        {
            if (!p.isDone)
            {
                // Halving in place does not build up, because AssetStep sets progress afresh
                // before each report.
                p.progress *= 0.5f;
                callfunc?.Invoke(p);
                return;
            }
            // The bundles' own isDone report is not passed on, so the caller sees isDone only once
            // the scene is in.
            StartRoutine(SceneStep(scene, s =>
            {
                s.progress = s.progress * 0.5f + 0.5f;
                callfunc?.Invoke(s);
            }));
        }));
    }

    public void UnloadUnusedAssets()
    {
    }

    public void UnloadAsset(EngineObject? asset) => Player.Bundles.UnloadAsset(asset);

    public void UnloadABAll() => bundleManager?.UnloadBundleAll(false);

    /// <summary>
    /// Takes the name as given, without lowering it, so callers pass the spelling used in the list.
    /// </summary>
    public string? GetBundleNameByAssetName(string assetName) =>
        mapAssetAndAssetBundle.TryGetValue(assetName, out var b) ? b : null;

    /// <summary>
    /// Follows the direct dependencies only and skips those without a known bundle. Two
    /// dependencies in one bundle list it twice. The list is new on each call, which lets AssetStep
    /// append to it.
    /// </summary>
    public List<string> GetAssetDependencyBundleNames(string assetName)
    {
        var list = new List<string>();
        if (assetDependency.TryGetValue(assetName, out var deps))
        {
            foreach (var d in deps)
            {
                if (mapAssetAndAssetBundle.TryGetValue(d, out var b))
                {
                    list.Add(b);
                }
            }
        }
        return list;
    }

    protected override void OnDestroy() => UnloadUnusedAssets();

    // Invariant: names are file paths, and a Turkish culture would turn "I" into a dotless i.
    private static string Lower(string name) => name.ToLowerInvariant();

    private static string AssetPath(string name) => BundleFormat.AssetRoot + name;

    private IEnumerator AssetStep(string name, Action<ProgressInfo> callback)
    {
        var p = new ProgressInfo();
        var bundles = GetAssetDependencyBundleNames(name);
        bundles.Add(mapAssetAndAssetBundle[name]);
        // Never divides by zero, since the asset's own bundle is always in the list. With three
        // bundles each has a third: the second at 0.5 gives 1/3 + 1/3 * 0.5 = 0.5.
        var share = 1f / bundles.Count;
        var finished = 0f;
        for (var i = 0; i < bundles.Count; i++)
        {
            // Without a bundle manager a finished request takes its place, so the routine still
            // reaches its final report.
            var request = bundleManager?.LoadBundleAsync(bundles[i]) ?? new BundleCreateRequest { isDone = true, progress = 1f };
            while (!request.isDone)
            {
                p.progress = finished + share * request.progress;
                callback(p);
                yield return WaitForEndOfFrame.Instance;
            }
            finished += share;
        }
        // Set outright, because adding up rounded shares may not give exactly 1.
        p.progress = 1f;
        p.isDone = true;
        callback(p);
    }

    private IEnumerator SceneStep(string scene, Action<ProgressInfo> callback)
    {
        var p = new ProgressInfo();
        Player.Scenes.LoadScene(scene);
        while (true)
        {
            // Yields before the first check, so the queued load gets until the end of the frame.
            // Progress has only two values here, 0 while a load is pending and 1 after.
            yield return WaitForEndOfFrame.Instance;
            var done = !Player.Scenes.HasPendingLoad;
            p.progress = done ? 1f : 0f;
            if (done)
            {
                p.isDone = true;
                callback(p);
                yield break;
            }
            callback(p);
        }
    }
}
