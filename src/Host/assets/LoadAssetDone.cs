namespace Veska.AssetSystem;

public delegate void LoadAssetDone(LoadAssetInfo info);
