using System.Text.Json;
using System.Text.Json.Serialization;

namespace Veskar.ContentBuild;

/// <summary>
/// "bundles.json" of a content folder: which assets go into which bundle, and the cache rules.
/// Assets that no bundle includes go into the bundle named after their folder.
/// </summary>
public sealed class BundleManifest
{
    /// <summary>The folder, relative to the content folder, whose files are the assets ("build").</summary>
    [JsonPropertyName("assetsRoot")]
    public string AssetsRoot { get; set; } = "build";

    [JsonPropertyName("bundles")]
    public List<BundleRule> Bundles { get; set; } = new();

    /// <summary>Written as "lua/config/vskconfig.txt": longest matching prefix picks a bundle's cache policy.</summary>
    [JsonPropertyName("cacheRules")]
    public List<CacheRule> CacheRules { get; set; } = new();

    /// <summary>Reads a manifest; a missing file is the empty manifest.</summary>
    public static BundleManifest Load(string path)
    {
        if (!File.Exists(path))
        {
            return new BundleManifest();
        }
        return JsonSerializer.Deserialize<BundleManifest>(File.ReadAllText(path)) ?? new BundleManifest();
    }

    /// <summary>One bundle: its name and the asset-name prefixes (or exact names) it takes.</summary>
    public sealed class BundleRule
    {
        [JsonPropertyName("name")]
        public string Name { get; set; } = string.Empty;

        [JsonPropertyName("include")]
        public List<string> Include { get; set; } = new();
    }

    /// <summary>One cache rule as the loader reads it.</summary>
    public sealed class CacheRule
    {
        [JsonPropertyName("size")]
        public int Size { get; set; } = 1;

        [JsonPropertyName("path")]
        public string Path { get; set; } = string.Empty;

        [JsonPropertyName("type")]
        public int Type { get; set; }
    }
}
