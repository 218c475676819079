using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>One effect object of an effect template and the bone it goes to.</summary>
public class FxPair : ISerializedRecord
{
    public Transform? FxTransform;
    public string JointName = "";

    public void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Transform(nameof(FxTransform), ref FxTransform);
        fields.Value(nameof(JointName), ref JointName);
        JointName ??= "";
    }
}
