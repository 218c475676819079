using Veskar.Engine.Objects;

namespace Veska.AssetSystem;

/// <summary>What the resources facade asks of a loader.</summary>
public interface VskILoader
{
    bool IsExist(string assetName);

    EngineObject? LoadAsset(string assetName, Type type);

    void LoadAssetAsync(string assetName, Type type, LoadAssetDone? callback, LoadAssetProgress? callbackProgress);

    void LoadScene(string sceneName);

    void LoadSceneAsync(string sceneName, LoadDone? callback, LoadProgress? callbackProgress);

    void UnloadAsset(string assetName, bool unloadAllLoadedObjects);

    void UnloadScene(string sceneName, bool unloadAllLoadedObjects);

    void Dispose();
}
