using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>The record an effect template carries: which of its objects go onto which bones. It does nothing by itself.</summary>
public class VskFxInfo : Component
{
    public List<FxPair> ClothFxInfos = new();

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value(nameof(ClothFxInfos), ref ClothFxInfos);
        ClothFxInfos ??= new List<FxPair>();
    }
}
