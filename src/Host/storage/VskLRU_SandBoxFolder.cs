namespace Veska;

/// <summary>
/// A managed folder: its files and sub-folders are indexed separately, each bounded by its own capacity and
/// ordered by last use; every use is recorded so the order survives a restart. Main thread only.
/// </summary>
public class VskLRU_SandBoxFolder : VskSandBoxFolder
{
    public const int MAX_CAPACITY = 999;

    protected VskLRUFileSystem<VskSandBoxFolder>? _subFolders;
    protected VskLRUFileSystem<VskSandBoxFile>? _subFiles;
    private IVskLRU_Parser<VskSandBoxFolder, VskSandBoxFile>? _parser;

    public VskLRU_SandBoxFolder()
    {
    }

    public VskLRU_SandBoxFolder(string path)
        : base(path)
    {
    }

    public VskLRU_SandBoxFolder(string path, long time)
        : base(path, time)
    {
    }

    public bool inited { get; private set; }

    public int file_capacity { get; private set; } = MAX_CAPACITY;

    public int folder_capacity { get; private set; } = MAX_CAPACITY;

    public IVskLRU_Parser<VskSandBoxFolder, VskSandBoxFile> parser => _parser ??= new VskSandBox_LRU_XMLParser();

    /// <summary>The index of the files, or null before <see cref="LoadInfos"/> succeeded.</summary>
    public VskLRUFileSystem<VskSandBoxFile>? subFiles => _subFiles;

    /// <summary>The index of the sub-folders, or null before <see cref="LoadInfos"/> succeeded.</summary>
    public VskLRUFileSystem<VskSandBoxFolder>? subFolders => _subFolders;

    public static int DerterminValue(int value) => value > 0 ? value : MAX_CAPACITY;

    public void SetCapacitys(int file_capacity, int folder_capacity)
    {
        this.file_capacity = DerterminValue(file_capacity);
        this.folder_capacity = DerterminValue(folder_capacity);
    }

    /// <summary>Loads the usage records and deletes the least recently used entries beyond the capacities.</summary>
    public override void LoadInfos()
    {
        parser.LoadInfos(path, usedTime);
        inited = parser.success;
        if (!inited)
        {
            return;
        }
        _subFolders = new VskLRUFileSystem<VskSandBoxFolder>(this, folder_capacity);
        _subFiles = new VskLRUFileSystem<VskSandBoxFile>(this, file_capacity);
        _subFolders.InitInfos(parser.folderResults);
        _subFiles.InitInfos(parser.fileResults);
    }

    public void MarkNewTime(string path, long time)
    {
        var info = _loadOrCreateSub(path, time);
        info.SaveCfg();
        FlushCfg();
    }

    public void CreateSubFolder(string dir, long time) => CreateSubFolder(new VskLRU_SandBoxFolder(dir, time));

    public void CreateSubFolder(VskSandBoxFolder sub)
    {
        ArgumentNullException.ThrowIfNull(sub);
        // A managed folder is recorded as a plain folder record.
        var record = sub is VskLRU_SandBoxFolder managed ? managed.CastAsNormalFolder() : sub;
        record.owner = this;
        record.Create();
        record.SaveCfg();
        _subFolders?.AddInfo(sub);
    }

    public void SaveSubCfg(VskPath_Info info)
    {
        if (info is VskSandBoxFolder folder)
        {
            parser.Save(folder);
        }
        else if (info is VskSandBoxFile file)
        {
            parser.Save(file);
        }
    }

    public void RemoveSubCfg(VskPath_Info info)
    {
        if (info is VskSandBoxFolder folder)
        {
            parser.Remove(folder);
        }
        else if (info is VskSandBoxFile file)
        {
            parser.Remove(file);
        }
    }

    public void FlushCfg() => parser.Flush();

    public bool SyncSaveFile(string path, byte[]? bytes, long server_time)
    {
        var info = _loadOrCreateSub(path, server_time);
        var existFile = false;
        var success = false;
        VskFileDirectoryHandler.WriteFile(path, bytes, ref existFile, ref success);
        info.SaveCfg();
        FlushCfg();
        return success;
    }

    /// <summary>Writes at once; <paramref name="onComplete"/> runs before this returns.</summary>
    public void ASyncSaveFile(string path, byte[]? bytes, long server_time, Action<bool>? onComplete)
    {
        var info = _loadOrCreateSub(path, server_time);
        var existFile = false;
        var success = false;
        VskFileDirectoryHandler.WriteFile(path, bytes, ref existFile, ref success);
        onComplete?.Invoke(success);
        info.SaveCfg();
        FlushCfg();
    }

    /// <summary>The bytes of an indexed file; null for a path the folder has not indexed, even when it exists.</summary>
    public byte[]? SyncLoadFile(string path, long server_time)
    {
        var info = _loadSub(path, server_time);
        if (info is null)
        {
            return null;
        }
        info.SaveCfg();
        FlushCfg();
        return info.ReadAllBytes();
    }

    public void AsyncLoadFile(string path, long use_time, Action<byte[]?>? on_complete)
    {
        var info = _loadSub(path, use_time);
        if (info is null)
        {
            on_complete?.Invoke(null);
            return;
        }
        info.AsyncReadAllBytes(on_complete);
        info.SaveCfg();
        FlushCfg();
    }

    /// <summary>Only indexes the destination; the disk file manager moves files itself.</summary>
    public bool MoveFile(string fromPath, string toPath, long time)
    {
        _loadOrCreateSub(toPath, time);
        return false;
    }

    /// <summary>Deletes an indexed entry from disk and from the records; false when the path is not indexed.</summary>
    public bool Delete(string path)
    {
        if (_subFolders is not null && _subFolders.RemoveInfo(path))
        {
            return true;
        }
        return _subFiles is not null && _subFiles.RemoveInfo(path);
    }

    /// <summary>True when <paramref name="entry"/> resolves to something strictly inside this folder.</summary>
    public bool Holds(string? entry)
    {
        if (string.IsNullOrEmpty(entry) || entry.Contains('\0', StringComparison.Ordinal))
        {
            return false;
        }
        try
        {
            var folder = Path.GetFullPath(VskFileDirectoryHandler.GetAbsolutePath(path)).TrimEnd('/') + "/";
            var full = Path.GetFullPath(VskFileDirectoryHandler.GetAbsolutePath(entry));
            return full.Length > folder.Length && full.StartsWith(folder, StringComparison.Ordinal);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    public VskSandBoxFolder CastAsNormalFolder() => new(path, usedTime) { owner = owner };

    private VskSandBoxFile? _loadSub(string path, long time)
    {
        var info = _subFiles?.GetInfo(path);
        info?.SetUsedTime(time);
        return info;
    }

    private VskSandBoxFile _loadOrCreateSub(string path, long time)
    {
        var info = _loadSub(path, time);
        if (info is not null)
        {
            return info;
        }
        info = new VskSandBoxFile(path, time);
        if (_subFiles is null)
        {
            // Without an index the file is handled but not managed.
            return info;
        }
        _subFiles.AddInfo(info);
        return info;
    }
}
