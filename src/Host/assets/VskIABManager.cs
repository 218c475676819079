using Veskar.Engine.Objects;

namespace Veska.AssetSystem;

/// <summary>A cache policy: holds bundles, answers for their assets, decides when they unload.</summary>
public interface VskIABManager
{
    bool IsLoaded(VskABInfo info);

    VskABInfo? GetAssetBundleInfo(string bundleName);

    VskABShared? GetAssetBundle(VskABInfo info);

    VskABShared? AddAssetBundle(VskABInfo info, VskAB ab);

    EngineObject? GetAsset(VskABInfo info, string assetName, Type type);

    void RemoveAssetBundle(VskABShared ab);

    void AfterLoaded(VskABShared ab);

    void TryDestroyAB(VskABShared ab);

    void DestroyAB(VskABShared ab);

    bool IsABLoaded(VskABInfo ab);

    VskAB? RemoveDestroy(VskABInfo info);

    void AddDestroy(VskAB ab);

    void Update(float df);

    void UnloadAssetBundle(VskABInfo info, bool unloadAllLoadedObjects);

    void UnloadAsset(VskABInfo info, string assetName);

    long TotalSize();

    void Dispose();

    Dictionary<VskABInfo, VskABShared> GetAllAssetBundle();
}
