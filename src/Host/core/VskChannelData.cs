using System.Text.Json;

namespace Veska;

/// <summary>The channel record shipped as the text resource "applicationversion"; JSON keys are the field names.</summary>
public class VskChannelData
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
    };

    public int id;
    public string? name;
    public string? channel;
    public string? applicationIdentifier;
    public int buildTarget;
    public int buildType;
    public string? version;
    public int versionCode;
    public string? platformAddress;
    public int platformPort;
    public string? updateServerUrl;
    public string? downloadUrl;
    public string? description;

    /// <summary>Bytes that precede the data in every bundle file.</summary>
    public int offset;

    /// <summary>
    /// Reads one channel record from JSON text. Anything that is not one JSON object with fields of the
    /// right kinds gives null, never an exception; keys that name no field are skipped.
    /// </summary>
    public static VskChannelData? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            return doc.RootElement.Deserialize<VskChannelData>(s_options);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
        {
            return null;
        }
    }
}
