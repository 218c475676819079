namespace Veska;

/// <summary>
/// Keeps local paths made from URLs and script arguments inside the download folder: no "." or ".."
/// piece, no empty piece (so no absolute path after the root), no back slash, colon or control character.
/// </summary>
internal static class LocalPathGuard
{
    /// <summary>Null when <paramref name="relative"/> may be used below the root, else why not.</summary>
    public static string? Problem(string? relative)
    {
        if (string.IsNullOrEmpty(relative))
        {
            return "empty path";
        }
        foreach (var c in relative)
        {
            if (c < 0x20 || c == '\\' || c == ':' || c == 0x7f)
            {
                return "odd character in path";
            }
        }
        foreach (var piece in relative.Split('/'))
        {
            if (piece.Length == 0)
            {
                return "absolute path or empty piece";
            }
            if (piece is "." or "..")
            {
                return "\".\" or \"..\" in path";
            }
        }
        return null;
    }

    /// <summary>Root + <paramref name="relative"/>, or null (with the reason) when it would not stay inside the root.</summary>
    public static string? Below(string root, string? relative, out string? problem)
    {
        problem = Problem(relative);
        if (problem is not null)
        {
            return null;
        }
        var full = root + relative;
        var rootFull = Path.GetFullPath(root);
        if (!Path.GetFullPath(full).StartsWith(rootFull, StringComparison.Ordinal))
        {
            problem = "path leaves the download folder";
            return null;
        }
        return full;
    }

    /// <summary>Checks a filled path (root + rest) and returns it; throws a clear error when it would leave the root.</summary>
    public static string Require(string root, string filled)
    {
        ArgumentNullException.ThrowIfNull(filled);
        var rest = filled.StartsWith(root, StringComparison.Ordinal) ? filled[root.Length..] : null;
        var problem = rest is null ? "path is not inside the download folder" : Problem(rest);
        if (problem is null && !Path.GetFullPath(filled).StartsWith(Path.GetFullPath(root), StringComparison.Ordinal))
        {
            problem = "path leaves the download folder";
        }
        if (problem is not null)
        {
            throw new ArgumentException("Refused local path \"" + filled + "\": " + problem + ".");
        }
        return filled;
    }
}
