namespace Veska.AssetSystem;

/// <summary>Path joins of the zip helpers ("/" separators) and the check that keeps entries inside their folder.</summary>
internal static class ZipPaths
{
    public static string CombinePath(string path1, string path2) => BundleUtils.CombinePath(path1, path2);

    /// <summary>Creates every level of a folder path.</summary>
    public static void CreateDirectories(string path)
    {
        if (path.Length > 0)
        {
            BundleUtils.CreateDirectories(path);
        }
    }

    /// <summary>
    /// The full path of an entry name inside <paramref name="root"/>, or null when the name is rooted,
    /// holds "\", ":" or NUL, or climbs out of the root.
    /// </summary>
    public static string? ResolveInside(string root, string entryName)
    {
        if (entryName.Length == 0 || entryName[0] == '/' || Path.IsPathRooted(entryName)
            || entryName.IndexOfAny(s_badChars) >= 0)
        {
            return null;
        }
        var fullRoot = Path.GetFullPath(root).TrimEnd('/') + "/";
        var full = Path.GetFullPath(Path.Combine(fullRoot, entryName));
        var probe = entryName.EndsWith('/') ? full.TrimEnd('/') + "/" : full;
        return probe.StartsWith(fullRoot, StringComparison.Ordinal) && probe.Length > fullRoot.Length ? full : null;
    }

    private static readonly char[] s_badChars = { '\\', ':', '\0' };
}
