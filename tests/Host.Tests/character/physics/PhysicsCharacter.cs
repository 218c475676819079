using System.Numerics;
using Veska;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

namespace Veskar.Host.Tests.Character.Physics;

/// <summary>
/// A small character for the manager tests: a spine, two thighs and a head, with a hair chain
/// "hair_01".."hair_04" leaning back and a level chain "tail_01".."tail_03" behind the hips, all base bones.
/// </summary>
internal sealed class PhysicsCharacter
{
    public PhysicsCharacter(Player player, PhysicsAssets? assets = null)
    {
        Tree = new BoneTree(player, "veska",
            "root/hips/spine_lower/spine_middle/spine_upper/head/hair_01/hair_02/hair_03/hair_04",
            "root/hips/L_thigh", "root/hips/R_thigh", "root/hips/tail_01/tail_02/tail_03", "root/hips/P_AP_Back");
        Place("hips", 0, 1, 0);
        Place("spine_lower", 0, 0.1f, 0);
        Place("spine_middle", 0, 0.1f, 0);
        Place("spine_upper", 0, 0.1f, 0);
        Place("head", 0, 0.2f, 0);
        Place("hair_01", 0, 0.1f, -0.1f);
        Place("L_thigh", 0.1f, -0.05f, 0);
        Place("R_thigh", -0.1f, -0.05f, 0);
        Place("tail_01", 0, 0, -0.15f);
        // Both chains stand out from straight down, so gravity swings them.
        foreach (var n in new[] { "hair_02", "hair_03", "hair_04" })
        {
            Place(n, 0, -0.07f, -0.07f);
        }
        Place("tail_02", 0, 0, -0.1f);
        Place("tail_03", 0, 0, -0.1f);
        Assets = assets ?? new PhysicsAssets();
        Skeleton = new VskSkeleton(Tree.Root.Owner);
    }

    public BoneTree Tree { get; }

    public PhysicsAssets Assets { get; }

    public VskSkeleton Skeleton { get; }

    public Transform this[string name] => Tree[name];

    public VskPhysicsManager Manager() => new(Skeleton, Assets);

    private void Place(string name, float x, float y, float z) => Tree[name].LocalPosition = new Vector3(x, y, z);

    public static VskPBParticleData Particle(string bone, int self, int parent = 0, int child = 0, float damping = 0.1f, float radius = 0.01f) => new()
    {
        transformName = bone, guidSelf = self, guidParent = parent, guidChild = child, damping = damping, elasticity = 0f, stiffness = 0f, mass = 1f, radius = radius,
    };

    /// <summary>Particles 1..n on "prefix_01".."prefix_0n", linked in order, from GUID <paramref name="first"/> on.</summary>
    public static IEnumerable<VskPBParticleData> Chain(string prefix, int count, int first, float damping = 0.1f)
    {
        for (var i = 0; i < count; i++)
        {
            yield return Particle(prefix + "_0" + (i + 1), first + i, i > 0 ? first + i - 1 : 0, i < count - 1 ? first + i + 1 : 0, damping);
        }
    }

    public static VskPBData Pb(int root, float gravity = 9.8f, params int[] capsules) => new() { guidRoot = root, gravity = gravity, weight = 1f, guidCapColliders = capsules, group = -1 };

    /// <summary>The hair chain as one part: four particles, one chain.</summary>
    public static VskPhysicsPartData Hair(float gravity = 9.8f, float damping = 0.1f) => new()
    {
        pbParticles = Chain("hair", 4, 11, damping).ToArray(),
        pbs = new[] { Pb(11, gravity) },
    };

    public static PartData Part(string name) => new() { name = name };
}
