namespace Veska.AssetSystem;

public delegate void LoadBundleDone(LoadBundleInfo info);
