/*
 * Stores each entry's last use in a small text file beside the entry, so no shared record file has
 * to be rewritten. LoadInfos pairs the side files of a folder with its entries by name, fills the
 * two result lists and creates side files for entries without a usable time. Save rewrites one
 * side file at once, and Remove deletes it.
 */
using System.Globalization;
using System.Text;

namespace Veska;

/// <summary>Usage records as one side file per entry, "{entry}.timeCfg", holding the time as decimal text.</summary>
public class VskSandBox_LRU_CfgParser : IVskLRU_Parser<VskSandBoxFolder, VskSandBoxFile>
{
    public List<VskSandBoxFolder> folderResults { get; private set; } = new();

    public List<VskSandBoxFile> fileResults { get; private set; } = new();

    public bool success { get; private set; }

    public void LoadInfos(string dir, long time)
    {
        var children = VskFileDirectoryHandler.GetChildren(dir);
        // An empty or missing listing reports failure and leaves the lists of an earlier load in
        // place, so success must be checked before the results are read.
        if (children is null || children.Length == 0)
        {
            success = false;
            return;
        }
        var sideFiles = new Dictionary<string, FileSystemInfo>(StringComparer.Ordinal);
        var entries = new Dictionary<string, FileSystemInfo>(StringComparer.Ordinal);
        foreach (var c in children)
        {
            // The key is the name without the extension: "a.png.timeCfg" is filed under "a.png". A
            // directory with that extension still counts as an entry.
            if (c is FileInfo && c.Extension == VskPath_Info.TIME_CFG_EXTENSION)
            {
                sideFiles[c.Name[..^VskPath_Info.TIME_CFG_EXTENSION.Length]] = c;
            }
            else
            {
                entries[c.Name] = c;
            }
        }
        folderResults = new List<VskSandBoxFolder>();
        fileResults = new List<VskSandBoxFile>();
        foreach (var (name, side) in sideFiles)
        {
            if (entries.TryGetValue(name, out var entry))
            {
                // White space is not accepted: "-5" parses, "12 " does not. After a failed parse
                // the entry stays in entries, so the loop below gives it the default time and
                // overwrites its side file.
                if (long.TryParse(File.ReadAllText(side.FullName, Encoding.UTF8), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var used))
                {
                    CreateInfoByFileSystemInfo(entry, dir, used);
                    entries.Remove(name);
                }
            }
            else
            {
                // The entry is gone: its side file is an orphan.
                VskFileDirectoryHandler.DeleteFile(side.FullName);
            }
        }
        foreach (var entry in entries.Values)
        {
            _save(CreateInfoByFileSystemInfo(entry, dir, time));
        }
        success = true;
    }

    public void Save(VskSandBoxFolder folder) => _save(folder);

    public void Save(VskSandBoxFile file) => _save(file);

    public void Flush()
    {
    }

    public void Remove(VskSandBoxFolder folder)
    {
        // The side file lies beside the folder, not in it ("cache/a" has "cache/a.timeCfg"), so
        // deleting the directory does not remove it.
        VskFileDirectoryHandler.DeleteDirectory(folder.path);
        _removeCfg(folder);
    }

    public void Remove(VskSandBoxFile file) => _removeCfg(file);

    public void Dispose()
    {
    }

    private VskPath_Info CreateInfoByFileSystemInfo(FileSystemInfo sysinfo, string dir, long time)
    {
        var path = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", dir, sysinfo.Name);
        if (sysinfo is DirectoryInfo)
        {
            var folder = new VskSandBoxFolder(path, time);
            folderResults.Add(folder);
            return folder;
        }
        var file = new VskSandBoxFile(path, time);
        fileResults.Add(file);
        return file;
    }

    private static void _save(VskPath_Info info)
    {
        // A record filled through SetStoredPath has an empty side-file path, so there is nowhere
        // to write its time.
        if (string.IsNullOrEmpty(info.time_config_path))
        {
            HostContext.Current?.Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} 's time config path is null,pls check.", info.path));
            return;
        }
        VskFileDirectoryHandler.WriteFile(info.time_config_path, Encoding.UTF8.GetBytes(info.usedTime.ToString(CultureInfo.InvariantCulture)));
    }

    private static void _removeCfg(VskPath_Info info)
    {
        if (!string.IsNullOrEmpty(info.time_config_path))
        {
            VskFileDirectoryHandler.DeleteFile(info.time_config_path);
        }
    }
}
