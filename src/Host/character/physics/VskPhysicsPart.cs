/*
 * Keeps the record of what one clothing part uses, so that the manager can release exactly that
 * when the part is taken off. The pooled objects are shared through the manager and only listed
 * here, while the capsules in localCapsuleColliders belong to the part and are created, refreshed
 * and removed by it. Chains and springs may refer to those capsules, so removal has to reach them
 * too.
 */
using System.Runtime.CompilerServices;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>The loaded physics of one clothing part: the pooled objects it uses and its own capsules.</summary>
public class VskPhysicsPart
{
    public PartData partData;
    /// <summary>
    /// One entry for each use count held, not for each distinct object; _ClearPart releases once
    /// per entry.
    /// </summary>
    public List<VskPhysicsParticle> particleRefs;
    public List<VskPhysicsSpring> springRefs;
    public List<VskPhysicsBone> pbRefs;
    public List<VskPhysicsParticle> extraBaseBoneRefs;
    public List<VskMeshCollider> meshColliders;
    public List<VskCapsuleCollider> localCapsuleColliders;
    public bool splineGroupedDriven;

    public VskPhysicsPart(PartData partData)
    {
        ArgumentNullException.ThrowIfNull(partData);
        this.partData = partData;
        particleRefs = new List<VskPhysicsParticle>();
        springRefs = new List<VskPhysicsSpring>();
        pbRefs = new List<VskPhysicsBone>();
        extraBaseBoneRefs = new List<VskPhysicsParticle>();
        meshColliders = new List<VskMeshCollider>();
        localCapsuleColliders = new List<VskCapsuleCollider>();
    }

    /// <summary>Refreshes the part's own capsules; once per late update while the physics runs.</summary>
    public void UpdateLocalCapsuleColliders()
    {
        for (var i = 0; i < localCapsuleColliders.Count; i++)
        {
            localCapsuleColliders[i].Update();
        }
    }

    public VskCapsuleCollider? AddLocalCapsuleCollider(Transform? transform)
    {
        if (transform is null)
        {
            return null;
        }
        var capsule = new VskCapsuleCollider { transform = transform, name = transform.Owner.Name };
        // Not a pool key: RemoveLocalCollider uses it to recognise the capsule in the lists of
        // chains and springs.
        capsule.GUID = RuntimeHelpers.GetHashCode(capsule);
        localCapsuleColliders.Add(capsule);
        return capsule;
    }

    /// <summary>
    /// Gives a new list, empty when nothing matches, so the caller may remove colliders while
    /// walking it.
    /// </summary>
    public List<VskCapsuleCollider> GetLocalColliderByTransform(Transform transform)
    {
        var list = new List<VskCapsuleCollider>();
        foreach (var c in localCapsuleColliders)
        {
            if (c.transform == transform)
            {
                list.Add(c);
            }
        }
        return list;
    }

    public void RemoveLocalCollider(VskCapsuleCollider? collider)
    {
        if (collider is null)
        {
            return;
        }
        localCapsuleColliders.Remove(collider);
        // Without this the part's chains and springs would keep colliding with a capsule that is
        // no longer refreshed.
        foreach (var pb in pbRefs)
        {
            RemoveFirstWithGuid(pb.capColliders, collider.GUID);
        }
        foreach (var spring in springRefs)
        {
            RemoveFirstWithGuid(spring.capColliders, collider.GUID);
        }
    }

    private static void RemoveFirstWithGuid(List<VskCapsuleCollider>? list, int guid)
    {
        if (list is null)
        {
            return;
        }
        // Takes out at most one entry per list, and tolerates null entries.
        var i = list.FindIndex(c => c is not null && c.GUID == guid);
        if (i >= 0)
        {
            list.RemoveAt(i);
        }
    }
}
