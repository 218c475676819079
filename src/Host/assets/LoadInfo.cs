namespace Veska.AssetSystem;

/// <summary>Progress of a scene request.</summary>
public class LoadInfo
{
    public bool isDone;
    public float progress;
    public LoadErrorCode errCode;
}
