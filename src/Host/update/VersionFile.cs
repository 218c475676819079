using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Veska.AssetSystem;

/// <summary>Reads and writes the version file "lua/version.txt" and works out cold version numbers.</summary>
public static class VersionFile
{
    private static readonly string[] s_fields =
    {
        "version", "region", "platform", "unzip_password", "build_date", "build_tag", "bundle_date",
        "package_download_address", "asset_http_address",
    };

    private static readonly JsonWriterOptions s_compact = new()
    {
        Indented = false,
        // Only quotes, backslashes and control characters are escaped; Chinese stays as it is.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The record of a version text; keys it lacks keep a new record's values, other keys are ignored.</summary>
    /// <exception cref="FormatException">The text is not a JSON object of string (or null) values.</exception>
    public static VersionData Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var record = new VersionData();
        try
        {
            using var doc = JsonDocument.Parse(text.TrimStart('\uFEFF'));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("The version file is not a JSON object.");
            }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var index = Array.IndexOf(s_fields, property.Name);
                if (index < 0)
                {
                    continue;
                }
                var value = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString(),
                    JsonValueKind.Null => null,
                    _ => throw new FormatException("The version file field " + property.Name + " is not a string."),
                };
                Set(record, index, value);
            }
        }
        catch (JsonException e)
        {
            throw new FormatException("The version file is not valid JSON: " + e.Message, e);
        }
        return record;
    }

    /// <summary>The nine fields as compact JSON, in declaration order.</summary>
    public static string ToCompactJson(VersionData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, s_compact))
        {
            writer.WriteStartObject();
            for (var i = 0; i < s_fields.Length; i++)
            {
                var value = Get(record, i);
                if (value is null)
                {
                    writer.WriteNull(s_fields[i]);
                }
                else
                {
                    writer.WriteString(s_fields[i], value);
                }
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The on-disk text: the compact JSON laid out by the pretty printer, each indentation step a tab.</summary>
    public static string ToFileText(VersionData record) => IndentWithTabs(JsonFormatter.PrettyPrint(ToCompactJson(record)));

    /// <summary>Writes the file whole (UTF-8, no byte-order mark), through a temporary file so a crash leaves the old one.</summary>
    public static void Write(string path, VersionData record)
    {
        var bytes = new UTF8Encoding(false).GetBytes(ToFileText(record));
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>The second component × 10,000,000 + the third; null when the text has fewer than three decimal components.</summary>
    public static long? ColdNumber(string? version)
    {
        if (!TryCold(version, out var b, out var c))
        {
            return null;
        }
        return b * 10_000_000L + c;
    }

    /// <summary>Whether two versions differ in their second or third component.</summary>
    public static bool ColdDiffers(string? a, string? b)
    {
        if (TryCold(a, out var ab, out var ac) && TryCold(b, out var bb, out var bc))
        {
            return ab != bb || ac != bc;
        }
        return !string.Equals(JoinedCold(a), JoinedCold(b), StringComparison.Ordinal);
    }

    // Four spaces become a tab only outside strings, so values keep their spaces.
    private static string IndentWithTabs(string text)
    {
        var output = new StringBuilder(text.Length);
        var inString = false;
        var backslashes = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!inString && c == ' ' && i + 3 < text.Length && text[i + 1] == ' ' && text[i + 2] == ' ' && text[i + 3] == ' ')
            {
                output.Append('\t');
                i += 3;
                continue;
            }
            if (c == '"' && (backslashes & 1) == 0)
            {
                inString = !inString;
            }
            backslashes = c == '\\' ? backslashes + 1 : 0;
            output.Append(c);
        }
        return output.ToString();
    }

    private static bool TryCold(string? version, out long b, out long c)
    {
        b = 0;
        c = 0;
        var parts = version?.Split('.');
        return parts is { Length: >= 3 }
            && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out b)
            && long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out c);
    }

    private static string JoinedCold(string? version)
    {
        var parts = (version ?? string.Empty).Split('.');
        return (parts.Length > 1 ? parts[1] : string.Empty) + "." + (parts.Length > 2 ? parts[2] : string.Empty);
    }

    private static string? Get(VersionData r, int index) => index switch
    {
        0 => r.version,
        1 => r.region,
        2 => r.platform,
        3 => r.unzip_password,
        4 => r.build_date,
        5 => r.build_tag,
        6 => r.bundle_date,
        7 => r.package_download_address,
        _ => r.asset_http_address,
    };

    private static void Set(VersionData r, int index, string? value)
    {
        switch (index)
        {
            case 0: r.version = value; break;
            case 1: r.region = value; break;
            case 2: r.platform = value; break;
            case 3: r.unzip_password = value; break;
            case 4: r.build_date = value; break;
            case 5: r.build_tag = value; break;
            case 6: r.bundle_date = value; break;
            case 7: r.package_download_address = value; break;
            default: r.asset_http_address = value; break;
        }
    }
}
