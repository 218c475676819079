namespace Veska.AssetSystem;

/// <summary>A job has finished.</summary>
public delegate void FinishedDelegate();
