/*
 * Turns JSON cache rules into a list of prefix rules and answers which policy a bundle name gets.
 * Parse builds an instance from the text, or returns null with an error message; GetABType then
 * scans the rules and remembers the answer. A rule changed later does not affect a name already
 * asked about.
 */
using System.Globalization;
using System.Text.Json;

namespace Veska.AssetSystem;

/// <summary>The cache rules of "lua/config/vskconfig.txt" and the policy they give each bundle name.</summary>
public class VskABConfig
{
    /// <summary>
    /// Read while a VskABManager is being constructed, so a change only reaches managers made
    /// afterwards.
    /// </summary>
    public static string ConfigPath = VskABFiles.CacheRules;

    public List<VskABDirectory> directoryConfig = new();

    private readonly Dictionary<string, VskABType> _cachedType = new(StringComparer.Ordinal);

    /// <summary>The policy of a bundle: the longest case-insensitive prefix rule, else Default; cached per name.</summary>
    public VskABType GetABType(string fullName)
    {
        ArgumentNullException.ThrowIfNull(fullName);
        if (_cachedType.TryGetValue(fullName, out var cached))
        {
            return cached;
        }
        VskABDirectory? chosen = null;
        // Starts below zero so that a rule with an empty path, length 0, can still match as a
        // catch-all.
        var best = -1;
        foreach (var rule in directoryConfig ?? new List<VskABDirectory>())
        {
            if (rule?.path is null)
            {
                continue;
            }
            // Only a strictly longer path replaces the choice. For "ui/icons/a", "ui/icons/" (9)
            // beats "ui/" (3) in either order, and of two equal paths the earlier rule stays.
            if (fullName.StartsWith(rule.path, StringComparison.OrdinalIgnoreCase) && rule.path.Length > best)
            {
                chosen = rule;
                best = rule.path.Length;
            }
        }
        var type = chosen?.type ?? VskABType.Default;
        _cachedType[fullName] = type;
        return type;
    }

    /// <summary>Parses the rules file; null (the caller logs) when the text is not one JSON object of rules.</summary>
    internal static VskABConfig? Parse(string text, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the cache rules are not one JSON object";
                return null;
            }
            var config = new VskABConfig();
            if (doc.RootElement.TryGetProperty("directoryConfig", out var list) && list.ValueKind == JsonValueKind.Array)
            {
                foreach (var e in list.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.Object)
                    {
                        continue;
                    }
                    var rule = new VskABDirectory();
                    if (e.TryGetProperty("size", out var size) && size.ValueKind == JsonValueKind.Number)
                    {
                        // A fraction or an out-of-range number throws FormatException here, which
                        // rejects the whole rules text and not just this entry.
                        rule.size = size.GetInt32();
                    }
                    if (e.TryGetProperty("path", out var path) && path.ValueKind == JsonValueKind.String)
                    {
                        rule.path = path.GetString();
                    }
                    if (e.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.Number)
                    {
                        // The cast accepts an undefined number; it only shows up when VskABManager
                        // finds no policy for it.
                        rule.type = (VskABType)type.GetInt32();
                    }
                    config.directoryConfig.Add(rule);
                }
            }
            return config;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            error = e.Message;
            return null;
        }
    }
}
