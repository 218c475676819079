/*
 * Turns a folder of asset files into bundle files plus two JSON texts, the asset relations and the
 * cache rules. Build first gives each file a normalised name, then assigns names to bundles, drops
 * bundles whose path clashes with a folder, and only then writes, because references are resolved
 * through the finished AssetToBundle map. While writing it gathers the dependencies between
 * bundles, which ReportCycles checks at the end. Trouble with single assets or bundles is added to
 * the problem list and the build goes on; file system errors are thrown to the caller.
 */
using System.Text;
using System.Text.Json;
using Veska.AssetSystem;
using Veskar.Engine.Bundles;

namespace Veskar.ContentBuild;

/// <summary>
/// Builds the bundles of a content folder, the dependency list "relations.txt" and the cache rules
/// "lua/config/vskconfig.txt". Output is deterministic: the same content gives the same bytes.
/// </summary>
public sealed class ContentBundler
{
    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true };
    private readonly List<string> _problems = new();

    /// <summary>Bytes written before every bundle's data (the channel's offset); zeros unless <see cref="Prefix"/> is set.</summary>
    public int Offset { get; set; }

    /// <summary>The exact leading bytes; overrides <see cref="Offset"/> when set.</summary>
    public byte[]? Prefix { get; set; }

    /// <summary>Compress text-like payloads.</summary>
    public bool Deflate { get; set; }

    /// <summary>Warnings of the last build (unknown references, dependency cycles).</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>The bundle each asset went into, after <see cref="Build"/>.</summary>
    public SortedDictionary<string, string> AssetToBundle { get; } = new(StringComparer.Ordinal);

    /// <summary>Builds from <paramref name="contentDir"/> (its "bundles.json" if any) into <paramref name="outDir"/>.</summary>
    public void Build(string contentDir, string outDir, BundleManifest? manifest = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentDir);
        ArgumentException.ThrowIfNullOrEmpty(outDir);
        manifest ??= BundleManifest.Load(Path.Combine(contentDir, "bundles.json"));
        // Both results belong to one build, so an instance used again must start them empty.
        _problems.Clear();
        AssetToBundle.Clear();
        var root = Path.GetFullPath(Path.Combine(contentDir, manifest.AssetsRoot));
        // Ordinal sorting fixes the order of assets in bundles and relations, whatever order the
        // file system lists them in.
        var assets = new SortedDictionary<string, string>(StringComparer.Ordinal);
        if (Directory.Exists(root))
        {
            foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            {
                // "UI\Icons\A.png" becomes "ui/icons/a.png". The rules and references are lowered
                // the same way, so all later lookups can be ordinal.
                var name = Path.GetRelativePath(root, file).Replace('\\', '/').ToLowerInvariant();
                // TryAdd keeps the first file of a given name; the later one is only reported.
                if (!name.EndsWith(".meta", StringComparison.Ordinal) && !assets.TryAdd(name, file))
                {
                    _problems.Add($"'{file}' differs from another asset only in case; skipped");
                }
            }
        }
        var bundles = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var name in assets.Keys)
        {
            var bundle = BundleOf(manifest, name);
            AssetToBundle[name] = bundle;
            if (!bundles.TryGetValue(bundle, out var list))
            {
                bundles[bundle] = list = new List<string>();
            }
            list.Add(name);
        }
        // Iterates over a copy of the keys, since the body removes entries. Example: ui/a.png goes
        // to bundle "ui" and ui/icons/b.png to "ui/icons"; "ui" would have to be both file and
        // folder, so it is dropped and "ui/icons" stays.
        foreach (var name in bundles.Keys.ToList())
        {
            // A bundle file cannot sit where another bundle needs a folder of the same name.
            var clash = bundles.Keys.FirstOrDefault(other => other.StartsWith(name + "/", StringComparison.Ordinal));
            if (clash is not null)
            {
                _problems.Add($"bundle '{name}' would be a file where bundle '{clash}' needs a folder; its assets are left out (name it in bundles.json)");
                foreach (var asset in bundles[name])
                {
                    // Removing the assets here as well keeps them out of the relations and of
                    // other bundles' dependencies.
                    AssetToBundle.Remove(asset);
                }
                bundles.Remove(name);
            }
        }
        var relations = new List<Relation>();
        var bundleDeps = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var (bundleName, names) in bundles)
        {
            // A bundle counts as a scene bundle only if all its assets are scenes; one other asset
            // makes it an ordinary bundle and triggers the warning below.
            var isScene = names.TrueForAll(static n => KindOf(n) == BundleAssetKind.Scene);
            if (!isScene && names.Exists(static n => KindOf(n) == BundleAssetKind.Scene))
            {
                _problems.Add($"bundle '{bundleName}' mixes scenes and assets; its scenes cannot be loaded");
            }
            var writer = new BundleWriter(bundleName, isScene);
            // The same set object is stored in bundleDeps, so what the loop adds is also what
            // ReportCycles sees.
            var deps = bundleDeps[bundleName] = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var name in names)
            {
                var bytes = File.ReadAllBytes(assets[name]);
                var kind = KindOf(name);
                // The "or" parts form a single pattern, so Deflate applies to all four kinds.
                // Textures, sprites, sounds and plain bytes are added with false.
                writer.Add(name, kind, bytes, Deflate && kind is BundleAssetKind.Text or BundleAssetKind.Template or BundleAssetKind.Scene or BundleAssetKind.AnimationClip);
                var dependAssets = References(name, kind, bytes, assets);
                var dependBundles = new List<string>();
                // A referenced file may exist and still have lost its bundle in the clash step; it
                // must go before the AssetToBundle lookup below, which would throw.
                dependAssets.RemoveAll(d => !AssetToBundle.ContainsKey(d));
                foreach (var d in dependAssets)
                {
                    var b = AssetToBundle[d];
                    // References inside the same bundle are left out, so no bundle depends on
                    // itself. The list keeps the order of first mention, while deps is sorted.
                    if (b != bundleName && !dependBundles.Contains(b))
                    {
                        dependBundles.Add(b);
                        deps.Add(b);
                    }
                }
                relations.Add(new Relation(name, bundleName, dependBundles, dependAssets));
            }
            // Must follow the loop, because the set is complete only after the last asset's
            // references are known.
            writer.Dependencies.AddRange(deps);
            writer.WriteFile(Path.Combine(outDir, bundleName), Prefix ?? new byte[Offset]);
        }
        ReportCycles(bundleDeps);
        WriteText(Path.Combine(outDir, VskABFiles.Relations), JsonSerializer.Serialize(relations, s_json));
        // The anonymous type sets the JSON shape: a directoryConfig array whose entries have
        // lower-case size, path and type.
        var config = new { directoryConfig = manifest.CacheRules.ConvertAll(static r => new { size = r.Size, path = r.Path, type = r.Type }) };
        WriteText(Path.Combine(outDir, VskABFiles.CacheRules), JsonSerializer.Serialize(config, s_json));
    }

    /// <summary>The asset kind from the file extension.</summary>
    public static BundleAssetKind KindOf(string assetName) => Path.GetExtension(assetName).ToLowerInvariant() switch
    {
        ".txt" or ".json" or ".lua" or ".xml" or ".csv" or ".md" => BundleAssetKind.Text,
        ".png" or ".jpg" or ".jpeg" => BundleAssetKind.Texture,
        ".sprite" => BundleAssetKind.Sprite,
        ".anim" => BundleAssetKind.AnimationClip,
        ".template" or ".prefab" => BundleAssetKind.Template,
        ".scene" => BundleAssetKind.Scene,
        ".wav" or ".ogg" => BundleAssetKind.Sound,
        _ => BundleAssetKind.Bytes,
    };

    /// <summary>
    /// Takes the first match in manifest order, not the longest prefix, so a narrow rule has to
    /// stand before a broad one.
    /// </summary>
    private static string BundleOf(BundleManifest manifest, string name)
    {
        foreach (var rule in manifest.Bundles)
        {
            foreach (var prefix in rule.Include)
            {
                if (name.StartsWith(prefix.ToLowerInvariant(), StringComparison.Ordinal))
                {
                    return rule.Name.ToLowerInvariant();
                }
            }
        }
        // Without a rule the folder decides: "ui/icons/a.png" gives "ui/icons", and a file
        // directly in the root, such as "a.png", gives "default".
        var slash = name.LastIndexOf('/');
        return slash > 0 ? name[..slash] : "default";
    }

    /// <summary>Names of other assets a document mentions as a whole JSON string ("ui/a.png" or "assets/build/ui/a.png").</summary>
    private List<string> References(string name, BundleAssetKind kind, byte[] bytes, SortedDictionary<string, string> assets)
    {
        var found = new List<string>();
        // Only these kinds are parsed as JSON; other assets, .json files included, list no
        // references.
        if (kind is not (BundleAssetKind.Template or BundleAssetKind.Scene or BundleAssetKind.Sprite))
        {
            return found;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            Walk(doc.RootElement, found, name, assets);
        }
        catch (JsonException e)
        {
            // The asset itself is already in the bundle; only its dependencies stay empty.
            _problems.Add($"'{name}' is not valid JSON ({e.Message}); its references are not listed");
        }
        return found;
    }

    /// <summary>
    /// Visits values at any depth. Property names are not looked at, so an asset named only as a
    /// key is not a reference.
    /// </summary>
    private static void Walk(JsonElement e, List<string> found, string self, SortedDictionary<string, string> assets)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    Walk(p.Value, found, self, assets);
                }
                break;
            case JsonValueKind.Array:
                foreach (var v in e.EnumerateArray())
                {
                    Walk(v, found, self, assets);
                }
                break;
            case JsonValueKind.String:
                // Brought to the same form as the asset names, then the root prefix is cut, so
                // both spellings of a path find the same key.
                var s = e.GetString()!.Replace('\\', '/').ToLowerInvariant();
                if (s.StartsWith(BundleFormat.AssetRoot, StringComparison.Ordinal))
                {
                    s = s[BundleFormat.AssetRoot.Length..];
                }
                // Ordinary text is filtered out by needing an exact asset name; a document's own
                // name and repeats are skipped.
                if (s != self && assets.ContainsKey(s) && !found.Contains(s))
                {
                    found.Add(s);
                }
                break;
        }
    }

    /// <summary>
    /// Depth-first search over the bundle graph. A state of 0 means not seen, 1 on the current
    /// path, 2 finished, and stack holds the current path in order.
    /// </summary>
    private void ReportCycles(SortedDictionary<string, SortedSet<string>> deps)
    {
        var state = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new List<string>();
        foreach (var b in deps.Keys)
        {
            Visit(b);
        }

        void Visit(string b)
        {
            // A bundle not yet in the dictionary leaves s at 0.
            state.TryGetValue(b, out var s);
            if (s == 2)
            {
                return;
            }
            if (s == 1)
            {
                // Meeting a bundle on the current path closes a cycle. With a -> b -> c -> b the
                // stack is a, b, c and start is 1, so the text reads "b -> c -> b" without the
                // lead-in a.
                var start = stack.IndexOf(b);
                _problems.Add("dependency cycle: " + string.Join(" -> ", stack.GetRange(start, stack.Count - start)) + " -> " + b);
                return;
            }
            state[b] = 1;
            stack.Add(b);
            if (deps.TryGetValue(b, out var next))
            {
                foreach (var n in next)
                {
                    Visit(n);
                }
            }
            // Leaves the path before being marked finished, so a later visit by another route
            // returns at once and is not taken for a cycle.
            stack.RemoveAt(stack.Count - 1);
            state[b] = 2;
        }
    }

    private static void WriteText(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Line ends are made "\n" and the byte order mark is left out, so the bytes do not depend
        // on the platform the build runs on.
        File.WriteAllText(path, text.Replace("\r\n", "\n", StringComparison.Ordinal) + "\n", new UTF8Encoding(false));
    }

    /// <summary>
    /// One entry of the relations file; the attributes fix the JSON names, so renaming a property
    /// here does not change the file format.
    /// </summary>
    private sealed record Relation(
        [property: System.Text.Json.Serialization.JsonPropertyName("assetName")] string AssetName,
        [property: System.Text.Json.Serialization.JsonPropertyName("bundleName")] string BundleName,
        [property: System.Text.Json.Serialization.JsonPropertyName("dependBundleNames")] List<string> DependBundleNames,
        [property: System.Text.Json.Serialization.JsonPropertyName("dependAssetNames")] List<string> DependAssetNames);
}
