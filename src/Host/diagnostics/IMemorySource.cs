using Veskar.Engine.Diagnostics;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

using Veskar.Engine.Mathematics;

namespace Veska.Manager;

/// <summary>Where the memory reports get their readings and their objects from.</summary>
public interface IMemorySource
{
    /// <summary>A record holding the six readings and an empty type map.</summary>
    MemoryInfo ReadReadings();

    /// <summary>Every engine object in memory, assets and inactive objects included.</summary>
    IReadOnlyList<EngineObject> FindAllObjects();

    /// <summary>The bytes one object holds.</summary>
    long MemorySizeOf(EngineObject obj);

    void CollectGarbage();
}

/// <summary>The engine's own readings and objects.</summary>
public sealed class EngineMemorySource : IMemorySource
{
    private readonly Player _player;

    public EngineMemorySource(Player player)
    {
        _player = player;
    }

    public MemoryInfo ReadReadings() => MemoryInfo.ReadNow();

    public IReadOnlyList<EngineObject> FindAllObjects() => EngineObjectFinder.FindAll(_player);

    public long MemorySizeOf(EngineObject obj) => MemoryProfiler.GetRuntimeMemorySize(obj);

    public void CollectGarbage()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
