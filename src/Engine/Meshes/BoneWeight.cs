namespace Veskar.Engine.Meshes;

/// <summary>Up to four bones moving one vertex, strongest first; the weights add up to 1.</summary>
public struct BoneWeight : IEquatable<BoneWeight>
{
    public int Bone0, Bone1, Bone2, Bone3;
    public float Weight0, Weight1, Weight2, Weight3;

    /// <summary>A vertex moved by one bone alone.</summary>
    public static BoneWeight Single(int bone) => new() { Bone0 = bone, Weight0 = 1f };

    /// <summary>A vertex shared by two bones; the weights are normalised here.</summary>
    public static BoneWeight Pair(int a, float weightA, int b, float weightB) => Normalized(new BoneWeight
    {
        Bone0 = a,
        Weight0 = weightA,
        Bone1 = b,
        Weight1 = weightB,
    });

    /// <summary>The weights sorted strongest first and scaled to add up to 1 (all on bone 0 when they add up to nothing).</summary>
    public static BoneWeight Normalized(BoneWeight w)
    {
        Span<(int Bone, float Weight)> items = stackalloc (int, float)[4]
        {
            (w.Bone0, w.Weight0), (w.Bone1, w.Weight1), (w.Bone2, w.Weight2), (w.Bone3, w.Weight3),
        };
        // Four items: an insertion sort by falling weight.
        for (var i = 1; i < 4; i++)
        {
            var x = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].Weight < x.Weight)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
        var sum = 0f;
        foreach (var item in items)
        {
            sum += MathF.Max(0f, item.Weight);
        }
        if (sum <= 0f)
        {
            return Single(items[0].Bone);
        }
        return new BoneWeight
        {
            Bone0 = items[0].Bone, Weight0 = MathF.Max(0f, items[0].Weight) / sum,
            Bone1 = items[1].Bone, Weight1 = MathF.Max(0f, items[1].Weight) / sum,
            Bone2 = items[2].Bone, Weight2 = MathF.Max(0f, items[2].Weight) / sum,
            Bone3 = items[3].Bone, Weight3 = MathF.Max(0f, items[3].Weight) / sum,
        };
    }

    public readonly int GetBone(int slot) => slot switch { 0 => Bone0, 1 => Bone1, 2 => Bone2, _ => Bone3 };

    public readonly float GetWeight(int slot) => slot switch { 0 => Weight0, 1 => Weight1, 2 => Weight2, _ => Weight3 };

    public readonly bool Equals(BoneWeight o) =>
        Bone0 == o.Bone0 && Bone1 == o.Bone1 && Bone2 == o.Bone2 && Bone3 == o.Bone3
        && Weight0 == o.Weight0 && Weight1 == o.Weight1 && Weight2 == o.Weight2 && Weight3 == o.Weight3;

    public override readonly bool Equals(object? obj) => obj is BoneWeight w && Equals(w);

    public override readonly int GetHashCode() => HashCode.Combine(Bone0, Bone1, Bone2, Bone3, Weight0, Weight1, Weight2, Weight3);

    public static bool operator ==(BoneWeight a, BoneWeight b) => a.Equals(b);

    public static bool operator !=(BoneWeight a, BoneWeight b) => !a.Equals(b);
}
