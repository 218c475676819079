namespace Veska.AssetSystem;

/// <summary>A job has failed, with the failure text.</summary>
public delegate void FailedDelegate(string error);
