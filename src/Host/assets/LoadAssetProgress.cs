namespace Veska.AssetSystem;

public delegate void LoadAssetProgress(LoadAssetInfo info);
