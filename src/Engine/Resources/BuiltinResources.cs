using Veskar.Engine.Logging;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Resources;

/// <summary>Text and templates shipped in the app's Resources folder, found by path without extension.</summary>
public sealed class BuiltinResources : IAssetResolver
{
    private static readonly string[] s_textExtensions = { "", ".txt", ".json", ".bytes", ".lua", ".xml" };
    private static readonly string[] s_templateExtensions = { ".json", "" };

    private readonly Dictionary<string, ObjectTemplate> _templates = new(StringComparer.Ordinal);
    private readonly EngineLog? _log;
    private string _root;

    public BuiltinResources(string root, EngineLog? log = null)
    {
        _root = root ?? throw new ArgumentNullException(nameof(root));
        _log = log;
    }

    public string Root
    {
        get => _root;
        set
        {
            _root = value ?? throw new ArgumentNullException(nameof(value));
            _templates.Clear();
        }
    }

    /// <summary>The text of "path" (tried with common extensions); null when missing.</summary>
    public string? LoadText(string path)
    {
        var file = Resolve(path, s_textExtensions);
        return file is null ? null : File.ReadAllText(file);
    }

    /// <summary>The bytes of "path"; null when missing.</summary>
    public byte[]? LoadBytes(string path)
    {
        var file = Resolve(path, s_textExtensions);
        return file is null ? null : File.ReadAllBytes(file);
    }

    /// <summary>
    /// The object template at "path" ("UI/background" reads "UI/background.json"), parsed once and kept;
    /// null when missing, or when malformed (logged with the file and the place).
    /// </summary>
    public ObjectTemplate? LoadTemplate(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_templates.TryGetValue(path, out var cached))
        {
            return cached;
        }
        var file = Resolve(path, s_templateExtensions);
        if (file is null)
        {
            return null;
        }
        if (!ObjectTemplate.TryParse(File.ReadAllText(file), file, out var template, out var error))
        {
            _log?.Error(error);
            return null;
        }
        _templates[path] = template!; // TryParse gave a template
        return template;
    }

    /// <inheritdoc/>
    public bool TryResolve(string name, Type type, out object? asset)
    {
        asset = null;
        if (type == typeof(ObjectTemplate))
        {
            asset = LoadTemplate(name);
        }
        else if (type == typeof(string))
        {
            asset = LoadText(name);
        }
        else if (type == typeof(byte[]))
        {
            asset = LoadBytes(name);
        }
        return asset is not null;
    }

    /// <summary>The full file name for "path" with one of <paramref name="extensions"/>, or null; never outside the root.</summary>
    public string? Resolve(string path, IReadOnlyList<string> extensions)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0 || Path.IsPathRooted(path) || path.Contains("..", StringComparison.Ordinal))
        {
            return null;
        }
        foreach (var ext in extensions)
        {
            var candidate = Path.Combine(Root, path + ext);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
