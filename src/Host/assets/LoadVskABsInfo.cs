namespace Veska.AssetSystem;

/// <summary>A bundle with its dependency handles; declared for scripts, used by no operation.</summary>
public class LoadVskABsInfo
{
    public VskABShared? ab;
    public List<VskABShared> dependABs = new();
    public bool isDone;
    public float progress;
    public LoadErrorCode errCode;
}
