using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>Authored with the stage: its curve maps the dress-up camera's zoom (0..1) to the weight of the vertical pan.</summary>
public class VskPanCamera : Component
{
    public AnimationCurve? curve;

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value(nameof(curve), ref curve);
    }
}
