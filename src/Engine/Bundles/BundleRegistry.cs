using System.Text;
using Veskar.Engine.Assets;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;
using Veskar.Engine.Resources;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Bundles;

/// <summary>
/// The open bundles of a player, keyed by the identity stored in each bundle: opening a bundle that
/// is already open gives nothing. Advances open and load requests once a frame, resolves asset
/// references across open bundles, and offers the scenes of open scene bundles. Main thread only.
/// </summary>
public sealed class BundleRegistry : IFrameSystem, ISceneSource, IAssetResolver
{
    private const string LogPrefix = "[Bundles] ";
    private readonly Player _player;
    private readonly Dictionary<string, AssetBundle> _byName = new(StringComparer.Ordinal);
    private readonly List<AssetBundle> _open = new();
    private readonly List<IBundleStep> _pending = new();
    private readonly List<IBundleStep> _scratch = new();
    private readonly Dictionary<BundleAssetKind, AssetDecoder> _decoders = new();

    internal BundleRegistry(Player player)
    {
        _player = player;
        _decoders[BundleAssetKind.Text] = BuiltinAssetDecoders.Text;
        _decoders[BundleAssetKind.Bytes] = BuiltinAssetDecoders.Text;
        _decoders[BundleAssetKind.Template] = BuiltinAssetDecoders.Template;
        _decoders[BundleAssetKind.Scene] = BuiltinAssetDecoders.Text;
        _decoders[BundleAssetKind.Texture] = BuiltinAssetDecoders.Texture;
        _decoders[BundleAssetKind.Sprite] = BuiltinAssetDecoders.Sprite;
        _decoders[BundleAssetKind.AnimationClip] = AnimationClipDecoder.Decode;
        _decoders[BundleAssetKind.Sound] = Audio.AudioClipDecoder.FromBundle;
    }

    /// <summary>Bundles open now, in the order they were opened.</summary>
    public IReadOnlyList<AssetBundle> OpenBundles => _open;

    /// <summary>Open and load requests not finished yet.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Builds a scene from its document text (text, file label, player); the JSON scene reader unless replaced.</summary>
    public Func<string, string, Player, bool> SceneDocumentBuilder { get; set; } = BuildSceneDocument;

    int IFrameSystem.Order => -1000;

    /// <summary>Replaces the reader of one asset kind (meshes, clips and sounds arrive this way).</summary>
    public void RegisterDecoder(BundleAssetKind kind, AssetDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        _decoders[kind] = decoder;
    }

    /// <summary>Opens bundle data that starts <paramref name="offset"/> bytes into the file; null (logged) on failure or when already open.</summary>
    public AssetBundle? LoadFromFile(string path, ulong offset = 0)
    {
        TryLoadFromFile(path, offset, out var bundle);
        return bundle;
    }

    /// <summary>Opens at once and says why nothing opened.</summary>
    public BundleError TryLoadFromFile(string path, ulong offset, out AssetBundle? bundle)
    {
        ArgumentNullException.ThrowIfNull(path);
        bundle = null;
        using var opener = new BundleFileOpener(path, offset);
        var error = opener.ReadHeader();
        if (error == BundleError.None)
        {
            error = opener.ReadTable();
        }
        if (error == BundleError.None)
        {
            error = Register(opener, out bundle);
        }
        if (error != BundleError.None)
        {
            LogOpenFailure(opener, error);
        }
        return error;
    }

    /// <summary>Starts an open spread over frames; the request's bundle is null on failure or when already open.</summary>
    public BundleOpenRequest LoadFromFileAsync(string path, ulong offset = 0)
    {
        ArgumentNullException.ThrowIfNull(path);
        var request = new BundleOpenRequest(this, path, offset);
        AddPending(request);
        return request;
    }

    /// <summary>The open bundle with that identity.</summary>
    public AssetBundle? Find(string bundleName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        return _byName.TryGetValue(bundleName.ToLowerInvariant(), out var b) ? b : null;
    }

    /// <summary>
    /// An asset by name or in-bundle path, from <paramref name="preferred"/> first, then from the
    /// open bundles in open order; null when no open bundle has it (a missing reference).
    /// </summary>
    public EngineObject? ResolveAsset(string assetName, Type? type = null, AssetBundle? preferred = null)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        var path = assetName.StartsWith(BundleFormat.AssetRoot, StringComparison.OrdinalIgnoreCase)
            ? assetName.ToLowerInvariant()
            : BundleFormat.AssetPath(assetName);
        if (preferred is not null && preferred.IsAlive && preferred.Toc.Find(path) is not null)
        {
            return preferred.LoadAsset(path, type);
        }
        foreach (var b in _open)
        {
            if (b != preferred && !b.IsStreamedSceneBundle && b.Toc.Find(path) is not null)
            {
                return b.LoadAsset(path, type);
            }
        }
        return null;
    }

    /// <summary>Frees one asset (a picture, a text) or destroys a template now.</summary>
    public void UnloadAsset(EngineObject? asset)
    {
        if (EngineObject.Alive(asset))
        {
            ReleaseObject(asset);
        }
    }

    /// <summary>Unloads every open bundle.</summary>
    public void UnloadAll(bool unloadAllLoadedObjects)
    {
        foreach (var b in _open.ToArray())
        {
            b.Unload(unloadAllLoadedObjects);
        }
    }

    bool ISceneSource.HasScene(string sceneName) => FindScene(sceneName, out _, out _);

    bool ISceneSource.Build(string sceneName, Player player)
    {
        if (!FindScene(sceneName, out var bundle, out var entry))
        {
            return false;
        }
        var bytes = bundle!.ReadPayload(entry!);
        if (bytes is null)
        {
            return false;
        }
        return SceneDocumentBuilder(Encoding.UTF8.GetString(bytes), bundle.FilePath + ":" + entry!.Path, player);
    }

    /// <inheritdoc/>
    public bool TryResolve(string name, Type type, out object? asset)
    {
        ArgumentNullException.ThrowIfNull(type);
        var wanted = type == typeof(ObjectTemplate) ? typeof(TemplateAsset) : type == typeof(string) ? typeof(TextAsset) : type;
        var found = typeof(EngineObject).IsAssignableFrom(wanted) ? ResolveAsset(name, wanted) : null;
        asset = found switch
        {
            TemplateAsset t when type == typeof(ObjectTemplate) => t.Template,
            TextAsset t when type == typeof(string) => t.Text,
            _ => found,
        };
        return asset is not null;
    }

    void IFrameSystem.Run(Player player)
    {
        if (_pending.Count == 0)
        {
            return;
        }
        // Snapshot: a finished step's waiter may start new requests.
        _scratch.Clear();
        _scratch.AddRange(_pending);
        foreach (var step in _scratch)
        {
            bool done;
            try
            {
                done = step.Step();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _player.Log.Exception(e);
                done = true;
            }
            if (done)
            {
                _pending.Remove(step);
            }
        }
        _scratch.Clear();
    }

    internal void AddPending(IBundleStep step) => _pending.Add(step);

    internal AssetDecoder? GetDecoder(BundleAssetKind kind) => _decoders.TryGetValue(kind, out var d) ? d : null;

    internal BundleError Register(BundleFileOpener opener, out AssetBundle? bundle)
    {
        bundle = null;
        var toc = opener.Toc!;
        if (_byName.ContainsKey(toc.Name))
        {
            return BundleError.AlreadyOpen;
        }
        bundle = new AssetBundle(this, opener.Path, opener.Offset, toc, opener.TakeHandle());
        _byName.Add(toc.Name, bundle);
        _open.Add(bundle);
        return BundleError.None;
    }

    internal void Forget(AssetBundle bundle)
    {
        if (_byName.TryGetValue(bundle.Name, out var b) && b == bundle)
        {
            _byName.Remove(bundle.Name);
        }
        _open.Remove(bundle);
    }

    internal void ReleaseObject(EngineObject obj)
    {
        switch (obj)
        {
            case Asset a:
                a.Release();
                break;
            case SceneObject or Component:
                _player.DestroyImmediate(obj);
                break;
            case AssetBundle b:
                b.Unload(true);
                break;
            default:
                obj.MarkDestroyed();
                break;
        }
    }

    internal void LogOpenFailure(BundleFileOpener opener, BundleError error)
    {
        // A second open of an open bundle is an expected answer, not bad input.
        if (error != BundleError.AlreadyOpen)
        {
            _player.Log.Error($"{LogPrefix}'{opener.Path}' (offset {opener.Offset}) couldn't be opened: {error}, {opener.Reason}.");
        }
    }

    internal void LogDecodeError(string text) => _player.Log.Error(LogPrefix + text);

    internal void LogBad(AssetBundle bundle, BundleEntry entry, string reason) =>
        _player.Log.Error($"{LogPrefix}'{bundle.FilePath}' entry '{entry.Path}' couldn't be loaded: {reason}.");

    private static bool BuildSceneDocument(string json, string origin, Player player)
    {
        if (!SceneDocument.TryParse(json, origin, out var document, out var error))
        {
            player.Log.Error(LogPrefix + error);
            return false;
        }
        return DocumentBuilder.TryBuild(player, document!, null, out _); // TryParse gave a document
    }

    private bool FindScene(string sceneName, out AssetBundle? bundle, out BundleEntry? entry)
    {
        foreach (var b in _open)
        {
            if (!b.IsStreamedSceneBundle)
            {
                continue;
            }
            foreach (var e in b.Toc.Entries)
            {
                if (e.Kind == BundleAssetKind.Scene && string.Equals(BundleFormat.ShortName(e.Path), sceneName, StringComparison.OrdinalIgnoreCase))
                {
                    bundle = b;
                    entry = e;
                    return true;
                }
            }
        }
        bundle = null;
        entry = null;
        return false;
    }
}
