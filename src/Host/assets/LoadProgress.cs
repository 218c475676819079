namespace Veska.AssetSystem;

public delegate void LoadProgress(LoadInfo info);
