using Veskar.Engine.Objects;

namespace Veska.AssetSystem;

/// <summary>Progress of an asset request, with the asset once done.</summary>
public class LoadAssetInfo
{
    public EngineObject? asset;
    public bool isDone;
    public float progress;
    public LoadErrorCode errCode;
}
