namespace Veskar.Engine.Meshes;

/// <summary>
/// How many bones may move one vertex (1, 2 or 4): a vertex's weaker influences beyond that are dropped
/// and the rest scaled back to add up to 1, as low quality levels skin with fewer bones.
/// </summary>
public sealed class BlendWeights
{
    private int _bonesPerVertex = 4;

    public BlendWeights()
    {
    }

    public BlendWeights(int bonesPerVertex) => BonesPerVertex = bonesPerVertex;

    /// <summary>Rounded up to 1, 2 or 4.</summary>
    public int BonesPerVertex
    {
        get => _bonesPerVertex;
        set => _bonesPerVertex = value <= 1 ? 1 : value <= 2 ? 2 : 4;
    }

    /// <summary>The weight with only its strongest <see cref="BonesPerVertex"/> influences left.</summary>
    public BoneWeight Limit(BoneWeight weight)
    {
        var w = BoneWeight.Normalized(weight);
        if (_bonesPerVertex < 4)
        {
            w.Weight3 = 0f;
            w.Weight2 = 0f;
        }
        if (_bonesPerVertex < 2)
        {
            w.Weight1 = 0f;
        }
        return BoneWeight.Normalized(w);
    }

    /// <summary>Limits every vertex weight of <paramref name="mesh"/>; returns how many vertices changed.</summary>
    public int Apply(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var weights = mesh.BoneWeights;
        var changed = 0;
        for (var i = 0; i < weights.Length; i++)
        {
            var limited = Limit(weights[i]);
            if (limited != weights[i])
            {
                weights[i] = limited;
                changed++;
            }
        }
        if (changed > 0)
        {
            mesh.BoneWeights = weights;
        }
        return changed;
    }
}
