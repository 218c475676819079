namespace Veska;

/// <summary>
/// Releases its resources exactly once: managed ones only on an explicit <see cref="Dispose"/>, unmanaged
/// ones also when the object is reclaimed without it. A release that throws leaves the object live.
/// </summary>
public abstract class ResourceHolder : IDisposable
{
    private bool disposed;

    ~ResourceHolder()
    {
        Release(false);
    }

    public virtual void Dispose()
    {
        Release(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void ReleaseManagedResource()
    {
    }

    protected virtual void ReleaseUnmanagedResource()
    {
    }

    private void Release(bool fromDisposing)
    {
        if (disposed)
        {
            return;
        }
        if (fromDisposing)
        {
            ReleaseManagedResource();
        }
        ReleaseUnmanagedResource();
        disposed = true;
    }
}
