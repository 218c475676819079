using Veskar.Engine.Routines;

namespace Veskar.Engine.Bundles;

/// <summary>
/// A bundle open spread over frames: the header at the first frame, the table at the second.
/// Reading <see cref="Bundle"/> finishes the open at once. Several waiters may poll one request.
/// </summary>
public sealed class BundleOpenRequest : IKeepWaiting, IBundleStep
{
    private readonly BundleRegistry _registry;
    private BundleFileOpener? _opener;
    private AssetBundle? _bundle;
    private int _stage;

    internal BundleOpenRequest(BundleRegistry registry, string path, ulong offset)
    {
        _registry = registry;
        _opener = new BundleFileOpener(path, offset);
        Path = path;
    }

    public string Path { get; }

    public bool IsDone { get; private set; }

    /// <summary>0 at the start, 0.5 once the header is read, 1 when done.</summary>
    public float Progress => IsDone ? 1f : _stage * 0.5f;

    public BundleError Error { get; private set; }

    /// <summary>The open bundle, or null when the open failed; reading it finishes the open now.</summary>
    public AssetBundle? Bundle
    {
        get
        {
            while (!IsDone)
            {
                Advance();
            }
            return _bundle;
        }
    }

    public bool keepWaiting => !IsDone;

    bool IBundleStep.Step()
    {
        if (!IsDone)
        {
            Advance();
        }
        return IsDone;
    }

    private void Advance()
    {
        var opener = _opener!;
        if (_stage == 0)
        {
            var error = opener.ReadHeader();
            _stage = 1;
            if (error != BundleError.None)
            {
                Finish(error);
            }
            return;
        }
        var tableError = opener.ReadTable();
        Finish(tableError == BundleError.None ? _registry.Register(opener, out _bundle) : tableError);
    }

    private void Finish(BundleError error)
    {
        var opener = _opener!;
        Error = error;
        if (error != BundleError.None)
        {
            _registry.LogOpenFailure(opener, error);
        }
        opener.Dispose();
        _opener = null;
        IsDone = true;
    }
}
