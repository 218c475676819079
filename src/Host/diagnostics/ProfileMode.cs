using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>What the profiler does with its samples: graphs of the last ones, a growing log, or nothing.</summary>
public enum ProfileMode
{
    PROFILE_HUD = 0,
    PROFILE_LOG = 1,
    PROFILE_OFF = 2,
}
