using System.Numerics;

namespace Veska;

/// <summary>A capsule record of a physics data asset: which bone carries it and its shape.</summary>
public class VskCapsuleColliderData
{
    public int GUID;
    public string? name;
    public string? transform;
    public VskCapsuleCollider.Direction direction;
    public Vector3 center;
    public float radius1;
    public float radius2;
    public float height;
}
