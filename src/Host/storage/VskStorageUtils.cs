namespace Veska;

/// <summary>Free space of the data storage before the hot update downloads.</summary>
public static class VskStorageUtils
{
    private static Func<long>? s_provider;

    /// <summary>Replaces the free-space source (tests force "space_not_enough" with it); null restores the default.</summary>
    internal static Func<long>? Provider
    {
        get => Volatile.Read(ref s_provider);
        set => Volatile.Write(ref s_provider, value);
    }

    /// <summary>Free bytes of the data storage, or <see cref="long.MaxValue"/> when they cannot be found.</summary>
    public static long GetFreeSpace()
    {
        if (Provider is { } provider)
        {
            return provider();
        }
        // Only the Android runtime can tell the data partition's free space; elsewhere nothing is ever too large.
        DebugEx.LogError("GetFreeSpace: the Android runtime is not available on this platform");
        return long.MaxValue;
    }
}
