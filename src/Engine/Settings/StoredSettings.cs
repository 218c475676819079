using System.Globalization;
using System.Text.Json;

namespace Veskar.Engine.Settings;

/// <summary>
/// Int, float and string values by key, kept in one JSON file under the persistent data folder.
/// A save writes a temporary file and swaps it in, so a crash during save leaves the old file.
/// </summary>
public sealed class StoredSettings
{
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private bool _dirty;

    /// <summary>Settings kept in memory only.</summary>
    public StoredSettings()
    {
    }

    /// <summary>Settings backed by <paramref name="path"/>; a missing or broken file starts empty.</summary>
    public StoredSettings(string path)
    {
        _path = path ?? throw new ArgumentNullException(nameof(path));
        Load();
    }

    /// <summary>Where the settings are saved, or null in memory.</summary>
    public string? FilePath => _path;

    /// <summary>Called between the steps of a save; tests throw from it to simulate a crash.</summary>
    public Action<string>? FaultPoint { get; set; }

    /// <summary>Why the last load started empty, or null when it read the file (or there was none).</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>Entries of the last load that were dropped (wrong type, a value out of range, bad text), one line each.</summary>
    public IReadOnlyList<string> DroppedEntries => _dropped;

    private readonly List<string> _dropped = new();

    /// <summary>True when values changed since the last save.</summary>
    public bool IsDirty => _dirty;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            _dirty = true;
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        _dirty = true;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.Number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, null));

    /// <exception cref="ArgumentOutOfRangeException">The value is NaN or infinite: the file could not hold it.</exception>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "a stored float must be a finite number");
        }
        Set(key, new Entry(Kind.Float, value, null));
    }

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, value ?? string.Empty));

    /// <summary>Writes the settings to disk (no-op in memory or when nothing changed).</summary>
    public void Save()
    {
        if (_path is null || !_dirty)
        {
            return;
        }
        var dir = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        var tmp = _path + ".tmp";
        try
        {
            WriteTo(tmp);
            FaultPoint?.Invoke("written");
            File.Move(tmp, _path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        _dirty = false;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next save replaces it.
        }
    }

    private void WriteTo(string tmp)
    {
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                foreach (var (key, e) in _values)
                {
                    writer.WriteStartObject(key);
                    switch (e.Kind)
                    {
                        case Kind.Int:
                            writer.WriteNumber("i", (int)e.Number);
                            break;
                        case Kind.Float:
                            writer.WriteNumber("f", (float)e.Number);
                            break;
                        default:
                            writer.WriteString("s", e.Text);
                            break;
                    }
                    writer.WriteEndObject();
                    FaultPoint?.Invoke("writing");
                }
                writer.WriteEndObject();
            }
            stream.Flush(flushToDisk: true);
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = entry;
        _dirty = true;
    }

    private void Load()
    {
        if (!File.Exists(_path))
        {
            return;
        }
        try
        {
            var bytes = File.ReadAllBytes(_path!);
            // Editors may put a byte-order mark in front; the reader refuses it.
            var start = bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
            using var doc = JsonDocument.Parse(bytes.AsMemory(start));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                LoadProblem = string.Create(CultureInfo.InvariantCulture, $"{_path}: not a JSON object");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // One bad entry loses that entry only.
                string? name = null;
                try
                {
                    name = p.Name;
                    if (ReadEntry(p.Value) is { } entry)
                    {
                        _values[name] = entry;
                    }
                    else
                    {
                        _dropped.Add(name);
                    }
                }
                catch (InvalidOperationException e)
                {
                    _dropped.Add((name ?? "(unreadable key)") + ": " + e.Message);
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            LoadProblem = string.Create(CultureInfo.InvariantCulture, $"{_path}: {e.Message}");
        }
    }

    private static Entry? ReadEntry(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            return null;
        }
        if (value.TryGetProperty("i", out var i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out var iv))
        {
            return new Entry(Kind.Int, iv, null);
        }
        if (value.TryGetProperty("f", out var f) && f.ValueKind == JsonValueKind.Number && f.TryGetDouble(out var fv) && float.IsFinite((float)fv))
        {
            return new Entry(Kind.Float, fv, null);
        }
        if (value.TryGetProperty("s", out var s) && s.ValueKind == JsonValueKind.String)
        {
            // Invalid UTF-8 in the text throws here, and drops this entry alone.
            return new Entry(Kind.String, 0, s.GetString());
        }
        return null;
    }

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, double Number, string? Text);
}
