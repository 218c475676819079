using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Canvas.Graphics;

/// <summary>
/// Draws a mesh handed to it (set mesh, set material and texture, clear) on an object without a
/// graphic, in hierarchy order and clipped by the masks above it. Multi-material widgets keep one per
/// submesh on child objects.
/// </summary>
public sealed class CanvasRenderer : Component
{
    /// <summary>The mesh drawn, in the object's local space; null draws nothing.</summary>
    public UiMesh? Mesh { get; private set; }

    public Material? Material { get; private set; }

    /// <summary>The texture drawn; null uses the material's main texture, then white.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>Multiplies the mesh colours.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Set while a rect mask clips the mesh away entirely.</summary>
    public bool IsCulled { get; internal set; }

    public void SetMesh(UiMesh? mesh) => Mesh = mesh;

    public void SetMaterial(Material? material, Texture2D? texture)
    {
        Material = material;
        Texture = texture;
    }

    /// <summary>Forgets the mesh, material and texture.</summary>
    public void Clear()
    {
        Mesh = null;
        Material = null;
        Texture = null;
    }

    protected internal override void Awake() => RectTransform.Ensure(SceneObject);
}
