namespace Veska;

/// <summary>The physics data asset of one clothing part.</summary>
public class VskPhysicsPartData
{
    public VskPBParticleData[]? pbParticles;
    public VskSpringData[]? springs;
    public VskPBData[]? pbs;
    public string[]? extraBones;
    public VskMeshColliderData[]? meshColliders;
    public VskCapsuleColliderData[]? localCapsuleColliders;
    public bool splineGroupedDriven;
}
