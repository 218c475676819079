namespace Veska.AssetSystem;

/// <summary>Progress of opening one bundle file.</summary>
public class LoadBundleInfo
{
    public VskAB? ab;
    public bool isDone;
    public float progress;
    public LoadErrorCode errCode;
}
