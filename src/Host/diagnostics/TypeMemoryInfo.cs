using Veskar.Engine.Mathematics;

namespace Veska.Manager;

/// <summary>One type's share of the engine objects' memory: summed bytes and how many objects.</summary>
public sealed class TypeMemoryInfo
{
    public long totalMemory;
    public int count;
}
