using Veskar.Engine.Diagnostics;

using Veskar.Engine.Mathematics;

namespace Veska.Manager;

/// <summary>A memory snapshot: the six engine readings in bytes and the memory of each type of engine object, in scan order.</summary>
public sealed class MemoryInfo
{
    public long TotalReservedMemory;
    public long UnusedReservedMemory;
    public long AllocatedMemory;
    public long ManagedHeapSize;
    public long ManagedUsedSize;
    public long TempAllocatorSize;
    public OrderedDictionary<Type, TypeMemoryInfo> objectMemoryOfType = new();

    /// <summary>The readings of the engine now.</summary>
    public static MemoryInfo ReadNow() => new()
    {
        TotalReservedMemory = MemoryProfiler.GetTotalReservedMemory(),
        UnusedReservedMemory = MemoryProfiler.GetTotalUnusedReservedMemory(),
        AllocatedMemory = MemoryProfiler.GetTotalAllocatedMemory(),
        ManagedHeapSize = MemoryProfiler.GetManagedHeapSize(),
        ManagedUsedSize = MemoryProfiler.GetManagedUsedSize(),
        TempAllocatorSize = MemoryProfiler.GetTempAllocatorSize(),
    };
}
