namespace Veska.AssetSystem;

public delegate void LoadDone(LoadInfo info);
