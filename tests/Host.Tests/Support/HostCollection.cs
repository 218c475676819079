namespace Veskar.Host.Tests.Support;

/// <summary>Tests that attach a player to the host share its statics, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostCollection
{
    public const string Name = "Host";
}
