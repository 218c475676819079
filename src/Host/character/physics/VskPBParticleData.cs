namespace Veska;

/// <summary>A particle record: the bone, its links by GUID and its attributes.</summary>
public class VskPBParticleData
{
    public string? transformName;
    public int guidSelf;
    public int guidParent;
    public int guidChild;
    public float damping;
    public float elasticity;
    public float stiffness;
    public float mass;
    public float radius;
    public float drivenPower;
}
