using System.IO.Compression;
using Microsoft.Win32.SafeHandles;
using Veskar.Engine.Assets;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Bundles;

/// <summary>
/// An open bundle file. Payloads are read lazily by position, checked against their checksum and
/// decoded once: repeated loads of one path give the same object. Main thread only.
/// </summary>
public sealed class AssetBundle : EngineObject
{
    private readonly Dictionary<string, EngineObject> _loaded = new(StringComparer.Ordinal);
    private readonly List<EngineObject> _loadOrder = new();
    private readonly BundleToc _toc;
    private SafeFileHandle? _handle;

    internal AssetBundle(BundleRegistry registry, string filePath, ulong offset, BundleToc toc, SafeFileHandle handle)
    {
        Registry = registry;
        FilePath = filePath;
        Offset = offset;
        _toc = toc;
        _handle = handle;
    }

    /// <summary>The identity stored in the bundle, the key of the registry of open bundles.</summary>
    public string Name => _toc.Name;

    public string FilePath { get; }

    /// <summary>The number of leading bytes skipped in the file.</summary>
    public ulong Offset { get; }

    /// <summary>A scene bundle offers scenes by name and no assets.</summary>
    public bool IsStreamedSceneBundle => _toc.IsSceneBundle;

    public BundleToc Toc => _toc;

    /// <summary>The in-bundle path of the first entry, or null for an empty bundle.</summary>
    public string? MainAssetPath => _toc.MainEntry?.Path;

    /// <summary>The first entry's object; null for a scene bundle.</summary>
    public EngineObject? MainAsset => MainAssetPath is null ? null : LoadAsset(MainAssetPath);

    /// <summary>The number of objects taken out so far.</summary>
    public int LoadedCount => _loaded.Count;

    internal BundleRegistry Registry { get; }

    /// <summary>True when the bundle has an entry with that full path or short name.</summary>
    public bool Contains(string pathOrShortName) => IsAlive && _toc.Find(pathOrShortName) is not null;

    public IReadOnlyList<string> GetAllAssetNames()
    {
        var names = new List<string>(_toc.Entries.Count);
        foreach (var e in _toc.Entries)
        {
            names.Add(e.Path);
        }
        return names;
    }

    /// <summary>The scene names of a scene bundle ("scenes/home.scene" gives "home").</summary>
    public IReadOnlyList<string> GetAllSceneNames()
    {
        var names = new List<string>();
        if (IsStreamedSceneBundle)
        {
            foreach (var e in _toc.Entries)
            {
                if (e.Kind == BundleAssetKind.Scene)
                {
                    names.Add(BundleFormat.ShortName(e.Path));
                }
            }
        }
        return names;
    }

    /// <summary>The object at a full path or short name, of <paramref name="type"/> (null: any); null when missing, of another type, or bad.</summary>
    public EngineObject? LoadAsset(string pathOrShortName, Type? type = null) => TryLoadAsset(pathOrShortName, type, out var obj) == BundleError.None ? obj : null;

    public T? LoadAsset<T>(string pathOrShortName) where T : EngineObject => LoadAsset(pathOrShortName, typeof(T)) as T;

    /// <summary>Loads like <see cref="LoadAsset(string, Type?)"/> and says why nothing came out; bad payloads are logged.</summary>
    public BundleError TryLoadAsset(string pathOrShortName, Type? type, out EngineObject? asset)
    {
        ArgumentNullException.ThrowIfNull(pathOrShortName);
        asset = null;
        if (!IsAlive)
        {
            return BundleError.Unloaded;
        }
        var entry = _toc.Find(pathOrShortName);
        if (entry is null || IsStreamedSceneBundle)
        {
            return BundleError.AssetNotFound;
        }
        if (!_loaded.TryGetValue(entry.Path, out var obj) || !Alive(obj))
        {
            var error = Decode(entry, out obj);
            if (error != BundleError.None)
            {
                return error;
            }
            _loaded[entry.Path] = obj!;
            _loadOrder.Add(obj!);
        }
        if (!IsOfType(obj!, type))
        {
            return BundleError.WrongType;
        }
        asset = obj;
        return BundleError.None;
    }

    /// <summary>Starts a load that completes at a later frame (or at once when its result is read).</summary>
    public AssetLoadRequest LoadAssetAsync(string pathOrShortName, Type? type = null)
    {
        ArgumentNullException.ThrowIfNull(pathOrShortName);
        var request = new AssetLoadRequest(this, pathOrShortName, type);
        Registry.AddPending(request);
        return request;
    }

    /// <summary>The checked, inflated bytes of an entry (documents that a reader turns into objects); null when bad.</summary>
    public byte[]? ReadPayload(BundleEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return ReadChecked(entry, out var bytes) == BundleError.None ? bytes : null;
    }

    /// <summary>
    /// Closes the bundle. With <paramref name="unloadAllLoadedObjects"/> every object taken out is
    /// released too (templates destroyed, pictures freed); otherwise they stay valid.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsAlive)
        {
            return;
        }
        _handle?.Dispose();
        _handle = null;
        Registry.Forget(this);
        if (unloadAllLoadedObjects)
        {
            foreach (var obj in _loadOrder)
            {
                Registry.ReleaseObject(obj);
            }
        }
        _loaded.Clear();
        _loadOrder.Clear();
        MarkDestroyed();
    }

    public override string ToString() => Name;

    internal static bool IsOfType(EngineObject obj, Type? type) =>
        type is null || type == typeof(object) || type == typeof(EngineObject) || type.IsInstanceOfType(obj);

    private BundleError Decode(BundleEntry entry, out EngineObject? obj)
    {
        obj = null;
        var error = ReadChecked(entry, out var payload);
        if (error != BundleError.None)
        {
            return error;
        }
        var decoder = Registry.GetDecoder(entry.Kind);
        if (decoder is null)
        {
            Registry.LogBad(this, entry, $"no reader for asset kind {(int)entry.Kind}");
            return BundleError.DecodeFailed;
        }
        try
        {
            obj = decoder(new AssetDecodeContext(this, entry, payload!));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Registry.LogBad(this, entry, $"{entry.Kind} payload is unreadable ({e.Message})");
            return BundleError.DecodeFailed;
        }
        if (obj is null)
        {
            return BundleError.DecodeFailed;
        }
        if (obj is Asset a && a.Name.Length == 0)
        {
            a.Name = entry.Path;
        }
        return BundleError.None;
    }

    private BundleError ReadChecked(BundleEntry entry, out byte[]? payload)
    {
        payload = null;
        if (_handle is null)
        {
            return BundleError.Unloaded;
        }
        var stored = new byte[(int)entry.Length];
        try
        {
            var n = BundleFileOpener.ReadAt(_handle, stored, Offset + entry.Offset);
            if (n < stored.Length)
            {
                Registry.LogBad(this, entry, $"the file ends inside the payload ({n} of {stored.Length} bytes)");
                return BundleError.Truncated;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Registry.LogBad(this, entry, e.Message);
            return BundleError.ReadFailed;
        }
        if (Crc32.Compute(stored) != entry.Checksum)
        {
            Registry.LogBad(this, entry, "the payload checksum does not match");
            return BundleError.Corrupt;
        }
        if ((entry.Flags & BundleEntryFlags.Deflate) == 0)
        {
            payload = stored;
            return BundleError.None;
        }
        try
        {
            var raw = new byte[(int)entry.RawLength];
            using var z = new DeflateStream(new MemoryStream(stored), CompressionMode.Decompress);
            z.ReadExactly(raw);
            payload = raw;
            return BundleError.None;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            Registry.LogBad(this, entry, "the compressed payload is damaged");
            return BundleError.Corrupt;
        }
    }
}
