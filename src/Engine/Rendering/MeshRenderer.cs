/*
 * Gives the base renderer SharedMesh as the mesh to draw and that mesh's box moved into world
 * space as its bounds, or a zero-size box at the object's position while no mesh is set.
 */
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Rendering;

/// <summary>Draws a rigid mesh at its object's pose.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? SharedMesh { get; set; }

    /// <inheritdoc/>
    public override Mesh? DrawnMesh => SharedMesh;

    /// <inheritdoc/>
    public override Bounds Bounds => SharedMesh is null ? new Bounds(Transform.Position, default) : SharedMesh.Bounds.Transformed(Transform.LocalToWorld);

    /// <inheritdoc/>
    public override void Serialize(IFieldVisitor fields)
    {
        RendererFields.Visit(this, fields);
        var mesh = SharedMesh;
        fields.Asset("mesh", ref mesh);
        SharedMesh = mesh;
    }
}
