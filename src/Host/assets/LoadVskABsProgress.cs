namespace Veska.AssetSystem;

public delegate void LoadVskABsProgress(LoadVskABsInfo info);
