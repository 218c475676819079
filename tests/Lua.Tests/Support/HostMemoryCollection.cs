namespace Veskar.Lua.Tests.Support;

/// <summary>Tests that measure the process's memory run alone, away from other tests' allocations.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostMemoryCollection
{
    public const string Name = "host memory";
}
