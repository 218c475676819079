using System.Numerics;

namespace Veska;

/// <summary>Base of the capsule and mesh colliders that keep particles out of the body.</summary>
public abstract class VskPhysicsCollider : VskPhysicsObject
{
    /// <summary>Refreshes the derived shape from the current pose; runs once per frame before the steps.</summary>
    public abstract void Update();

    /// <summary>Pushes a sphere at the position out of the collider; true when it touched.</summary>
    public abstract bool CollideParticle(ref Vector3 particlePosition, float particleRadius);

    public virtual bool CollideCapsule(ref Vector3 p1, ref Vector3 p2, float particleRadius) => false;
}
