using System.Text;
using Veskar.Updates;

namespace Veskar.Host.Tests.Update;

/// <summary>Shipped content and server packages of the update tests: every file names the version it belongs to.</summary>
internal static class UpdateContent
{
    public static readonly string[] ScriptFiles = { "lua/main.lua", "lua/game/rules.lua", "lua/config/settings.lua" };

    /// <summary>The text of a content file at a version.</summary>
    public static string FileText(string path, long version) => "-- " + path + " v" + version + "\n" + new string('x', 200 + path.Length);

    /// <summary>Random letters of a version: the package stays large after compression.</summary>
    public static string BigText(long version, int length)
    {
        var random = new Random((int)version);
        return new string(Enumerable.Range(0, length).Select(_ => (char)('a' + random.Next(26))).ToArray());
    }

    public static string VersionJson(long version) => "{\"version\":" + version + "}";

    /// <summary>The shipped folder: version records and "lua.zip" of version <paramref name="version"/>.</summary>
    public static void WriteShipped(string shipped, long version, long resourceVersion = 1, long? needResource = null)
    {
        Directory.CreateDirectory(shipped);
        File.WriteAllText(Path.Combine(shipped, "prologueversion.txt"), VersionJson(version));
        File.WriteAllText(Path.Combine(shipped, "resourceversion.txt"), VersionJson(resourceVersion));
        if (needResource is { } need)
        {
            File.WriteAllText(Path.Combine(shipped, "needresourceversion.txt"), VersionJson(need));
            Package(Path.Combine(shipped, "prologue.zip"), new[] { ("res/prologue.bytes", FileText("res/prologue.bytes", version)) });
        }
        Package(Path.Combine(shipped, "lua.zip"), ScriptFiles.Select(f => (f, FileText(f, version))));
    }

    /// <summary>A hot-fix package from <paramref name="from"/> to <paramref name="to"/>: every script file and the new "prologueversion.txt".</summary>
    public static PackageInfo WriteHotfix(string serverRoot, long from, long to, int padding = 0)
    {
        var entries = ScriptFiles.Select(f => (f, FileText(f, to))).ToList();
        if (padding > 0)
        {
            entries.Add(("res/big.bytes", BigText(to, padding)));
        }
        entries.Add(("prologueversion.txt", VersionJson(to)));
        return Package(Path.Combine(serverRoot, "hotfix", from + "_" + to + ".zip"), entries);
    }

    public static PackageInfo WriteSplit(string serverRoot, long from, long to) =>
        Package(Path.Combine(serverRoot, "split", from + "_" + to + ".zip"), new[] { ("res/split.bytes", FileText("res/split.bytes", to)) });

    public static PackageInfo Package(string zipPath, IEnumerable<(string Name, string Text)> entries) =>
        PackageBuilder.BuildFrom(entries.Select(e => (e.Name, (Func<Stream>)(() => new MemoryStream(Encoding.UTF8.GetBytes(e.Text))))), zipPath);

    /// <summary>The version every script file of a download folder belongs to, or -1 when they disagree or one is missing.</summary>
    public static long InstalledScriptsVersion(string downloaded)
    {
        long found = -2;
        foreach (var f in ScriptFiles)
        {
            var path = Path.Combine(downloaded, f);
            if (!File.Exists(path))
            {
                return -1;
            }
            var text = File.ReadAllText(path);
            var v = long.Parse(text[(text.IndexOf(" v", StringComparison.Ordinal) + 2)..text.IndexOf('\n', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
            if (text != FileText(f, v) || (found != -2 && found != v))
            {
                return -1;
            }
            found = v;
        }
        return found;
    }
}
