using Veskar.Engine.Assets;
using Veskar.Engine.Materials;

namespace Veska;

/// <summary>Data asset: a list of placeholder materials.</summary>
public class VskDummyMaterialRefs : Asset
{
    public List<Material?>? dummyMats;

    public VskDummyMaterialRefs()
        : base(nameof(VskDummyMaterialRefs))
    {
    }

    /// <summary>Number of materials; 0 without a list.</summary>
    public int DummyMatsCount => dummyMats?.Count ?? 0;

    /// <summary>The material at <paramref name="index"/>; null outside the list or without one.</summary>
    public Material? GetMat(int index) =>
        dummyMats is not null && index >= 0 && index < dummyMats.Count ? dummyMats[index] : null;
}
