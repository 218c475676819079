using Veskar.Engine.Objects;

namespace Veskar.Engine.Canvas.Graphics;

/// <summary>Base of mesh effects: rebuilds the graphic on its object when enabled, disabled or changed.</summary>
public abstract class BaseMeshEffect : Component, IMeshModifier
{
    /// <summary>The graphic on the same object, if any.</summary>
    protected Graphic? Graphic => GetComponent<Graphic>();

    public abstract void ModifyMesh(VertexHelper vertexHelper);

    protected internal override void OnEnable() => Graphic?.SetVerticesDirty();

    protected internal override void OnDisable() => Graphic?.SetVerticesDirty();

    /// <summary>Call after changing a field of the effect.</summary>
    protected void Refresh() => Graphic?.SetVerticesDirty();
}
