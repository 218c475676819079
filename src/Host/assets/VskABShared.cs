namespace Veska.AssetSystem;

/// <summary>A counted handle on a bundle record; handles cloned from one share a counter.</summary>
public class VskABShared : IDisposable
{
    private bool _disposed;
    public VskAB ab;
    public VskABInfo abInfo;
    private readonly RefCount _refCount;
    private Dictionary<VskABInfo, VskABShared>? _dependABs;

    public VskABShared(VskAB ab)
    {
        ArgumentNullException.ThrowIfNull(ab);
        this.ab = ab;
        abInfo = ab.abInfo;
        _refCount = new RefCount();
        _refCount.count = 1;
    }

    public VskABShared(VskABShared sharedAB, RefCount refCount)
    {
        ArgumentNullException.ThrowIfNull(sharedAB);
        ArgumentNullException.ThrowIfNull(refCount);
        ab = sharedAB.ab;
        abInfo = sharedAB.abInfo;
        _refCount = refCount;
        _refCount.count++;
    }

    public int refCount => _refCount.count;

    /// <summary>This handle's clones of its dependencies' handles.</summary>
    internal IReadOnlyDictionary<VskABInfo, VskABShared>? Dependencies => _dependABs;

    /// <summary>A new handle on the same counter and on a clone of each direct dependency.</summary>
    public VskABShared Share()
    {
        var clone = _Clone();
        if (_dependABs is not null)
        {
            foreach (var dep in _dependABs.Values)
            {
                clone.AddDependency(dep);
            }
        }
        return clone;
    }

    public void AddDependency(VskABShared? dependAB)
    {
        if (dependAB is null)
        {
            return;
        }
        _dependABs ??= new Dictionary<VskABInfo, VskABShared>();
        if (!_dependABs.ContainsKey(dependAB.abInfo))
        {
            _dependABs[dependAB.abInfo] = dependAB._Clone();
        }
    }

    public void AddDependency(List<VskABShared?>? dependABs)
    {
        if (dependABs is null)
        {
            return;
        }
        foreach (var d in dependABs)
        {
            AddDependency(d);
        }
    }

    public void TryDestroy() => abInfo.abManager?.TryDestroyAB(this);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _refCount.count--;
        TryDestroy();
        if (_dependABs is not null)
        {
            foreach (var dep in _dependABs.Values.ToArray())
            {
                dep.Dispose();
            }
            _dependABs = null;
        }
    }

    public override string ToString() => string.Empty;

    internal VskABShared _Clone() => new(this, _refCount);

    /// <summary>The counter shared by all handles on one record.</summary>
    public class RefCount
    {
        public int count;
    }
}
