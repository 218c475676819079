using System.Globalization;

namespace Veska;

/// <summary>
/// Entry point of the disk sandbox: registered folder rules become managed folders, and every save, load,
/// move, copy and delete of a direct child of one goes through it; other paths go straight to the file
/// facade. Main thread only.
/// </summary>
public class VskDiskFileManager : VskMonoSingleTon<VskDiskFileManager>
{
    private readonly Dictionary<string, VskLRU_SandBoxFolder> _cachedLRU_Folders = new(StringComparer.Ordinal);

    public static VskDiskFileManager Instance => ins;

    /// <summary>Forgets every registered folder; nothing on disk changes.</summary>
    public override void Reset() => _cachedLRU_Folders.Clear();

    /// <summary>Registers a managed folder (capacities of 0 or less mean 999); a second registration is ignored.</summary>
    public void InitLRU_Folder_Rule(string dir, long timeStamp, int file_capacity, int folder_capacity)
    {
        ArgumentNullException.ThrowIfNull(dir);
        if (_cachedLRU_Folders.ContainsKey(dir))
        {
            return;
        }
        var folder = _init_create_folder<VskLRU_SandBoxFolder>(dir, timeStamp, f =>
        {
            f.SetCapacitys(file_capacity, folder_capacity);
            f.LoadInfos();
        });
        _cachedLRU_Folders[dir] = folder;
    }

    /// <summary>Makes a plain folder exist and records it in its managing folder, without managing it.</summary>
    public void InitDirectory(string path, long timeStamp)
    {
        if (path is not null && _cachedLRU_Folders.ContainsKey(path))
        {
            HostContext.Current?.Log.Info(string.Format(CultureInfo.InvariantCulture, "Wrong!! {0} is already in LRU management", path));
            return;
        }
        _init_create_folder<VskSandBoxFolder>(path ?? string.Empty, timeStamp, null);
    }

    public VskLRU_SandBoxFolder? GetFolderInfo(string? path) =>
        !string.IsNullOrEmpty(path) && _cachedLRU_Folders.TryGetValue(path, out var folder) ? folder : null;

    public void ManualModifiedFile(string path, long server_time) => GetLRU_Parent(path)?.MarkNewTime(path, server_time);

    public bool SyncSaveFile(string path, byte[]? bytes, long server_time)
    {
        var parent = GetLRU_Parent(path);
        if (parent is not null)
        {
            return parent.SyncSaveFile(path, bytes, server_time);
        }
        var existFile = false;
        var success = false;
        VskFileDirectoryHandler.WriteFile(path, bytes, ref existFile, ref success);
        return success;
    }

    public void ASyncSaveFile(string path, byte[]? bytes, long server_time, Action<bool>? onComplete)
    {
        var parent = GetLRU_Parent(path);
        if (parent is not null)
        {
            parent.ASyncSaveFile(path, bytes, server_time, onComplete);
            return;
        }
        var existFile = false;
        var success = false;
        VskFileDirectoryHandler.WriteFile(path, bytes, ref existFile, ref success);
        onComplete?.Invoke(success);
    }

    public byte[]? SyncLoadFile(string path, long server_time)
    {
        var parent = GetLRU_Parent(path);
        return parent is not null ? parent.SyncLoadFile(path, server_time) : VskFileDirectoryHandler.LoadFile(path);
    }

    /// <summary>The bytes arrive on the main thread through the call queue (at once with null for an unindexed managed path).</summary>
    public void AsyncLoadFile(string path, long use_time, Action<byte[]?>? on_complete)
    {
        var parent = GetLRU_Parent(path);
        if (parent is not null)
        {
            parent.AsyncLoadFile(path, use_time, on_complete);
            return;
        }
        var queue = on_complete is null ? null : FunctionsCallerInMainThread.Ins;
        // A closure per completion: the queue drops a delegate equal to one already queued.
        VskFileDirectoryHandler.LoadFileAsync(path, bytes => queue?.Call(() => on_complete!(bytes)));
    }

    public bool MoveFile(string fromPath, string toPath, long server_time, bool overwrite = false)
    {
        if (!VskFileDirectoryHandler.ExistFile(fromPath))
        {
            return false;
        }
        if (overwrite)
        {
            if (!Delete(toPath))
            {
                VskFileDirectoryHandler.DeleteFile(toPath);
            }
        }
        else if (VskFileDirectoryHandler.ExistFile(toPath))
        {
            return false;
        }
        var moved = VskFileDirectoryHandler.MoveFile(fromPath, toPath);
        Delete(fromPath);
        ManualModifiedFile(toPath, server_time);
        return moved;
    }

    public bool CopyFile(string fromPath, string toPath, long server_time, bool overwrite = false)
    {
        if (!VskFileDirectoryHandler.ExistFile(fromPath) || !VskFileDirectoryHandler.CopyFile(fromPath, toPath, overwrite))
        {
            return false;
        }
        ManualModifiedFile(toPath, server_time);
        return true;
    }

    public bool Delete(string path)
    {
        var parent = GetLRU_Parent(path);
        return parent is not null ? parent.Delete(path) : VskFileDirectoryHandler.DeleteFile(path);
    }

    private VskLRU_SandBoxFolder? GetLRU_Parent(string? path) => GetFolderInfo(VskFileDirectoryHandler.GetDirectoryName(path));

    private T _init_create_folder<T>(string dir, long timeStamp, Action<T>? call) where T : VskSandBoxFolder, new()
    {
        var parent = GetLRU_Parent(dir);
        var folder = new T();
        folder.SetPath(dir);
        var existed = VskFileDirectoryHandler.ExistDirectory(dir);
        folder.SetUsedTime(timeStamp);
        if (!existed)
        {
            if (parent is not null)
            {
                parent.CreateSubFolder(folder);
            }
            else
            {
                folder.Create();
            }
        }
        else if (parent is not null)
        {
            folder.owner = parent;
            var record = folder is VskLRU_SandBoxFolder managed ? managed.CastAsNormalFolder() : folder;
            parent.SaveSubCfg(record);
        }
        call?.Invoke(folder);
        parent?.FlushCfg();
        return folder;
    }
}
