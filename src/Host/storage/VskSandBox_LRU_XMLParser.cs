/*
 * Keeps the usage records of one managed folder in memory and mirrors them to a single XML file in
 * that folder. LoadInfos must come first: it picks the file, creates the serializer that holds the
 * records, and fills the result lists from the file or from a directory scan. After that, Save and
 * Remove change the serializer and write the whole file before they return, which leaves Flush
 * nothing to do.
 */
using System.Globalization;
using System.Xml;

namespace Veska;

/// <summary>
/// Usage records of a managed folder in one XML file inside it, "{dir}/{name}_LRU_Cfg.xml". Every save and
/// remove rewrites the file; a missing or unreadable file makes the folder scan its entries afresh.
/// </summary>
public class VskSandBox_LRU_XMLParser : IVskLRU_Parser<VskSandBoxFolder, VskSandBoxFile>
{
    public const string FILES_USEDRECORD_ROOT_PATH = "FILEUSAGE_RECORD";

    /// <summary>
    /// Null until LoadInfos has run; until then Save and Remove leave the record file unwritten.
    /// </summary>
    private VskSandBox_LRU_XMLSerializer? _serializer;
    private string _xmlPath = string.Empty;

    public VskSandBox_LRU_XMLParser()
    {
        VskFileDirectoryHandler.CreateDirectory(FILES_USEDRECORD_ROOT_PATH);
    }

    public List<VskSandBoxFolder> folderResults { get; private set; } = new();

    public List<VskSandBoxFile> fileResults { get; private set; } = new();

    public bool success { get; private set; }

    public bool dirty { get; private set; }

    /// <summary>The record file of folder <paramref name="path"/>; <paramref name="root"/> has no effect.</summary>
    public static string GetXmlNameByFolder(string path, string? root = null) =>
        VskFileDirectoryHandler.GetAbsolutePath(string.Format(
            CultureInfo.InvariantCulture, "{0}/{1}_LRU_Cfg.xml", path, Path.GetFileNameWithoutExtension(path.TrimEnd('/'))));

    public void LoadInfos(string dir, long time)
    {
        // The file is named after the last path part without its extension: "cache/v1.2" gives
        // "cache/v1.2/v1_LRU_Cfg.xml", which is then made absolute.
        _xmlPath = GetXmlNameByFolder(dir);
        VskSandBox_LRU_XMLSerializer? loaded = null;
        // A duplicate path or a record without a path also ends up here, since ReadXml throws for
        // both; one bad record therefore discards all stored times.
        try
        {
            loaded = VskSandBox_LRU_XMLSerializer.CreateByFile(_xmlPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or XmlException)
        {
            // Already logged as a warning; an unreadable record file counts as missing.
            loaded = null;
        }
        folderResults = new List<VskSandBoxFolder>();
        fileResults = new List<VskSandBoxFile>();
        if (loaded is not null)
        {
            _serializer = loaded;
            // The lists are copies, so a caller may remove items without touching the serializer.
            // The record objects themselves are shared, so a new time set through the index is
            // also seen here.
            folderResults.AddRange(loaded.Folders);
            fileResults.AddRange(loaded.Files);
        }
        else
        {
            _serializer = new VskSandBox_LRU_XMLSerializer();
            var children = VskFileDirectoryHandler.GetChildren(dir);
            if (children is not null)
            {
                foreach (var entry in children)
                {
                    var path = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", dir, entry.Name);
                    if (entry is DirectoryInfo)
                    {
                        // A scan knows no real times, so all entries get the caller's time and
                        // start out equal in age.
                        folderResults.Add(new VskSandBoxFolder(path, time));
                    }
                    else if (entry.Extension != VskPath_Info.TIME_CFG_EXTENSION && !IsPendingSave(entry.Name))
                    {
                        fileResults.Add(new VskSandBoxFile(path, time));
                    }
                }
            }
            _serializer.Files = fileResults.ToArray();
            _serializer.Folders = folderResults.ToArray();
            // Written at once, so that the next load finds these records and need not scan again.
            _serializer.SaveToFile(_xmlPath);
        }
        // Set even when the folder is empty or has no listing, so the managed folder still builds
        // its indexes and can accept new files.
        success = true;
    }

    public void Save(VskSandBoxFolder folder)
    {
        if (_serializer is not null)
        {
            _serializer.Add(folder);
            _serializer.SaveToFile(_xmlPath);
        }
    }

    public void Save(VskSandBoxFile file)
    {
        if (_serializer is not null)
        {
            _serializer.Add(file);
            _serializer.SaveToFile(_xmlPath);
        }
    }

    public void Flush()
    {
    }

    public void Remove(VskSandBoxFolder folder)
    {
        if (_serializer is not null)
        {
            _serializer.Remove(folder);
            _serializer.SaveToFile(_xmlPath);
        }
        // The removed folder may itself have been managed, in which case its own record file lies
        // inside it.
        VskFileDirectoryHandler.DeleteFile(GetXmlNameByFolder(folder.path));
    }

    public void Remove(VskSandBoxFile file)
    {
        if (_serializer is not null)
        {
            _serializer.Remove(file);
            _serializer.SaveToFile(_xmlPath);
        }
    }

    public void MakeDirty() => dirty = true;

    /// <summary>
    /// Deletes the stored records from disk, not just memory: the next load has to scan the folder
    /// and the order of use is lost.
    /// </summary>
    public void Dispose() => VskFileDirectoryHandler.DeleteFile(_xmlPath);

    // The temporary file of an interrupted record save is not an entry of the folder.
    private bool IsPendingSave(string name) =>
        name.EndsWith("_LRU_Cfg.xml.tmp", StringComparison.Ordinal);
}
