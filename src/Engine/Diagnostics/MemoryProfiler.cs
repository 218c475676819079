using Veskar.Engine.Assets;
using Veskar.Engine.Audio;
using Veskar.Engine.Textures;
using Veskar.Engine.Objects;

using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Diagnostics;

/// <summary>
/// The engine's memory readings, in bytes, from the runtime's counters (textures, clips and texts keep
/// their data in managed arrays, so the heap counts them), and the size of each engine object. Reading allocates nothing.
/// </summary>
public static class MemoryProfiler
{
    /// <summary>Bytes the runtime has reserved: committed heap memory.</summary>
    public static long GetTotalReservedMemory() => Math.Max(GC.GetGCMemoryInfo().TotalCommittedBytes, GetManagedHeapSize());

    /// <summary>Reserved but not in use.</summary>
    public static long GetTotalUnusedReservedMemory() => Math.Max(0, GetTotalReservedMemory() - GetTotalAllocatedMemory());

    /// <summary>Bytes in use: live managed objects.</summary>
    public static long GetTotalAllocatedMemory() => GC.GetTotalMemory(false);

    /// <summary>The managed heap's size as the runtime reports it.</summary>
    public static long GetManagedHeapSize() => GC.GetGCMemoryInfo().HeapSizeBytes;

    /// <summary>Bytes of the managed heap in use.</summary>
    public static long GetManagedUsedSize() => GC.GetTotalMemory(false);

    /// <summary>The engine has no separate frame allocator; its scratch buffers live on the managed heap.</summary>
    public static long GetTempAllocatorSize() => 0;

    /// <summary>The memory one engine object holds: its own data, plus pixels, samples or text for assets.</summary>
    public static long GetRuntimeMemorySize(EngineObject? obj) => obj switch
    {
        null => 0,
        Texture2D t => ObjectHeader + ((long)t.Width * t.Height * 4),
        AudioClip a => ObjectHeader + ((long)a.Samples * a.Channels * sizeof(float)),
        TextAsset text => ObjectHeader + text.Bytes.LongLength,
        SceneObject => ObjectHeader * 4,
        Component => ObjectHeader * 2,
        _ => ObjectHeader,
    };

    private const long ObjectHeader = 64;
}
