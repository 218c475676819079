/*
 * Command line front end of ContentBundler: it turns the arguments into bundler settings, runs one
 * build and reports the outcome. Warnings and errors go to standard error and the summary to
 * standard output. The exit code is 0 for success or help, 1 for a missing content folder or
 * failed build, and 2 for wrong usage.
 */
using System.Globalization;
using Veskar.ContentBuild;

namespace Veskar.Tools.Bundler;

/// <summary>Builds the bundles, "relations.txt" and the cache rules of a content folder.</summary>
internal static class Program
{
    private const string Usage = "usage: Veskar.Tools.Bundler <content-dir> <out-dir> [--offset N] [--deflate]";

    private static int Main(string[] args)
    {
        var positional = new List<string>();
        var bundler = new ContentBundler();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a following value. After two folders, a bare trailing --offset
                // falls to the default case, becomes a third positional argument and ends in the
                // usage message.
                case "--offset" when i + 1 < args.Length:
                    // NumberStyles.None takes digits only, so "64" passes while "-1", "+1" and "
                    // 1" are refused.
                    if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var offset))
                    {
                        Console.Error.WriteLine("--offset needs a whole number of bytes, 0 or more");
                        return 2;
                    }
                    bundler.Offset = offset;
                    break;
                case "--deflate":
                    bundler.Deflate = true;
                    break;
                case "-h" or "--help":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    positional.Add(args[i]);
                    break;
            }
        }
        if (positional.Count != 2)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (!Directory.Exists(positional[0]))
        {
            Console.Error.WriteLine($"content folder '{positional[0]}' does not exist");
            return 1;
        }
        // Input and file errors become one line and exit code 1; other exceptions pass through
        // with their stack trace.
        try
        {
            bundler.Build(positional[0], positional[1]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or ArgumentException)
        {
            Console.Error.WriteLine($"bundling '{positional[0]}' failed: {e.Message}");
            return 1;
        }
        // Problems do not change the exit code: a build with warnings still returns 0.
        foreach (var p in bundler.Problems)
        {
            Console.Error.WriteLine("warning: " + p);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{bundler.AssetToBundle.Count} assets in {bundler.AssetToBundle.Values.Distinct().Count()} bundles written to {positional[1]}"));
        return 0;
    }
}
