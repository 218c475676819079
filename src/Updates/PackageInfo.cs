using System.Text.Json.Serialization;

namespace Veskar.Updates;

/// <summary>The ".json" info record served next to a package.</summary>
public sealed class PackageInfo
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("size")]
    public long Size { get; set; }

    [JsonPropertyName("md5")]
    public string Md5 { get; set; } = "";
}
