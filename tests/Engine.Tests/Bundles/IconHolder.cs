using Veskar.Engine.Assets;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Tests.Bundles;

/// <summary>A component with an asset reference and a plain field, for templates in bundles.</summary>
public sealed class IconHolder : Component
{
    public Texture2D? Icon;
    public string Label = "";
    public int Awakes;

    protected internal override void Awake() => Awakes++;

    public override void Serialize(IFieldVisitor fields)
    {
        fields.Asset("icon", ref Icon);
        fields.Value("label", ref Label);
    }
}
