/*
 * Holds the state of one simulated point and moves it between the simulation and its bone. Sync
 * reads the bone's world position into the particle, ApplyToTransform writes it back, and Reset
 * restores only the bone's local pose. Each of them does nothing when the bone is unset or
 * destroyed, so a particle may outlive its bone.
 */
using System.Numerics;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>One simulated point of the spring-bone physics: a bone, its current and previous world position and six attributes.</summary>
public class VskPhysicsParticle : VskPhysicsObject
{
    public enum PBAttrib
    {
        STIFFNESS = 0, DAMPING = 1, ELASTICITY = 2, MASS = 3, RADIUS = 4, DRIVENPOWER = 5, MAXNUM = 6,
    }

    public Transform? transform;
    /// <summary>
    /// Backing store of the six properties below, indexed by PBAttrib; MAXNUM is its length, so a
    /// new attribute must be placed before it.
    /// </summary>
    public float[] attribs = new float[(int)PBAttrib.MAXNUM];
    public Vector3 position;
    /// <summary>
    /// Sync sets it equal to position; the gap between the two is what carries velocity from step
    /// to step.
    /// </summary>
    public Vector3 prevPosition;
    public Quaternion rotation = Quaternion.Identity;
    /// <summary>
    /// Captured in the constructor, so the particle must be made while the bone is in its rest
    /// pose, because Reset returns to this pose in every step.
    /// </summary>
    public Vector3 orgLocalPosition;
    public Quaternion orgLocalRotation = Quaternion.Identity;
    public Vector3 localDrivenPosition;
    public Vector3 globalDrivenPosition;
    public bool collisionCheck = true;
    public float restLengthToDrivenBone;

    public VskPhysicsParticle(Transform? transform)
    {
        this.transform = transform;
        // Without a transform the positions stay zero and the rotations identity.
        if (transform is not null)
        {
            orgLocalPosition = transform.LocalPosition;
            orgLocalRotation = transform.LocalRotation;
            position = transform.Position;
            prevPosition = position;
        }
    }

    public float Stiffness
    {
        get => attribs[(int)PBAttrib.STIFFNESS];
        set => attribs[(int)PBAttrib.STIFFNESS] = value;
    }

    public float Damping
    {
        get => attribs[(int)PBAttrib.DAMPING];
        set => attribs[(int)PBAttrib.DAMPING] = value;
    }

    public float Elasticity
    {
        get => attribs[(int)PBAttrib.ELASTICITY];
        set => attribs[(int)PBAttrib.ELASTICITY] = value;
    }

    public float Mass
    {
        get => attribs[(int)PBAttrib.MASS];
        set => attribs[(int)PBAttrib.MASS] = value;
    }

    public float Radius
    {
        get => attribs[(int)PBAttrib.RADIUS];
        set => attribs[(int)PBAttrib.RADIUS] = value;
    }

    public float DrivenPower
    {
        get => attribs[(int)PBAttrib.DRIVENPOWER];
        set => attribs[(int)PBAttrib.DRIVENPOWER] = value;
    }

    /// <summary>Puts the bone back to the local pose it had when the particle was made; the simulated positions stay.</summary>
    public void Reset()
    {
        if (Exists(transform))
        {
            transform.LocalPosition = orgLocalPosition;
            transform.LocalRotation = orgLocalRotation;
        }
    }

    /// <summary>Both positions take the bone's world position, so the next step starts without velocity.</summary>
    public virtual void Sync()
    {
        if (Exists(transform))
        {
            position = transform.Position;
            prevPosition = position;
        }
    }

    /// <summary>
    /// Writes the world position only; the bone's rotation is left as it is.
    /// </summary>
    public void ApplyToTransform()
    {
        if (Exists(transform))
        {
            transform.Position = position;
        }
    }
}
