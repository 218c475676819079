namespace Veska.AssetSystem;

/// <summary>Reads the text behind a local URL ("file://", "file:///", "file:////abs") or a plain path, as the asset files are fetched.</summary>
internal static class LocalFileUrl
{
    /// <summary>The plain path of a local URL; null for schemes that are not local files.</summary>
    public static string? ToPath(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            return url.Contains("://", StringComparison.Ordinal) ? null : url;
        }
        var rest = url[5..];
        var slashes = 0;
        while (slashes < rest.Length && rest[slashes] == '/')
        {
            slashes++;
        }
        // "file://" + an absolute path gives 3 or 4 slashes; keep exactly one as the root.
        var tail = rest[slashes..];
        if (tail.Length >= 2 && char.IsAsciiLetter(tail[0]) && tail[1] == ':')
        {
            return tail;
        }
        return slashes == 0 ? rest : "/" + tail;
    }

    /// <summary>The whole text, or null with the error text (the caller logs it).</summary>
    public static string? ReadAllText(string url, out string? error)
    {
        error = null;
        var path = ToPath(url);
        if (path is null)
        {
            error = "not a local file address: " + url;
            return null;
        }
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = url + ": " + e.Message;
            return null;
        }
    }
}
