namespace Veska.AssetSystem;

public delegate void LoadVskABProgress(LoadVskABInfo info);
