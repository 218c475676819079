namespace Veskar.Updates;

/// <summary>What a fault does to a matching request.</summary>
public enum FaultKind
{
    /// <summary>Send headers and <see cref="ServerFault.Bytes"/> body bytes, then close the connection.</summary>
    DropAfterBytes,

    /// <summary>Send headers and <see cref="ServerFault.Bytes"/> body bytes, then send nothing until the client leaves.</summary>
    Stall,

    /// <summary>Answer with <see cref="ServerFault.Status"/> and a short text body.</summary>
    Status,

    /// <summary>Serve a package's ".json" info record with a digest that does not match the package.</summary>
    WrongMd5,
}

/// <summary>A fault injected into requests whose path contains <see cref="PathContains"/>.</summary>
public sealed class ServerFault
{
    private int _remaining;

    public ServerFault(FaultKind kind, string pathContains, int times = 1)
    {
        Kind = kind;
        PathContains = pathContains;
        _remaining = times;
    }

    public FaultKind Kind { get; }

    public string PathContains { get; }

    public long Bytes { get; init; }

    public int Status { get; init; } = 500;

    /// <summary>How many more requests it hits; negative means every one.</summary>
    public int Remaining => Volatile.Read(ref _remaining);

    internal bool TryHit(string path)
    {
        if (!path.Contains(PathContains, StringComparison.Ordinal))
        {
            return false;
        }
        while (true)
        {
            var left = Volatile.Read(ref _remaining);
            if (left == 0)
            {
                return false;
            }
            if (left < 0 || Interlocked.CompareExchange(ref _remaining, left - 1, left) == left)
            {
                return true;
            }
        }
    }
}
