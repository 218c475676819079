namespace Veska;

/// <summary>A file record; disposing it deletes the file and its usage record.</summary>
public class VskSandBoxFile : VskPath_Info
{
    public VskSandBoxFile()
    {
    }

    public VskSandBoxFile(string path)
        : base(path)
    {
    }

    public VskSandBoxFile(string path, long usedTime)
        : base(path, usedTime)
    {
    }

    public override void Dispose()
    {
        if (owner is null || owner.Holds(path))
        {
            VskFileDirectoryHandler.DeleteFile(path);
        }
        else
        {
            HostContext.Current?.Log.Warning("not deleted, outside " + owner.path + ": " + path);
        }
        owner?.RemoveSubCfg(this);
        owner = null;
        base.Dispose();
    }

    public byte[]? ReadAllBytes() => VskFileDirectoryHandler.LoadFile(path);

    /// <summary>Reads on a worker; <paramref name="on_complete"/> runs on the main thread in a later frame.</summary>
    public void AsyncReadAllBytes(Action<byte[]?>? on_complete)
    {
        // Taken on the main thread: the worker must not create the queue.
        var queue = on_complete is null ? null : FunctionsCallerInMainThread.Ins;
        VskFileDirectoryHandler.LoadFileAsync(path, bytes =>
        {
            // A closure per completion: the queue drops a delegate equal to one already queued.
            queue?.Call(() => on_complete!(bytes));
        });
    }
}
