using System.Text.Json;

namespace Veska;

/// <summary>
/// Build settings read once from "host-settings.json" in the app folder: values that must not live
/// in code (the hidden switch's access phrase, the crash-report app id). A missing file or key keeps
/// the default.
/// </summary>
public static class HostSettings
{
    public const string FileName = "host-settings.json";

    private static Dictionary<string, string>? s_values;
    private static readonly object s_lock = new();

    /// <summary>The phrase that unlocks the hidden debug switch.</summary>
    public static string DebugAccessPhrase => Get("debugAccessPhrase", "QaTyP");

    /// <summary>The application id handed to the crash reporter.</summary>
    public static string CrashReportAppId => Get("crashReportAppId", "b04e9c1d57");

    /// <summary>The folder the settings file is read from; defaults to the app folder.</summary>
    public static string? Folder { get; set; }

    public static string Get(string key, string defaultValue)
    {
        var values = Load();
        return values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>Forgets what was read, so the next read loads the file again (tests, a new folder).</summary>
    public static void Reload()
    {
        lock (s_lock)
        {
            s_values = null;
        }
    }

    private static Dictionary<string, string> Load()
    {
        lock (s_lock)
        {
            if (s_values is not null)
            {
                return s_values;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            var path = Path.Combine(Folder ?? AppContext.BaseDirectory, FileName);
            try
            {
                if (File.Exists(path))
                {
                    using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
                    foreach (var p in doc.RootElement.EnumerateObject())
                    {
                        if (p.Value.ValueKind == JsonValueKind.String)
                        {
                            values[p.Name] = p.Value.GetString()!; // a string element always has a value
                        }
                    }
                }
            }
            catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
            {
                DebugEx.LogWarning(path + ": " + e.Message);
            }
            s_values = values;
            return values;
        }
    }
}
