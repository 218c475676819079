/*
 * Resolves asset and scene names to bundles, opens those bundles with their dependencies, and
 * takes objects out of them, either at once or through routines. Awake must run first, since it
 * creates the manager and fills the name tables. A request goes from name to bundle name to
 * information record, then through _LoadBundle or _LoadBundleAsync to a shared handle, and on to
 * _LoadAsset or _LoadAssetAsync. Opened bundles are handed to the policy manager; the class itself
 * tracks opens and asset loads still in flight, so that concurrent asynchronous requests can share
 * them.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Veskar.Engine.Bundles;
using Veskar.Engine.Objects;
using Veskar.Engine.Routines;
using Veskar.Engine.Scenes;

namespace Veska.AssetSystem;

/// <summary>
/// Loads assets and scenes out of bundles: resolves each name to its bundle and dependencies
/// through "relations.txt", opens bundle files at <see cref="offset"/>, hands every bundle to its
/// cache policy, and runs asynchronous loads as routines stepped once a frame. Main thread only.
/// </summary>
public class VskABLoader : Component, VskILoader
{
    /// <summary>
    /// Lets the serializer fill public fields, which it skips by default.
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    public uint offset;
    private VskABManager _abManager = null!;
    /// <summary>
    /// Keys come from the relations file unchanged while lookups lower-case the request, so the
    /// asset names in that file must already be lower case.
    /// </summary>
    private readonly Dictionary<string, string> _assetToBundle = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> _bundleDependency = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by bundle name. An entry lives from the start of an asynchronous open until
    /// BundleFileTask has reported the result.
    /// </summary>
    private readonly Dictionary<string, BundleOpenRequest> _loadingBundles = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by lower-case asset name; while an entry exists, a synchronous LoadAsset of that name
    /// is refused.
    /// </summary>
    private readonly Dictionary<string, AssetLoadRequest> _loadingAssets = new(StringComparer.Ordinal);

    // Bundles whose synchronous load is under way, to stop a dependency cycle.
    private readonly HashSet<VskABInfo> _syncChain = new();

    public VskABManager ABManager => _abManager;

    public bool IsExist(string assetName)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        return _assetToBundle.ContainsKey(Lower(assetName));
    }

    /// <summary>
    /// Returns null, after logging, for an unknown name or one still loading in a routine. Null
    /// also comes back when the bundle cannot be opened or the object is not of the requested type.
    /// </summary>
    public EngineObject? LoadAsset(string assetName, Type type)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        var name = Lower(assetName);
        if (_loadingAssets.ContainsKey(name))
        {
            DebugEx.LogError("[AB Loader] asset loading: " + name);
            return null;
        }
        if (!_assetToBundle.TryGetValue(name, out var bundleName))
        {
            DebugEx.LogError("[AB Loader] assetbundle not exist: " + name);
            return null;
        }
        // Only the asset's own bundle is refused while it is opening; a dependency in that state
        // is taken over inside _LoadBundle.
        if (_loadingBundles.ContainsKey(bundleName))
        {
            DebugEx.LogError("[AB Loader] bundle loading: " + bundleName);
            return null;
        }
        var info = InfoOf(bundleName);
        var handle = info is null ? null : _LoadBundle(info);
        return handle is null ? null : _LoadAsset(handle.ab, name, type);
    }

    /// <summary>
    /// Reports through the callbacks, with the last progress call coming just before the done
    /// callback. Only Report sets isDone, so a request that fails before the asset step ends with
    /// an error code and isDone not set. An asset that is absent or of the wrong type still ends as
    /// done, with a null asset.
    /// </summary>
    public void LoadAssetAsync(string assetName, Type type, LoadAssetDone? callback, LoadAssetProgress? callbackProgress)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        var name = Lower(assetName);
        if (!_assetToBundle.TryGetValue(name, out var bundleName))
        {
            DebugEx.LogError("[AB Loader] assetbundle not exist: " + name);
            var missing = new LoadAssetInfo { errCode = LoadErrorCode.AssetNotExist };
            callbackProgress?.Invoke(missing);
            callback?.Invoke(missing);
            return;
        }
        var record = new LoadAssetInfo();
        var info = InfoOf(bundleName);
        if (info is null)
        {
            record.errCode = LoadErrorCode.LoadAssetFail;
            callbackProgress?.Invoke(record);
            callback?.Invoke(record);
            return;
        }
        // With the bundle already loaded there is no opening phase, so the asset's own progress
        // spans the whole range from 0 to 1.
        if (_abManager.IsLoaded(info))
        {
            StartRoutine(_LoadAssetAsync(_abManager.GetAssetBundle(info)!.ab, name, type, t =>
            {
                record.progress = t.progress;
                record.errCode = t.errCode;
                Report(record, t, callback, callbackProgress);
            }));
            return;
        }
        StartRoutine(_LoadBundleAsync(info, s =>
        {
            record.errCode = s.errCode;
            // Bundle work fills the first half and the asset the second. A bundle at 0.5 reports
            // 0.25, and an asset at 0.5 then reports 0.5 + 0.25 = 0.75.
            record.progress = 0.5f * s.progress;
            // This callback runs once per dependency with isDone false and once at the end; only
            // the final call with a handle may start the asset step, or it would be started
            // repeatedly.
            if (s.isDone && s.ab is not null)
            {
                StartRoutine(_LoadAssetAsync(s.ab.ab, name, type, t =>
                {
                    record.progress = 0.5f + 0.5f * t.progress;
                    record.errCode = t.errCode;
                    Report(record, t, callback, callbackProgress);
                }));
            }
            else if (s.isDone)
            {
                callbackProgress?.Invoke(record);
                callback?.Invoke(record);
            }
            else
            {
                callbackProgress?.Invoke(record);
            }
        }));
    }

    public void LoadScene(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        var name = Lower(sceneName);
        if (!_assetToBundle.TryGetValue(name, out var bundleName))
        {
            DebugEx.LogError("[AB Loader] scene not exist: " + name);
            return;
        }
        var info = InfoOf(bundleName);
        if (info is null)
        {
            return;
        }
        if (!_abManager.IsLoaded(info))
        {
            _LoadBundle(info);
        }
        Player.Scenes.LoadSceneNow(BundleFormat.ShortName(name));
    }

    /// <summary>
    /// The done callback runs on each report and not only on the last one, so a caller has to check
    /// isDone in the record.
    /// </summary>
    public void LoadSceneAsync(string sceneName, LoadDone? callback, LoadProgress? callbackProgress)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        var name = Lower(sceneName);
        if (!_assetToBundle.ContainsKey(name))
        {
            DebugEx.LogError("[AB Loader] scene not exist: " + name);
            return;
        }
        var record = new LoadInfo();
        // Asking for the scene name as an asset serves to open its bundle and dependencies. A
        // streamed scene bundle yields no object, so this step ends as done with a null asset. No
        // done callback is passed because the progress callback also receives the final report.
        LoadAssetAsync(name, typeof(Scene), null, r =>
        {
            if (r.isDone)
            {
                StartRoutine(SceneTask(BundleFormat.ShortName(name), t =>
                {
                    // SceneTask reports 0 while the load is pending and 1 at the end, so the total
                    // stays at 0.5 + 0.5 * 0 = 0.5 and then jumps to 1.
                    record.progress = 0.5f + 0.5f * t.progress;
                    record.isDone = t.isDone;
                    callbackProgress?.Invoke(record);
                    callback?.Invoke(record);
                }));
                return;
            }
            record.progress = 0.5f * r.progress;
            // The error code travels with the report, so a failed scene request is visible.
            record.errCode = r.errCode;
            if (r.errCode is LoadErrorCode.LoadAssetFail or LoadErrorCode.AssetNotExist)
            {
                DebugEx.LogError("[AB Loader] async load scene error: " + name);
            }
            callbackProgress?.Invoke(record);
            callback?.Invoke(record);
        });
    }

    /// <summary>
    /// Unknown names are ignored without a log entry; for known ones the bundle's policy decides
    /// what giving the asset back does.
    /// </summary>
    public void UnloadAsset(string assetName, bool unloadAllLoadedObjects)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        var name = Lower(assetName);
        if (_assetToBundle.TryGetValue(name, out var bundleName) && InfoOf(bundleName) is { } info)
        {
            _abManager.UnloadAsset(info, name);
        }
    }

    /// <summary>
    /// Works on the whole bundle, since a scene has no cached object that could be given back by
    /// itself.
    /// </summary>
    public void UnloadScene(string sceneName, bool unloadAllLoadedObjects)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        var name = Lower(sceneName);
        if (_assetToBundle.TryGetValue(name, out var bundleName) && InfoOf(bundleName) is { } info)
        {
            _abManager.UnloadAssetBundle(info, unloadAllLoadedObjects);
        }
    }

    public void Dispose()
    {
        if (IsAlive)
        {
            // Routines stop before anything is emptied, so none of them resumes against cleared
            // tables or a disposed manager.
            StopAllRoutines();
        }
        _assetToBundle.Clear();
        _bundleDependency.Clear();
        _loadingAssets.Clear();
        _abManager.Dispose();
        // An open still in flight would leave a bundle nobody holds, and every later open of it
        // would find it "already open": finish those opens now and close what they opened.
        foreach (var request in _loadingBundles.Values)
        {
            request.Bundle?.Unload(true);
        }
        _loadingBundles.Clear();
    }

    /// <summary>The direct dependencies of a bundle, in load order (tests and diagnostics).</summary>
    internal IReadOnlyList<string> DependenciesOf(string bundleName) =>
        _bundleDependency.TryGetValue(bundleName, out var list) ? list : Array.Empty<string>();

    internal string? BundleOf(string assetName) => _assetToBundle.TryGetValue(Lower(assetName), out var b) ? b : null;

    /// <summary>Builds the two tables from the records of "relations.txt", in file order.</summary>
    internal void BuildTables(List<AssetData> records)
    {
        // The first pass must finish before the second, because a record may depend on an asset
        // listed further down. When an asset name occurs twice, the later record decides its
        // bundle.
        foreach (var r in records)
        {
            if (r?.assetName is not null && r.bundleName is not null)
            {
                _assetToBundle[r.assetName] = r.bundleName;
            }
        }
        foreach (var r in records)
        {
            if (r?.assetName is null || r.bundleName is null)
            {
                continue;
            }
            if (!_bundleDependency.TryGetValue(r.bundleName, out var list))
            {
                list = new List<string>();
            }
            foreach (var dep in r.dependAssetNames ?? new List<string>())
            {
                // Asset dependencies collapse into bundle dependencies. If an asset in bundle x
                // needs two assets in bundle y and one in x, the list for x holds y once: the
                // repeat is dropped, and x is left out so that it never lists itself. Names
                // without a record are skipped.
                if (dep is not null && _assetToBundle.TryGetValue(dep, out var depBundle)
                    && !string.Equals(depBundle, r.bundleName, StringComparison.Ordinal) && !list.Contains(depBundle))
                {
                    list.Add(depBundle);
                }
            }
            _bundleDependency[r.bundleName] = list;
        }
    }

    protected override void Awake()
    {
        _abManager = new VskABManager();
        ReadRelations();
    }

    /// <summary>
    /// Drives the policies' per-frame work, which includes carrying out the unloads queued through
    /// VskAB.Unload.
    /// </summary>
    protected override void Update() => _abManager.Update(0);

    // Invariant: names are file paths, and a Turkish culture would turn "I" into a dotless i.
    private static string Lower(string name) => name.ToLowerInvariant();

    /// <summary>
    /// Finishes the shared reporting for both asynchronous paths. The caller must already have
    /// copied progress and error code into the record; the asset is added only on the last step,
    /// where progress is set to exactly 1.
    /// </summary>
    private static void Report(LoadAssetInfo record, LoadAssetInfo task, LoadAssetDone? callback, LoadAssetProgress? callbackProgress)
    {
        if (!task.isDone)
        {
            callbackProgress?.Invoke(record);
            return;
        }
        record.isDone = true;
        record.progress = 1f;
        record.asset = task.asset;
        callbackProgress?.Invoke(record);
        callback?.Invoke(record);
    }

    /// <summary>The bundle's information record; null (logged) when its cache rule names no policy.</summary>
    private VskABInfo? InfoOf(string bundleName)
    {
        // The lookup error is turned into null so that a bad cache rule fails only the bundles it
        // covers; a dependency affected by it is simply left out.
        try
        {
            return _abManager.GetAssetBundleInfo(bundleName);
        }
        catch (KeyNotFoundException e)
        {
            DebugEx.LogError(e.Message);
            return null;
        }
    }

    private void ReadRelations()
    {
        var url = BundleUtils.RealPathWWW(VskABFiles.Relations);
        var text = LocalFileUrl.ReadAllText(url, out var error);
        // Without readable relations the tables stay empty, so later requests end in the "not
        // exist" branches instead of an exception.
        if (text is null)
        {
            DebugEx.LogError(error);
            return;
        }
        List<AssetData>? records;
        try
        {
            records = JsonSerializer.Deserialize<List<AssetData>>(text, s_json);
        }
        catch (JsonException e)
        {
            DebugEx.LogError(LogText.Address(url) + ": " + e.Message);
            return;
        }
        // The JSON text null is valid and gives a null list, which counts as no records.
        BuildTables(records ?? new List<AssetData>());
    }

    /// <summary>
    /// Loads dependencies depth first, so they are open before the bundle that needs them. A
    /// dependency that fails is left out and the load goes on. Null means that this bundle could
    /// not be opened, got no handle from its policy, or is already being loaded further up the
    /// chain.
    /// </summary>
    private VskABShared? _LoadBundle(VskABInfo info)
    {
        if (_abManager.IsLoaded(info))
        {
            return _abManager.GetAssetBundle(info);
        }
        // If a needs b and b needs a, loading a enters a, then b, then asks for a again. Add
        // returns false there, so b opens without a, and a then opens with b as its dependency.
        if (!_syncChain.Add(info))
        {
            DebugEx.LogWarning("[AB Loader] dependency cycle at: " + info.fullName);
            return null;
        }
        try
        {
            DebugEx.Log(string.Format(CultureInfo.InvariantCulture, "[AB Loader] load assetbundle: {0}.", info.fullName));
            var deps = new List<VskABShared?>();
            if (_bundleDependency.TryGetValue(info.fullName, out var depNames))
            {
                foreach (var depName in depNames)
                {
                    var depInfo = InfoOf(depName);
                    var dep = depInfo is null ? null : _LoadBundle(depInfo);
                    if (dep is not null)
                    {
                        deps.Add(dep);
                    }
                }
            }
            var path = BundleUtils.RealPath(info.fullName);
            VskAB record;
            // The bundle may still be open with its unload queued. Taking the record back out of
            // the queue keeps it alive and avoids opening the same file twice.
            if (_abManager.IsABLoaded(info))
            {
                record = _abManager.RemoveDestroy(info)!;
            }
            else
            {
                AssetBundle? bundle;
                if (_loadingBundles.TryGetValue(info.fullName, out var inFlight))
                {
                    // Reading Bundle completes the open that a routine has started, which avoids a
                    // second open of the same file.
                    bundle = inFlight.Bundle;
                }
                else
                {
                    bundle = Player.Bundles.LoadFromFile(path, offset);
                }
                if (bundle is null)
                {
                    // An open can fail because the bundle is already open, so the policy is asked
                    // once more before this counts as an error.
                    if (_abManager.IsLoaded(info))
                    {
                        return _abManager.GetAssetBundle(info);
                    }
                    DebugEx.LogError(string.Format(CultureInfo.InvariantCulture, "[AB Loader] load assetbundle error: {0}.", info.fullName));
                    return null;
                }
                record = new VskAB(info, bundle);
            }
            var handle = _abManager.AddAssetBundle(info, record);
            if (handle is null)
            {
                return null;
            }
            // Dependencies are attached before AfterLoaded, so the policy gets a complete handle;
            // _LoadBundleAsync keeps the same order.
            handle.AddDependency(deps);
            _abManager.AfterLoaded(handle);
            return handle;
        }
        finally
        {
            // Must run on each way out, including exceptions; a leftover entry would make the next
            // load of this bundle look like a cycle.
            _syncChain.Remove(info);
        }
    }

    private EngineObject? _LoadAsset(VskAB ab, string assetName, Type type)
    {
        // A null taken from the bundle is cached too, so a name that was not found counts as
        // loaded and the bundle is not searched again.
        if (!ab.IsLoaded(assetName))
        {
            // A scene bundle has no objects to take out, so the result is null and nothing is
            // cached.
            if (ab.bundle is null || ab.bundle.IsStreamedSceneBundle)
            {
                return null;
            }
            // Taken out with the base type: the cache must not remember a wrong-typed miss.
            ab.AddAsset(assetName, ab.bundle.LoadAsset(BundleFormat.AssetRoot + assetName));
        }
        return _abManager.GetAsset(ab.abInfo, assetName, type);
    }

    /// <summary>
    /// Opens the bundle first and its dependencies afterwards, the reverse of _LoadBundle. The
    /// handle is registered before the dependencies load, so a dependency cycle that leads back
    /// here finds the bundle loaded and stops. The last report has isDone set even on failure; the
    /// caller recognises failure by the null handle.
    /// </summary>
    private IEnumerator _LoadBundleAsync(VskABInfo info, LoadVskABProgress? callback)
    {
        var stage = new LoadVskABInfo();
        if (_abManager.IsLoaded(info))
        {
            stage.ab = _abManager.GetAssetBundle(info);
        }
        else
        {
            // The routine resumes only after the nested one has ended, so the callback has already
            // filled in the handle or the error code.
            yield return BundleFileTask(info, b =>
            {
                if (b.isDone)
                {
                    stage.ab = _abManager.AddAssetBundle(info, b.ab!);
                }
                else if (b.errCode == LoadErrorCode.AssetLoaded && _abManager.IsLoaded(info))
                {
                    stage.ab = _abManager.GetAssetBundle(info);
                }
                else
                {
                    stage.errCode = b.errCode;
                }
            });
            if (stage.ab is not null)
            {
                var deps = _bundleDependency.TryGetValue(info.fullName, out var list) ? list.ToArray() : Array.Empty<string>();
                // The extra one stands for the bundle itself, so the loop stops short of 1. Three
                // dependencies give a total of 4 and reports of 0.25, 0.5 and 0.75; the closing
                // report brings 1.
                var total = deps.Length + 1;
                var count = 0;
                foreach (var depName in deps)
                {
                    var depInfo = InfoOf(depName);
                    if (depInfo is not null)
                    {
                        if (!_abManager.IsLoaded(depInfo))
                        {
                            yield return _LoadBundleAsync(depInfo, null);
                        }
                        var dep = _abManager.GetAssetBundle(depInfo);
                        if (dep is not null)
                        {
                            stage.ab.AddDependency(dep);
                        }
                    }
                    // Counted even when the dependency could not be loaded, so progress keeps
                    // advancing.
                    count++;
                    stage.progress = count / (float)total;
                    callback?.Invoke(stage);
                }
                _abManager.AfterLoaded(stage.ab);
            }
        }
        stage.progress = 1f;
        stage.isDone = true;
        callback?.Invoke(stage);
    }

    /// <summary>
    /// Produces an open bundle record without registering it; that is left to the callback. Here
    /// isDone is set only on success, unlike in _LoadBundleAsync.
    /// </summary>
    private IEnumerator BundleFileTask(VskABInfo abInfo, LoadBundleProgress callback)
    {
        var b = new LoadBundleInfo();
        if (_abManager.IsABLoaded(abInfo))
        {
            b.ab = _abManager.RemoveDestroy(abInfo);
            b.progress = 1f;
            b.isDone = true;
            callback(b);
            yield break;
        }
        var name = abInfo.fullName;
        DebugEx.Log(string.Format(CultureInfo.InvariantCulture, "[AB Loader] async load assetbundle: {0}.", name));
        // A second request for the same bundle waits on the running open instead of starting
        // another.
        if (!_loadingBundles.TryGetValue(name, out var request))
        {
            request = Player.Bundles.LoadFromFileAsync(BundleUtils.RealPath(name), offset);
            _loadingBundles[name] = request;
        }
        while (!request.IsDone)
        {
            yield return WaitForEndOfFrame.Instance;
        }
        var bundle = request.Bundle;
        if (bundle is null)
        {
            if (_abManager.IsLoaded(abInfo))
            {
                b.errCode = LoadErrorCode.AssetLoaded;
            }
            else
            {
                DebugEx.LogWarning(string.Format(CultureInfo.InvariantCulture, "[AB Loader] async load assetbundle error: {0}.", name));
                b.errCode = LoadErrorCode.LoadAssetFail;
            }
        }
        else
        {
            b.isDone = true;
            b.progress = 1f;
            b.ab = new VskAB(abInfo, bundle);
        }
        // Reported before the entry is removed, so the bundle is registered with its policy before
        // other loads stop seeing it as in flight.
        callback(b);
        // Another routine sharing this request may have removed the entry already and a newer open
        // may have taken its place, so only this routine's own request is removed.
        if (_loadingBundles.TryGetValue(name, out var current) && current == request)
        {
            _loadingBundles.Remove(name);
        }
    }

    private IEnumerator _LoadAssetAsync(VskAB ab, string assetName, Type type, LoadAssetProgress callback)
    {
        var t = new LoadAssetInfo();
        if (ab.IsLoaded(assetName))
        {
            t.asset = ab.GetAsset(assetName, type);
        }
        else if (ab.bundle is not null && !ab.bundle.IsStreamedSceneBundle)
        {
            // Routines asking for the same asset share one engine request, and each of them
            // reports its progress to its own caller.
            if (!_loadingAssets.TryGetValue(assetName, out var request))
            {
                request = ab.bundle.LoadAssetAsync(BundleFormat.AssetRoot + assetName);
                _loadingAssets[assetName] = request;
            }
            while (!request.IsDone)
            {
                t.progress = request.Progress;
                callback(t);
                yield return WaitForEndOfFrame.Instance;
            }
            // Each sharing routine gets here, but AddAsset keeps the first entry, so repeated
            // calls leave the cache unchanged.
            ab.AddAsset(assetName, request.Asset);
            t.asset = _abManager.GetAsset(ab.abInfo, assetName, type);
            if (_loadingAssets.TryGetValue(assetName, out var current) && current == request)
            {
                _loadingAssets.Remove(assetName);
            }
        }
        t.progress = 1f;
        t.isDone = true;
        callback(t);
    }

    private IEnumerator SceneTask(string sceneName, LoadProgress callback)
    {
        DebugEx.Log(string.Format(CultureInfo.InvariantCulture, "[AB Loader] async load scene : {0}.", sceneName));
        var r = new LoadInfo();
        Player.Scenes.LoadScene(sceneName);
        // The flag belongs to the player and not to this scene, so another pending scene load also
        // keeps this task waiting.
        while (Player.Scenes.HasPendingLoad)
        {
            r.progress = 0f;
            callback(r);
            yield return WaitForEndOfFrame.Instance;
        }
        r.progress = 1f;
        r.isDone = true;
        callback(r);
    }
}
