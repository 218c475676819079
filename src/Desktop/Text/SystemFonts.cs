/*
 * Looks for a font file in three stages: the environment override, a list of known full paths,
 * then a recursive search of the font folders by file name. The first hit ends the search. Files
 * are judged by path and name alone and are never opened here.
 */
namespace Veskar.Desktop.Text;

/// <summary>Finds a font on this machine that covers Chinese as well as Latin text.</summary>
public static class SystemFonts
{
    /// <summary>Environment variable that names a font file to use instead of the search.</summary>
    public const string OverrideVariable = "VESKAR_FONT";

    /// <summary>
    /// In order of preference: the first path that exists wins, whichever system it belongs to.
    /// </summary>
    private static readonly string[] s_candidates =
    {
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/google-droid/DroidSansFallbackFull.ttf",
        @"C:\Windows\Fonts\msyh.ttc",
        @"C:\Windows\Fonts\simhei.ttf",
        "/System/Library/Fonts/STHeiti Medium.ttc",
        "/Library/Fonts/Arial Unicode.ttf",
    };

    /// <summary>
    /// Also in order of preference: within one root, an earlier name in any subfolder beats a later
    /// name.
    /// </summary>
    private static readonly string[] s_fileNames =
    {
        "wqy-microhei.ttc", "wqy-zenhei.ttc", "NotoSansCJK-Regular.ttc", "NotoSansCJKsc-Regular.otf",
        "DroidSansFallbackFull.ttf", "DroidSansFallback.ttf",
    };

    /// <summary>The path of a CJK-capable font, or null when the machine has none.</summary>
    public static string? FindCjkFont()
    {
        var forced = Environment.GetEnvironmentVariable(OverrideVariable);
        // An override that names a missing file is passed over and the normal search goes on.
        if (!string.IsNullOrEmpty(forced) && File.Exists(forced))
        {
            return forced;
        }
        foreach (var path in s_candidates)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }
        // Reached only when no known path exists, since walking whole folder trees is much slower.
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts",
                     Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts") })
        {
            var found = SearchFolder(root);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static string? SearchFolder(string root)
    {
        if (!Directory.Exists(root))
        {
            return null;
        }
        try
        {
            foreach (var name in s_fileNames)
            {
                // Enumeration is lazy, so returning the first match stops the walk there.
                foreach (var file in Directory.EnumerateFiles(root, name, SearchOption.AllDirectories))
                {
                    return file;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder ends the search of this root only; FindCjkFont goes on to the
            // next one.
            return null;
        }
        return null;
    }
}
