using Veskar.Engine.Objects;
using Veskar.Engine.Routines;

namespace Veskar.Engine.Bundles;

/// <summary>
/// An asset load spread over frames: done at the next frame's start, or at once when
/// <see cref="Asset"/> is read. Routines can wait on it.
/// </summary>
public sealed class AssetLoadRequest : IKeepWaiting, IBundleStep
{
    private readonly AssetBundle _bundle;
    private readonly string _path;
    private readonly Type? _type;
    private EngineObject? _asset;

    internal AssetLoadRequest(AssetBundle bundle, string path, Type? type)
    {
        _bundle = bundle;
        _path = path;
        _type = type;
    }

    public bool IsDone { get; private set; }

    /// <summary>0 until done, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    public BundleError Error { get; private set; }

    /// <summary>The loaded object or null; reading it finishes the load now.</summary>
    public EngineObject? Asset
    {
        get
        {
            Complete();
            return _asset;
        }
    }

    public bool keepWaiting => !IsDone;

    bool IBundleStep.Step()
    {
        Complete();
        return true;
    }

    private void Complete()
    {
        if (IsDone)
        {
            return;
        }
        IsDone = true;
        Error = _bundle.TryLoadAsset(_path, _type, out _asset);
    }
}
