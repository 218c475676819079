namespace Veska.AssetSystem;

/// <summary>Never unloads a bundle; only disposing the manager does.</summary>
public class VskPerpetualManager : VskDefaultManager
{
    public override void TryDestroyAB(VskABShared ab)
    {
    }

    public override void DestroyAB(VskABShared ab)
    {
    }

    public override void UnloadAssetBundle(VskABInfo info, bool unloadAllLoadedObjects)
    {
    }
}
