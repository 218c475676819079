namespace Veskar.Engine.Resources;

/// <summary>Text and templates shipped in the app's Resources folder, found by path without extension.</summary>
public sealed class BuiltinResources
{
    private static readonly string[] s_textExtensions = { "", ".txt", ".json", ".bytes", ".lua", ".xml" };

    public BuiltinResources(string root)
    {
        Root = root ?? throw new ArgumentNullException(nameof(root));
    }

    public string Root { get; set; }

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
