/*
 * Checks how VskDrivenSkeleton.Generate turns root bones into chains of particles linked to a
 * parent and to two neighbouring chains. BoneTree supplies the bones, and one player is shared
 * because the tests only build objects and never step it.
 */
using Veska;
using Veskar.Engine.Loop;

namespace Veskar.Host.Tests.Character;

public sealed class DrivenSkeletonTests
{
    private static readonly Player s_player = new();

    [Fact]
    public void Generate_LinksChainsAtEachDepth_AndLeavesShortNeighboursEmpty()
    {
        // Chain b is one bone shorter than the others, and a2x hangs beside the chains without
        // being passed in.
        var skirt = new BoneTree(s_player, "skirt", "a1/a2/a3", "b1/b2", "c1/c2/c3", "a2x");
        var drivers = new BoneTree(s_player, "legs", "L", "R");
        var component = new Veskar.Engine.Objects.SceneObject(s_player, "x").AddComponent<VskDrivenSkeleton>();
        var chains = component.Generate(new[] { drivers["L"], drivers["R"] }, new[] { skirt["a1"], skirt["b1"], skirt["c1"] })!;

        Assert.Equal(new[] { 3, 2, 3 }, chains.Select(c => c.Count));
        var (a, b, c) = (chains[0], chains[1], chains[2]);
        Assert.Null(a[0].parent);
        Assert.Same(a[1], a[2].parent);
        Assert.Same(skirt["a3"], a[2].bone);
        // Neighbours wrap round the ring: neightbor1 is the next chain and neightbor2 the previous
        // one. For a, at index 0 of 3, these are b and c; for c, the next is a again.
        Assert.Same(b[1], a[1].neightbor1);
        Assert.Same(c[1], a[1].neightbor2);
        // Chain b has no third bone, so the link stays null and does not skip on to c.
        Assert.Null(a[2].neightbor1);
        Assert.Same(c[2], a[2].neightbor2);
        Assert.Same(a[2], c[2].neightbor1);
        // One weight per driver, here two, all starting at zero.
        Assert.All(chains.SelectMany(x => x), p => Assert.Equal(new float[2], p.driverWeights));
        // Generate only returns the chains; it does not store them in the component.
        Assert.Empty(component.particles);
    }

    [Fact]
    public void SingleChain_IsItsOwnNeighbour_NoDriversGiveEmptyWeights()
    {
        var tree = new BoneTree(s_player, "t", "x1/x2");
        var component = new Veskar.Engine.Objects.SceneObject(s_player, "y").AddComponent<VskDrivenSkeleton>();
        var chain = component.Generate(null, new[] { tree["x1"] })![0];
        Assert.All(chain, p => Assert.Same(p, p.neightbor1));
        Assert.All(chain, p => Assert.Same(p, p.neightbor2));
        Assert.All(chain, p => Assert.Empty(p.driverWeights));
        Assert.Null(component.Generate(null, null));
    }
}
