using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Rendering;

/// <summary>
/// A copy of one live particle, as <see cref="ParticleSystem.GetParticles"/> hands it out; the
/// position is in the system's simulation space.
/// </summary>
public struct ParticleData
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartLifetime;
    public float RemainingLifetime;
    public float StartSize;

    /// <summary>Degrees.</summary>
    public float Rotation;
    public Color StartColor;
}
