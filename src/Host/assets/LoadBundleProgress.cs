namespace Veska.AssetSystem;

public delegate void LoadBundleProgress(LoadBundleInfo info);
