using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>Child and text-component lookups on scene objects, transforms and components.</summary>
public static class Veska_Extensions
{
    public static Transform? FindChild(this Transform? target, string name) =>
        target is null || !EngineObject.Alive(target.Owner) ? null : target.Find(name);

    /// <summary>The object's UI text component, through the maskable-graphic base; null when it has none.</summary>
    public static MaskableGraphic? GetTextComponent(this SceneObject? target) =>
        EngineObject.Alive(target) ? target.GetComponent<Text>() : null;

    public static MaskableGraphic? GetTextComponent(this Component? target) =>
        EngineObject.Alive(target) ? target.SceneObject.GetTextComponent() : null;

    public static MaskableGraphic? GetTextComponent(this Transform? target) =>
        target is null ? null : target.Owner.GetTextComponent();
}
