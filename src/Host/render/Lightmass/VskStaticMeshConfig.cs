using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veska.Lightmass;

/// <summary>Settings of a mesh for the offline light baker; nothing happens at run time.</summary>
public sealed class VskStaticMeshConfig : Component
{
    public float LightMapSize_Scale = 1f;
    public bool IsDummy;
    public bool IsVegetation;

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("LightMapSize_Scale", ref LightMapSize_Scale);
        fields.Value("IsDummy", ref IsDummy);
        fields.Value("IsVegetation", ref IsVegetation);
    }
}
