/*
 * Ties a directory on disk to its index record, so that releasing the record from the cache also
 * deletes the directory.
 */
namespace Veska;

/// <summary>A folder record; disposing it deletes the folder with everything in it and its usage record.</summary>
public class VskSandBoxFolder : VskPath_Info
{
    public VskSandBoxFolder()
    {
    }

    public VskSandBoxFolder(string path)
        : base(path)
    {
    }

    public VskSandBoxFolder(string path, long usedTime)
        : base(path, usedTime)
    {
    }

    public virtual void LoadInfos()
    {
    }

    public virtual void Create() => VskFileDirectoryHandler.CreateDirectory(path);

    public override void Dispose()
    {
        if (owner is null || owner.Holds(path))
        {
            VskFileDirectoryHandler.DeleteDirectory(path);
        }
        else
        {
            HostContext.Current?.Log.Warning("not deleted, outside " + owner.path + ": " + path);
        }
        // The owner must still be set here: its parser is what takes the record out of the stored
        // usage data by path.
        owner?.RemoveSubCfg(this);
        owner = null;
        base.Dispose();
    }
}
