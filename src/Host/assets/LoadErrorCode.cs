namespace Veska.AssetSystem;

/// <summary>How a load request ended.</summary>
public enum LoadErrorCode
{
    None = 0,
    AssetNotExist = 1,
    LoadAssetFail = 2,
    AssetLoaded = 3,
}
