/*
 * Checks how BlendWeights caps the bones on a vertex: the strongest are kept, sorted and rescaled
 * to add up to 1, for a single weight or a whole mesh.
 */
using Veskar.Engine.Meshes;

namespace Veskar.Engine.Tests.Meshes;

public class BlendWeightsTests
{
    private static readonly BoneWeight s_four = new()
    {
        Bone0 = 3, Weight0 = 0.1f, Bone1 = 1, Weight1 = 0.4f, Bone2 = 7, Weight2 = 0.3f, Bone3 = 2, Weight3 = 0.2f,
    };

    /// <summary>
    /// Requests become 1, 2 or 4 bones, so 0 gives 1, 3 gives 4 and 9 gives 4. With two kept, 0.4
    /// and 0.3 are divided by 0.7.
    /// </summary>
    [Theory]
    [InlineData(0, 1, new[] { 1f, 0f, 0f, 0f })]
    [InlineData(1, 1, new[] { 1f, 0f, 0f, 0f })]
    [InlineData(2, 2, new[] { 0.4f / 0.7f, 0.3f / 0.7f, 0f, 0f })]
    [InlineData(3, 4, new[] { 0.4f, 0.3f, 0.2f, 0.1f })]
    [InlineData(9, 4, new[] { 0.4f, 0.3f, 0.2f, 0.1f })]
    public void AVertex_KeepsItsStrongestBonesAndStillAddsUpToOne(int asked, int kept, float[] weights)
    {
        var blend = new BlendWeights(asked);
        var w = blend.Limit(s_four);
        Assert.Equal(kept, blend.BonesPerVertex);
        Assert.Equal(1, w.Bone0);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(weights[i], w.GetWeight(i), 5);
        }
    }

    [Fact]
    public void AMesh_HasOnlyItsOverfullVerticesChanged()
    {
        var mesh = new Mesh("m") { Vertices = new System.Numerics.Vector3[3] };
        mesh.BoneWeights = new[] { BoneWeight.Single(0), s_four, BoneWeight.Pair(1, 0.5f, 2, 0.5f) };
        Assert.Equal(1, new BlendWeights(2).Apply(mesh));
        Assert.Equal(0f, mesh.BoneWeights[1].Weight2);
        // Apply wrote its result back, so vertex 1 now has two bones. It and the pair exceed a
        // limit of 1, hence 2.
        Assert.Equal(2, new BlendWeights(1).Apply(mesh));
    }
}
