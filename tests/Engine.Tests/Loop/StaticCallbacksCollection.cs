namespace Veskar.Engine.Tests.Loop;

/// <summary>Tests of process-wide engine events run alone, so no other test's frames reach their listeners.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticCallbacksCollection
{
    public const string Name = "static engine callbacks";
}
