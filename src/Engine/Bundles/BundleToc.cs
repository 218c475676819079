namespace Veskar.Engine.Bundles;

/// <summary>The table of contents of one bundle: identity, kind, the dependencies the builder saw and the entries.</summary>
public sealed class BundleToc
{
    private readonly Dictionary<string, BundleEntry> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BundleEntry> _byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BundleEntry> _byFileName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BundleEntry> _byPathWithoutExtension = new(StringComparer.Ordinal);

    public BundleToc(string name, ushort flags, IReadOnlyList<string> dependencies, IReadOnlyList<BundleEntry> entries)
    {
        Name = name;
        Flags = flags;
        Dependencies = dependencies;
        Entries = entries;
        foreach (var e in entries)
        {
            _byPath.TryAdd(e.Path, e);
            // The first entry with a short name keeps it; later ones are reachable by full path only.
            _byShortName.TryAdd(BundleFormat.ShortName(e.Path), e);
            var slash = e.Path.LastIndexOf('/');
            _byFileName.TryAdd(e.Path[(slash + 1)..], e);
            var dot = e.Path.LastIndexOf('.');
            if (dot > slash + 1)
            {
                _byPathWithoutExtension.TryAdd(e.Path[..dot], e);
            }
        }
    }

    /// <summary>The bundle's identity: shipped and downloaded copies of one bundle share it.</summary>
    public string Name { get; }

    public ushort Flags { get; }

    public bool IsSceneBundle => (Flags & BundleFormat.SceneBundleFlag) != 0;

    /// <summary>Bundle names the builder recorded; loaders take dependencies from the dependency list instead.</summary>
    public IReadOnlyList<string> Dependencies { get; }

    public IReadOnlyList<BundleEntry> Entries { get; }

    /// <summary>The first entry, or null for an empty bundle.</summary>
    public BundleEntry? MainEntry => Entries.Count > 0 ? Entries[0] : null;

    /// <summary>
    /// The entry for a full in-bundle path (with or without its extension), a file name, or a short
    /// name (file name without extension), compared in lower case.
    /// </summary>
    public BundleEntry? Find(string pathOrShortName)
    {
        ArgumentNullException.ThrowIfNull(pathOrShortName);
        var key = pathOrShortName.Replace('\\', '/').ToLowerInvariant();
        if (_byPath.TryGetValue(key, out var e) || _byPathWithoutExtension.TryGetValue(key, out e)
            || _byFileName.TryGetValue(key, out e) || _byShortName.TryGetValue(key, out e))
        {
            return e;
        }
        return null;
    }
}
