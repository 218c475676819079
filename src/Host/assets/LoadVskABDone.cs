namespace Veska.AssetSystem;

public delegate void LoadVskABDone(LoadVskABInfo info);
