using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

namespace Veska.AssetSystem;

/// <summary>
/// The process-wide entry point that owns the loader: the editor loader in editor mode, else a
/// bundle loader on the scene object "ResourcesManager", which survives scene loads. Main thread only.
/// </summary>
public class VskResourcesManager : VskSingleton<VskResourcesManager>, VskILoader
{
    private VskILoader? _loader;
    public SceneObject? loaderObject;
    private Player? _loaderPlayer;

    /// <summary>The loader doing the work (made on first use for the attached player).</summary>
    public VskILoader Loader => EnsureLoader();

    /// <summary>The channel's bundle offset; a negative one is refused with an error and counts as 0.</summary>
    public static uint ChannelOffset()
    {
        var offset = BootContext.ChannelData?.offset ?? 0;
        if (offset < 0)
        {
            DebugEx.LogError("[AB Loader] invalid bundle offset in the channel data: " + offset.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return 0;
        }
        return (uint)offset;
    }

    public bool IsExist(string assetName) => Loader.IsExist(assetName);

    public EngineObject? LoadAsset(string assetName) => Loader.LoadAsset(assetName, typeof(EngineObject));

    public T? LoadAsset<T>(string assetName) where T : class => Loader.LoadAsset(assetName, typeof(T)) as T;

    public EngineObject? LoadAsset(string assetName, Type type) => Loader.LoadAsset(assetName, type);

    public void LoadAssetAsync(string assetName, LoadAssetDone? callback, LoadAssetProgress? callbackProgress) =>
        Loader.LoadAssetAsync(assetName, typeof(EngineObject), callback, callbackProgress);

    public void LoadAssetAsync(string assetName, Type type, LoadAssetDone? callback, LoadAssetProgress? callbackProgress) =>
        Loader.LoadAssetAsync(assetName, type, callback, callbackProgress);

    public void LoadScene(string sceneName) => Loader.LoadScene(sceneName);

    public void LoadSceneAsync(string sceneName, LoadDone? callback, LoadProgress? callbackProgress) =>
        Loader.LoadSceneAsync(sceneName, callback, callbackProgress);

    public void UnloadAsset(string assetName, bool unloadAllLoadedObjects) => Loader.UnloadAsset(assetName, unloadAllLoadedObjects);

    public void UnloadScene(string sceneName, bool unloadAllLoadedObjects) => Loader.UnloadScene(sceneName, unloadAllLoadedObjects);

    public void Dispose()
    {
    }

    /// <summary>Disposes the loader, then lets unreferenced memory go.</summary>
    public void Clear()
    {
        Loader.Dispose();
        GC.Collect();
    }

    /// <summary>The bundle manager's held handle of a bundle; nothing for the editor loader.</summary>
    public VskABShared? GetSharedAB(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Loader is not VskABLoader loader)
        {
            return null;
        }
        try
        {
            return loader.ABManager.GetAssetBundle(loader.ABManager.GetAssetBundleInfo(name));
        }
        catch (KeyNotFoundException)
        {
            return null;
        }
    }

    private VskILoader EnsureLoader()
    {
        var player = HostContext.Player;
        // One loader per player: a test (or a new process-level player) starts from a fresh loader.
        if (_loader is not null && ReferenceEquals(_loaderPlayer, player)
            && (loaderObject is null || loaderObject.IsAlive))
        {
            return _loader;
        }
        _loaderPlayer = player;
        if (BundleUtils.IsEditor())
        {
            loaderObject = null;
            return _loader = new VskEditorLoader();
        }
        loaderObject = new SceneObject(player, "ResourcesManager");
        loaderObject.KeepAcrossScenes();
        var loader = loaderObject.AddComponent<VskABLoader>();
        loader.offset = ChannelOffset();
        return _loader = loader;
    }
}
