using System.Security.Cryptography;
using System.Text.Json;
using ICSharpCode.SharpZipLib.Zip;

namespace Veskar.Updates;

/// <summary>Builds update packages: a zip of a content folder (deflate level 6, optional traditional password) and its info record.</summary>
public static class PackageBuilder
{
    /// <summary>
    /// Zips every file under <paramref name="contentDir"/> (names relative, "/"-separated, ordinal order,
    /// each after <paramref name="prefix"/>) and writes the ".json" record beside it.
    /// </summary>
    public static PackageInfo Build(string contentDir, string zipPath, string? password = null, string prefix = "")
    {
        var files = Directory.GetFiles(contentDir, "*", SearchOption.AllDirectories)
            .Select(f => (Full: f, Rel: prefix + Path.GetRelativePath(contentDir, f).Replace('\\', '/')))
            .OrderBy(f => f.Rel, StringComparer.Ordinal)
            .ToList();
        return BuildFrom(files.Select(f => (f.Rel, (Func<Stream>)(() => File.OpenRead(f.Full)))), zipPath, password);
    }

    /// <summary>Zips the given entries in the given order (a name may be anything, "../x" included, for fault fixtures).</summary>
    public static PackageInfo BuildFrom(IEnumerable<(string Name, Func<Stream> Open)> entries, string zipPath, string? password = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(zipPath));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }
        using (var zos = new ZipOutputStream(File.Create(zipPath)))
        {
            zos.SetLevel(6);
            if (!string.IsNullOrEmpty(password))
            {
                zos.Password = password;
            }
            var buffer = new byte[81920];
            var stamp = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Local);
            foreach (var (name, open) in entries)
            {
                using var src = open();
                var entry = new ZipEntry(name) { DateTime = stamp };
                if (src.CanSeek)
                {
                    entry.Size = src.Length;
                }
                zos.PutNextEntry(entry);
                int n;
                while ((n = src.Read(buffer, 0, buffer.Length)) > 0)
                {
                    zos.Write(buffer, 0, n);
                }
                zos.CloseEntry();
            }
            zos.Finish();
        }
        return WriteInfo(zipPath);
    }

    /// <summary>Writes (or rewrites) the info record of an existing package.</summary>
    public static PackageInfo WriteInfo(string zipPath)
    {
        var info = new PackageInfo
        {
            Name = Path.GetFileName(zipPath),
            Size = new FileInfo(zipPath).Length,
            Md5 = Md5Of(zipPath),
        };
        File.WriteAllText(InfoPathOf(zipPath), JsonSerializer.Serialize(info));
        return info;
    }

    /// <summary>The info record's path: every ".zip" of the package path becomes ".json".</summary>
    public static string InfoPathOf(string zipPath) => zipPath.Replace(".zip", ".json", StringComparison.Ordinal);

    public static string Md5Of(string path)
    {
        using var fs = File.OpenRead(path);
        return Convert.ToHexStringLower(MD5.HashData(fs));
    }
}
