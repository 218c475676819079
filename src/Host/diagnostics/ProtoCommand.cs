using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>One recorded protocol command: when (seconds since 1970 UTC), its name and its content.</summary>
public sealed class ProtoCommand
{
    public double epoch;
    public string? name;
    public string? content;
}
