/*
 * Builds a straight chain of transforms for physics tests, with one bone particle per transform at
 * the same index. The constructor works in passes (transforms, particles, links, then OnStart) and
 * leaves the whole chain reachable through the root particle of Bone.
 */
using System.Numerics;
using Veska;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

namespace Veskar.Host.Tests.Character.Physics;

/// <summary>A bare chain of transforms hanging straight down from a root, with linked bone particles.</summary>
internal sealed class ChainRig
{
    public ChainRig(Player player, int count, float boneLength = 0.1f, Vector3? rootPosition = null)
    {
        var root = new SceneObject(player, "chain_00").Transform;
        root.LocalPosition = rootPosition ?? Vector3.Zero;
        Transforms.Add(root);
        for (var i = 1; i < count; i++)
        {
            var t = new SceneObject(player, "chain_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)).Transform;
            t.SetParent(Transforms[i - 1], false);
            // Relative to the parent, so the depth adds up: with the default length the third
            // transform hangs 0.2 below the root.
            t.LocalPosition = new Vector3(0, -boneLength, 0);
            Transforms.Add(t);
        }
        foreach (var t in Transforms)
        {
            Particles.Add(new VskPhysicsBoneParticle(t) { GUID = Particles.Count + 1 });
        }
        for (var i = 1; i < count; i++)
        {
            Particles[i].parent = Particles[i - 1];
            Particles[i - 1].child = Particles[i];
        }
        // OnStart waits until the positions and links of the whole chain are set, so no particle
        // starts beside a half-built neighbour.
        foreach (var p in Particles)
        {
            p.OnStart();
        }
        Bone = new VskPhysicsBone { rootParticle = Particles[0] };
    }

    public List<Transform> Transforms { get; } = new();

    public List<VskPhysicsBoneParticle> Particles { get; } = new();

    public VskPhysicsBone Bone { get; }

    public VskPhysicsBoneParticle this[int i] => Particles[i];

    /// <summary>Sets every attribute of the particles below the root.</summary>
    public ChainRig With(float damping = 0f, float elasticity = 0f, float stiffness = 0f, float mass = 1f, float radius = 0f, float drivenPower = 0f)
    {
        // The root keeps its own values. Omitted arguments are written too, so With(damping:
        // 0.5f).With(mass: 2f) leaves the damping at 0.
        foreach (var p in Particles.Skip(1))
        {
            (p.Damping, p.Elasticity, p.Stiffness, p.Mass, p.Radius, p.DrivenPower) = (damping, elasticity, stiffness, mass, radius, drivenPower);
        }
        return this;
    }
}
