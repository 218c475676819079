namespace Veska.AssetSystem;

/// <summary>Progress of a job, 0 to 1.</summary>
public delegate void ProgressDelegate(float progress);
