using Veskar.Engine.Bundles;

namespace Veska.AssetSystem;

/// <summary>The state of one bundle load of the older loader, polled once a frame.</summary>
public class BundleCreateRequest
{
    public bool isDone;
    public float progress;
    public AssetBundle? assetBundle;
}
