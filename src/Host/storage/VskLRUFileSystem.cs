namespace Veska;

/// <summary>The LRU index of one managed folder over its files or its sub-folders, keyed by exact path.</summary>
public class VskLRUFileSystem<T> where T : VskPath_Info
{
    private readonly VskLRU_SandBoxFolder _owner;
    private readonly VskLRUCache<string, T> _cachedInfos;

    public VskLRUFileSystem(VskLRU_SandBoxFolder owner, int capacity)
    {
        _owner = owner;
        _cachedInfos = new VskLRUCache<string, T>(capacity, StringComparer.Ordinal);
    }

    public VskLRUCache<string, T> cachedInfos => _cachedInfos;

    /// <summary>
    /// Fills the index at start-up, oldest first: records whose entry is gone or lies outside the folder are dropped (the list is changed
    /// in place); beyond the capacity the least recently used entries are deleted from disk.
    /// </summary>
    public void InitInfos(List<T> infos)
    {
        ArgumentNullException.ThrowIfNull(infos);
        for (var i = infos.Count - 1; i >= 0; i--)
        {
            if (!_owner.Holds(infos[i].path))
            {
                // A record file is data on disk: it never makes the eviction delete outside the folder.
                HostContext.Current?.Log.Warning("usage record outside " + _owner.path + " dropped: " + infos[i].path);
                infos.RemoveAt(i);
                continue;
            }
            var abs = VskFileDirectoryHandler.GetAbsolutePath(infos[i].path);
            if (!File.Exists(abs) && !Directory.Exists(abs))
            {
                infos.RemoveAt(i);
            }
        }
        infos.Sort(_SortInfosByTime);
        foreach (var info in infos)
        {
            if (_cachedInfos.ContainKey(info.path))
            {
                continue;
            }
            info.owner = _owner;
            _cachedInfos.Add(info.path, info);
        }
    }

    public bool AddInfo(T? info)
    {
        if (info is null || ExistInfo(info.path))
        {
            return false;
        }
        info.owner = _owner;
        _cachedInfos.Add(info.path, info);
        return true;
    }

    public bool UpdateInfo(string path, long time)
    {
        var info = GetInfo(path);
        if (info is null)
        {
            return false;
        }
        info.SetUsedTime(time);
        return true;
    }

    public bool RemoveInfo(string path) => _cachedInfos.Remove(path);

    public bool ExistInfo(string path) => _cachedInfos.ContainKey(path);

    /// <summary>The record, which becomes the most recently used; null when not indexed.</summary>
    public T? GetInfo(string path) => _cachedInfos.TryGetValue(path, out var info) ? info : null;

    private static int _SortInfosByTime(T a, T b) => a.usedTime.CompareTo(b.usedTime);
}
