namespace Veska;

/// <summary>The global body capsules shared by every part of a character.</summary>
public class VskPhysicsColliderData
{
    public VskCapsuleColliderData[]? capColliders;
}
