namespace Veska.AssetSystem;

/// <summary>Progress of a bundle with its dependencies.</summary>
public class LoadVskABInfo
{
    public VskABShared? ab;
    public bool isDone;
    public float progress;
    public LoadErrorCode errCode;
}
