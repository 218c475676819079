namespace Veskar.Engine.Rendering;

/// <summary>Where a particle system keeps its particles' positions.</summary>
public enum ParticleSystemSimulationSpace
{
    /// <summary>In the system's own object space: particles move with it.</summary>
    Local,

    /// <summary>In world space: particles stay where they were emitted.</summary>
    World,

    /// <summary>Relative to another object; not simulated here, kept for content that names it.</summary>
    Custom,
}
