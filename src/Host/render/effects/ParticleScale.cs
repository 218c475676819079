/*
 * Multiplies the start size, speed, rotation and transform scale of the particle systems it finds
 * by one factor in Start, inactive ones included.
 */
using System.Numerics;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;

/// <summary>Scales every particle system of an effect once, when first enabled.</summary>
public class ParticleScale : Component
{
    public float scale = 1f;

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("scale", ref scale);
    }

    protected override void Start()
    {
        var systems = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        if (systems.Count == 0)
        {
            return;
        }
        foreach (var ps in systems)
        {
            ps.StartSize *= scale;
            ps.StartSpeed *= scale;
            ps.StartRotation *= scale;
            ps.Transform.LocalScale *= scale;
        }
        // Assigned, not multiplied: with scale 2 the object ends at (2, 2, 1) whatever it had
        // before. Without particle systems this is not reached.
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
