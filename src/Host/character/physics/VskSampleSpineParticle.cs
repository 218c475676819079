using System.Numerics;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>A point on the driver spine that carries the driven particles of one chain depth.</summary>
public class VskSampleSpineParticle
{
    public int idx;
    public float tLocal;
    public Transform? transform;
    public List<VskPhysicsBoneParticle> drivenParticles = new();
    public List<Vector3> orgLocalPositions = new();
    public Vector3 orgPosition;
}
