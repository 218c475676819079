namespace Veska;

/// <summary>
/// Keeps local paths made from URLs and script arguments inside the download folder (or, for the full
/// paths some helpers take, inside the app's own folders): no "." or ".." piece, no empty piece (so no
/// absolute path after the root), no back slash, colon or control character.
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

    /// <summary>
    /// The app's own folders a full path from a script may name: persistent data, the temporary cache,
    /// the shipped content and the pictures folder.
    /// </summary>
    public static IEnumerable<string> AppFolders()
    {
        var app = HostContext.Player.App;
        yield return app.PersistentDataPath;
        yield return app.TemporaryCachePath;
        yield return app.StreamingAssetsPath;
        yield return app.ResourcesPath;
        yield return PicturesFolderGallery.PicturesFolder;
    }

    /// <summary>The folder of <see cref="AppFolders"/> holding <paramref name="full"/> with a clean rest, or null (with why not).</summary>
    public static string? AppFolderOf(string? full, out string? problem)
    {
        problem = "path is not inside the app's folders";
        if (string.IsNullOrEmpty(full) || !Path.IsPathFullyQualified(full))
        {
            problem = "not a full path";
            return null;
        }
        foreach (var folder in AppFolders())
        {
            var root = Path.TrimEndingDirectorySeparator(folder.Replace('\\', '/')) + "/";
            if (!full.StartsWith(root, StringComparison.Ordinal))
            {
                continue;
            }
            // The same rules as below the download folder, for what follows the app folder.
            problem = Problem(full[root.Length..]);
            if (problem is null && !Path.GetFullPath(full).StartsWith(Path.GetFullPath(root), StringComparison.Ordinal))
            {
                problem = "path leaves the app's folders";
            }
            return problem is null ? root : null;
        }
        return null;
    }

    /// <summary>Returns a full path inside the app's own folders; throws a clear error for any other.</summary>
    public static string RequireInApp(string? full)
    {
        if (AppFolderOf(full, out var problem) is null)
        {
            throw new ArgumentException("Refused local path \"" + full + "\": " + problem + ".");
        }
        return full!;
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
