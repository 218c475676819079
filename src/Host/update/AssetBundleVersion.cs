using System.Globalization;
using System.Text.Json;

namespace Veska;

/// <summary>A version record: the JSON object {"version": n}.</summary>
public class AssetBundleVersion
{
    public long version;

    /// <summary>The record in <paramref name="json"/>, or none when it is not such an object.</summary>
    public static AssetBundleVersion? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(json.TrimStart('\uFEFF'));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var record = new AssetBundleVersion();
            if (doc.RootElement.TryGetProperty("version", out var v))
            {
                if (!v.TryGetInt64(out record.version))
                {
                    return null;
                }
            }
            return record;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public string ToJson() => "{\"version\":" + version.ToString(CultureInfo.InvariantCulture) + "}";
}
