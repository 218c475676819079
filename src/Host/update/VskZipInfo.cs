using System.Text.Json;

namespace Veska;

/// <summary>A package's info record: name, size in bytes and the MD5 of the package file.</summary>
public class VskZipInfo
{
    public string? name;
    public long size;
    public string? md5;

    /// <summary>The record in <paramref name="json"/>, or none when it is not one.</summary>
    public static VskZipInfo? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(json.TrimStart('\uFEFF'));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var info = new VskZipInfo();
            if (root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
            {
                info.name = n.GetString();
            }
            if (root.TryGetProperty("size", out var s) && s.ValueKind == JsonValueKind.Number)
            {
                info.size = s.GetInt64();
            }
            if (root.TryGetProperty("md5", out var m) && m.ValueKind == JsonValueKind.String)
            {
                info.md5 = m.GetString();
            }
            return info;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            return null;
        }
    }
}
