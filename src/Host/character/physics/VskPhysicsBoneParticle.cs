using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>A particle of a hanging chain, linked to the particles above and below it.</summary>
public class VskPhysicsBoneParticle : VskPhysicsParticle
{
    public static int SMOOTH_ROTATION_WINDOW = 10;

    public VskPhysicsBoneParticle? parent;
    public VskPhysicsBoneParticle? child;
    public float initBoneLength;
    public float invInitBoneLength;
    public Vector3 initRootPosition;
    public Vector3 endOffset;
    public Vector3 contactDir;
    public bool contact;
    public Mat4 localToWorld;
    public Mat4 worldToLocal;

    public VskPhysicsBoneParticle(Transform? transform)
        : base(transform)
    {
        endOffset = Vector3.Zero;
        Stiffness = 1f;
        Damping = 1f;
        Elasticity = 1f;
        Mass = 1f;
        Radius = 0f;
        DrivenPower = 0f;
    }

    /// <summary>The topmost particle above this one (itself for a root).</summary>
    public VskPhysicsBoneParticle Top
    {
        get
        {
            var top = this;
            // The loader cuts cycles, so the walk ends; the bound keeps a hand-made loop from hanging.
            for (var guard = 0; top.parent is not null && guard < 100000; guard++)
            {
                top = top.parent;
            }
            return top;
        }
    }

    /// <summary>Measures the chain at rest once the links are set.</summary>
    public void OnStart()
    {
        initRootPosition = Vector3.Zero;
        if (parent is null)
        {
            return;
        }
        if (Exists(transform) && Exists(parent.transform))
        {
            initBoneLength = Vector3.Distance(transform.Position, parent.transform.Position);
            // A bone on top of its parent has no length to restore; keep it from becoming infinite.
            invInitBoneLength = initBoneLength > 0f ? 1f / initBoneLength : 0f;
        }
        var top = Top;
        if (Exists(transform) && Exists(top.transform))
        {
            initRootPosition = top.transform.InverseTransformPoint(transform.Position);
        }
    }

    public override void Sync() => base.Sync();
}
