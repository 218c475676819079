namespace Veska;

/// <summary>The record of one file or folder in a managed folder's index: its path and the time of its last use.</summary>
public class VskPath_Info : IDisposable
{
    public const string TIME_CFG_EXTENSION = ".timeCfg";

    /// <summary>The managed folder whose index holds this record; not stored.</summary>
    public VskLRU_SandBoxFolder? owner;

    public VskPath_Info()
    {
        path = string.Empty;
        time_config_path = string.Empty;
    }

    public VskPath_Info(string path)
        : this()
    {
        SetPath(path);
    }

    public VskPath_Info(string path, long usedTime)
        : this(path)
    {
        this.usedTime = usedTime;
    }

    public string path { get; private set; }

    public string time_config_path { get; private set; }

    /// <summary>Seconds of the last use; only the order of these values matters.</summary>
    public long usedTime { get; private set; }

    public static string GetTimeCfgPath(string path) => path + TIME_CFG_EXTENSION;

    public virtual void SetUsedTime(long usedTime) => this.usedTime = usedTime;

    public virtual void SetPath(string path)
    {
        this.path = path ?? string.Empty;
        time_config_path = GetTimeCfgPath(this.path);
    }

    /// <summary>Sets the path as read from a usage record, which keeps no side-file path.</summary>
    internal void SetStoredPath(string path)
    {
        this.path = path;
        time_config_path = string.Empty;
    }

    public virtual void SaveCfg() => owner?.SaveSubCfg(this);

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
