using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veska.Lightmass;

/// <summary>Settings of a light for the offline light baker; nothing happens at run time.</summary>
public sealed class VskStaticLightConfig : Component
{
    public float LightSourceAngle = 4f;
    public float LightRadius = 1f;

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("LightSourceAngle", ref LightSourceAngle);
        fields.Value("LightRadius", ref LightRadius);
    }
}
