using System.Numerics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>One driven bone: its chain parent, its neighbours at the same depth and one weight per driver chain.</summary>
public class DrivenSkeletonParticle
{
    public Transform? bone;
    public DrivenSkeletonParticle? parent;
    public DrivenSkeletonParticle? neightbor1;
    public DrivenSkeletonParticle? neightbor2;
    public float[] driverWeights = Array.Empty<float>();

    [NonSerialized]
    public float orgLocalPosition;

    [NonSerialized]
    public Quaternion orgLocalRotation;
}

/// <summary>
/// Bone chains of a clothing part that are to follow driver chains. Data and a chain builder only:
/// nothing here acts in a frame.
/// </summary>
public class VskDrivenSkeleton : Component
{
    public string partName = "";
    public List<DrivenSkeletonParticle> particles = new();
    public List<Transform> drivers = new();

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value(nameof(partName), ref partName);
        partName ??= "";
    }

    /// <summary>
    /// Builds one chain per driven root down the first children, each record linked to the records at
    /// its depth in the next and previous chains. The result is not stored; the chains are returned.
    /// </summary>
    public List<List<DrivenSkeletonParticle>>? Generate(IList<Transform>? driverRoots, IList<Transform>? drivenRoots)
    {
        if (drivenRoots is null)
        {
            return null;
        }
        var weights = driverRoots?.Count ?? 0;
        var chains = new List<List<DrivenSkeletonParticle>>(drivenRoots.Count);
        foreach (var root in drivenRoots)
        {
            var chain = new List<DrivenSkeletonParticle>();
            DrivenSkeletonParticle? previous = null;
            for (var bone = root; bone is not null; bone = bone.ChildCount > 0 ? bone.GetChild(0) : null)
            {
                var record = new DrivenSkeletonParticle { bone = bone, parent = previous, driverWeights = new float[weights] };
                chain.Add(record);
                previous = record;
            }
            chains.Add(chain);
        }
        var m = chains.Count;
        for (var i = 0; i < m; i++)
        {
            var next = chains[(i + 1) % m];
            var prev = chains[(i + m - 1) % m];
            for (var d = 0; d < chains[i].Count; d++)
            {
                chains[i][d].neightbor1 = d < next.Count ? next[d] : null;
                chains[i][d].neightbor2 = d < prev.Count ? prev[d] : null;
            }
        }
        return chains;
    }
}
