using Veskar.Engine.Bundles;
using Veskar.Engine.Objects;

namespace Veska.AssetSystem;

/// <summary>
/// The scripts' resources component on the boot object: forwards to <see cref="VskResourcesManager"/>,
/// adapting callbacks to the scripts' progress record, and owns the late-destroy component.
/// </summary>
public class ResourcesManager : SingleTonGO<ResourcesManager>
{
    private VskABDestroyer? _assetsDestroyer;

    public static ResourcesManager? Instance => Me;

    public void Init()
    {
    }

    public EngineObject? LoadAsset(string assetName) => VskResourcesManager.Instance.LoadAsset(assetName);

    public EngineObject? LoadAsset(string assetName, Type type) => VskResourcesManager.Instance.LoadAsset(assetName, type);

    /// <summary>Every progress step reaches <paramref name="callfunc"/>, the last with the asset and isDone.</summary>
    public void LoadAssetAsync(string assetName, AssetManager.LoadProgress? callfunc) => LoadAssetAsync(assetName, typeof(EngineObject), callfunc);

    public void LoadAssetAsync(string assetName, Type type, AssetManager.LoadProgress? callfunc)
    {
        var record = new AssetManager.ProgressInfo();
        VskResourcesManager.Instance.LoadAssetAsync(assetName, type, null, info => Copy(record, info, callfunc));
    }

    /// <summary>Only the final report reaches <paramref name="callfunc"/>.</summary>
    public void LoadAssetAysncComplete(string assetName, AssetManager.LoadProgress? callfunc)
    {
        var record = new AssetManager.ProgressInfo();
        VskResourcesManager.Instance.LoadAssetAsync(assetName, typeof(EngineObject), info => Copy(record, info, callfunc), null);
    }

    public void LoadScene(string sceneName) => VskResourcesManager.Instance.LoadScene(sceneName);

    public void LoadSceneAsync(string sceneName, AssetManager.LoadProgress? callfunc)
    {
        var record = new AssetManager.ProgressInfo();
        VskResourcesManager.Instance.LoadSceneAsync(sceneName, null, info =>
        {
            record.progress = info.progress;
            record.isDone = info.isDone;
            callfunc?.Invoke(record);
        });
    }

    public bool isExistAsset(string assetName) => VskResourcesManager.Instance.IsExist(assetName);

    public void UnloadAsset(string assetName) => VskResourcesManager.Instance.UnloadAsset(assetName, false);

    public void UnloadAsset(EngineObject? asset)
    {
    }

    public void LateDestroyAsset(EngineObject? asset)
    {
        if (EngineObject.Alive(_assetsDestroyer))
        {
            _assetsDestroyer.AddToDestroy(asset);
        }
    }

    public void LateDestroyBundle(AssetBundle? bundle, bool unloadAllLoadedObjects)
    {
        if (EngineObject.Alive(_assetsDestroyer))
        {
            _assetsDestroyer.AddToDestroy(bundle, unloadAllLoadedObjects);
        }
    }

    public void Dispose()
    {
        if (EngineObject.Alive(_assetsDestroyer))
        {
            VskResourcesManager.Instance.Dispose();
            _assetsDestroyer.DestroyRightNow();
        }
    }

    public void DestroySelf() => Dispose();

    public AssetBundle? LoadBundle(string assetName) => null;

    public void SaveRequestedAssets()
    {
    }

    public void UnloadUnusedAssets()
    {
    }

    public void UnloadABAll()
    {
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsAlive && ReferenceEquals(Me, this))
        {
            _assetsDestroyer = SceneObject.AddComponent<VskABDestroyer>();
        }
    }

    private static void Copy(AssetManager.ProgressInfo record, LoadAssetInfo info, AssetManager.LoadProgress? callfunc)
    {
        record.asset = info.asset;
        record.isDone = info.isDone;
        record.progress = info.progress;
        callfunc?.Invoke(record);
    }
}
