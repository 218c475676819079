using Veskar.Engine.Objects;

namespace Veska.AssetSystem;

/// <summary>The editor-mode loader: nothing exists, nothing loads, no callback is ever called.</summary>
public class VskEditorLoader : VskILoader
{
    public bool IsExist(string assetName) => false;

    public EngineObject? LoadAsset(string assetName, Type type) => null;

    public void LoadAssetAsync(string assetName, Type type, LoadAssetDone? callback, LoadAssetProgress? callbackProgress)
    {
    }

    public void LoadScene(string sceneName)
    {
    }

    public void LoadSceneAsync(string sceneName, LoadDone? callback, LoadProgress? callbackProgress)
    {
    }

    public void UnloadAsset(string assetName, bool unloadAllLoadedObjects)
    {
    }

    public void UnloadScene(string sceneName, bool unloadAllLoadedObjects)
    {
    }

    public void Dispose()
    {
    }
}
