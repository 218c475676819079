/*
 * Builds archives from files and folder trees. Each archive form gives Write a function that adds
 * its entries; Write opens the output, runs it and reports the result after closing. ZipFile adds
 * one file, and ZipTree adds a folder entry, then its files, then its subfolders by recursion,
 * passing the growing archive path down as parentRelPath. ZipEx packs a folder's contents without
 * the folder itself, and ZipExt keeps the relative parents of its paths.
 */
namespace Veska.AssetSystem;

/// <summary>Archive writing of <see cref="ZipUtility"/>: files and folder trees, with filters.</summary>
internal static class ZipWriting
{
    public static bool Zip(string[]? paths, string? outputPathName, string? password, ZipUtility.ZipCallback? callback) =>
        Write(paths is not null, outputPathName, password, callback, zip =>
        {
            // The list cannot be null here, because Write returns before calling this function
            // when there is no source.
            foreach (var path in paths!)
            {
                // A path that is neither folder nor file gives false and ends the archive, while
                // ZipExt logs such a path and goes on.
                var ok = Directory.Exists(path) ? ZipDirectory(path, "", zip, callback)
                    : File.Exists(path) && ZipFile(path, "", zip, callback);
                if (!ok)
                {
                    return false;
                }
            }
            return true;
        });

    /// <summary>
    /// Null filters become an empty array, which switches filtering off altogether, the ".meta"
    /// rule included.
    /// </summary>
    public static bool ZipEx(string? directoryPath, string? outputPathName, string[]? filters, string? password, ZipUtility.ZipCallback? callback) =>
        Write(directoryPath is not null, outputPathName, password, callback,
            zip => ZipDirectoryRoot(directoryPath!, "", filters ?? Array.Empty<string>(), zip, callback));

    public static bool ZipExt(string[]? relativePaths, string? outputPathName, string sourcePath, string? password, ZipUtility.ZipCallback? callback) =>
        Write(relativePaths is not null, outputPathName, password, callback, zip =>
        {
            foreach (var rel in relativePaths!)
            {
                // The joined path finds the source on disk; the archive name is built from the
                // relative path, so sourcePath does not appear in it.
                var full = ZipPaths.CombinePath(sourcePath, rel);
                string? parent;
                try
                {
                    // "ui/icons/a.png" gives "ui/icons" and "a.png" gives an empty parent.
                    // Backslashes are turned because archive names use "/".
                    parent = Path.GetDirectoryName(rel)?.Replace('\\', '/');
                }
                catch (ArgumentException)
                {
                    parent = null;
                }
                if (parent is null)
                {
                    DebugEx.LogWarning("[ZipUtility.ZipExt]: 文件或目录不存在: " + rel);
                    continue;
                }
                bool ok;
                if (Directory.Exists(full))
                {
                    ok = ZipDirectory(full, parent, zip, callback);
                }
                else if (File.Exists(full))
                {
                    ok = ZipFile(full, parent, zip, callback);
                }
                else
                {
                    DebugEx.LogWarning("[ZipUtility.ZipExt]: 文件或目录不存在: " + full);
                    // A missing source is skipped and does not make the result false; a source
                    // that exists but fails to go in ends the archive below.
                    continue;
                }
                if (!ok)
                {
                    return false;
                }
            }
            return true;
        });

    public static bool ZipFile(string filePathName, string parentRelPath, ZipLibrary.IZipWriter zip, ZipUtility.ZipCallback? callback)
    {
        try
        {
            var name = ZipPaths.CombinePath(parentRelPath, Path.GetFileName(filePathName));
            // The whole file is read before the entry is opened, so an unreadable file leaves no
            // started entry behind and the size is known up front. The file must fit in memory.
            var bytes = File.ReadAllBytes(filePathName);
            // Describes the entry to the hooks alone: compressed size 0 and the minimum date are
            // not updated after writing.
            var entry = new ZipEntryInfo(name, false, 0, bytes.Length, DateTime.MinValue);
            if (callback is not null && !callback.OnPreZip(entry))
            {
                // A file refused by the hook counts as handled, so the caller carries on.
                return true;
            }
            zip.PutEntry(name, bytes.Length, false);
            zip.Write(bytes, 0, bytes.Length);
            callback?.OnPostZip(entry);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OutOfMemoryException or ICSharpCode.SharpZipLib.SharpZipBaseException)
        {
            DebugEx.LogError("[ZipUtility.ZipFile]: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Null filters mean that the filter test is not made at all.
    /// </summary>
    public static bool ZipDirectory(string path, string parentRelPath, ZipLibrary.IZipWriter zip, ZipUtility.ZipCallback? callback) =>
        ZipTree(path, parentRelPath, null, zip, callback);

    public static bool ZipDirectoryEx(string path, string parentRelPath, string[] filters, ZipLibrary.IZipWriter zip, ZipUtility.ZipCallback? callback) =>
        ZipTree(path, parentRelPath, filters, zip, callback);

    /// <summary>
    /// Writes no entry for path itself, so the hook is not asked about it; its files and subfolders
    /// get an empty parent and land at the top of the archive.
    /// </summary>
    public static bool ZipDirectoryRoot(string path, string parentRelPath, string[] filters, ZipLibrary.IZipWriter zip, ZipUtility.ZipCallback? callback)
    {
        try
        {
            foreach (var file in Directory.GetFiles(path))
            {
                if (!IsFiltered(file, filters))
                {
                    ZipFile(file, "", zip, callback);
                }
            }
            foreach (var dir in Directory.GetDirectories(path))
            {
                if (!ZipTree(dir, "", filters, zip, callback))
                {
                    return false;
                }
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ICSharpCode.SharpZipLib.SharpZipBaseException)
        {
            DebugEx.LogError("[ZipUtility.ZipDirectory]: " + e.Message);
            return false;
        }
    }

    private static bool ZipTree(string path, string parentRelPath, string[]? filters, ZipLibrary.IZipWriter zip, ZipUtility.ZipCallback? callback)
    {
        try
        {
            // Without the trim, "data/ui/" would give an empty name instead of "ui".
            var folderName = Path.GetFileName(path.TrimEnd('/', '\\'));
            // The added slash marks the entry as a folder; the writer does not look at the
            // isDirectory flag it is given.
            var name = ZipPaths.CombinePath(parentRelPath, folderName + "/");
            var entry = new ZipEntryInfo(name, true, 0, 0, DateTime.MinValue);
            if (callback is not null && !callback.OnPreZip(entry))
            {
                // Leaves before the folder is listed, so refusing a folder drops everything below
                // it.
                return true;
            }
            // Written before the contents and whether or not there are any, so an empty folder is
            // kept. Filters are not tested against the folder, so it gets an entry even if its
            // files are all filtered.
            zip.PutEntry(name, 0, true);
            zip.Flush();
            // The parent for everything one level down; unlike the entry name, it has no slash
            // added.
            var inner = ZipPaths.CombinePath(parentRelPath, folderName);
            foreach (var file in Directory.GetFiles(path))
            {
                if (filters is null || !IsFiltered(file, filters))
                {
                    ZipFile(file, inner, zip, callback);
                }
            }
            foreach (var dir in Directory.GetDirectories(path))
            {
                // A subfolder that fails ends the walk at every level above it, and those folders
                // get no OnPostZip.
                if (!ZipTree(dir, inner, filters, zip, callback))
                {
                    return false;
                }
            }
            // Follows the whole subtree, so the pre and post calls of nested folders enclose one
            // another.
            callback?.OnPostZip(entry);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ICSharpCode.SharpZipLib.SharpZipBaseException)
        {
            DebugEx.LogError("[ZipUtility.ZipDirectory]: " + e.Message);
            return false;
        }
    }

    private static bool IsFiltered(string file, string[] filters)
    {
        // No filters means nothing is dropped, not even ".meta" files; one filter of any kind
        // turns that rule on.
        if (filters.Length == 0)
        {
            return false;
        }
        // Turns the path's separators so that filters written with "/" match on Windows too; the
        // filters themselves are not converted.
        var path = file.Replace('\\', '/');
        if (path.EndsWith(".meta", StringComparison.Ordinal))
        {
            return true;
        }
        foreach (var f in filters)
        {
            // A case-sensitive match anywhere in the path, parent folders included: "tmp" drops
            // "/data/tmpl/a.txt" as well as "/data/tmp/a.txt".
            if (path.Contains(f, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Opens the archive, lets <paramref name="fill"/> add the entries and finishes it only when every one
    /// went in; the callback hears the result once the file is closed. Nothing is written without a
    /// source or an output name.
    /// </summary>
    private static bool Write(bool hasSource, string? outputPathName, string? password, ZipUtility.ZipCallback? callback, Func<ZipLibrary.IZipWriter, bool> fill)
    {
        if (!hasSource || string.IsNullOrEmpty(outputPathName))
        {
            callback?.OnFinished(false);
            return false;
        }
        bool result;
        // Creating the file empties an existing archive of that name before any entry is added, so
        // the source and name are checked first.
        using (var zip = ZipLibrary.OpenWriter(File.Create(outputPathName), password))
        {
            result = fill(zip);
            if (result)
            {
                zip.Finish();
            }
        }
        // Outside the using block, so the hook can open or move the finished archive. A false
        // result leaves the output file on disk.
        callback?.OnFinished(result);
        return result;
    }
}
