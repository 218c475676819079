using Veskar.Engine.Objects;

namespace Veska;

/// <summary>The particle of a driven-skeleton bone; nothing creates or drives it yet.</summary>
public class VskDrivenBoneParticle : VskPhysicsParticle
{
    public VskDrivenBoneParticle(Transform? transform)
        : base(transform)
    {
    }
}
