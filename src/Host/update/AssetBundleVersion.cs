using System.Globalization;
using System.Text.Json;

namespace Veska;

/// <summary>A version record: the JSON object {"version": n}.</summary>
public class AssetBundleVersion
{
    public long version;

    /// <summary>The record in <paramref name="json"/>, or none when it is not such an object with a whole-number version.</summary>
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
            // A record without a whole-number version reads as no record, like text that does not parse.
            var record = new AssetBundleVersion();
            if (!doc.RootElement.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number
                || !v.TryGetInt64(out record.version))
            {
                return null;
            }
            return record;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    public string ToJson() => "{\"version\":" + version.ToString(CultureInfo.InvariantCulture) + "}";
}
