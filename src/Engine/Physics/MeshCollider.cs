using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Physics;

/// <summary>A volume shaped by a mesh; queries meet it by the mesh's bounds, so it always acts as its convex hull's box.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? SharedMesh { get; set; }

    /// <summary>Kept for documents and scripts; a mesh volume is always treated as convex here.</summary>
    public bool Convex { get; set; }

    /// <inheritdoc/>
    public override Bounds Bounds => SharedMesh is { IsAlive: true } mesh
        ? mesh.Bounds.Transformed(Transform.LocalToWorld)
        : new Bounds(Transform.Position, default);

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var mesh = SharedMesh;
        fields.Asset("mesh", ref mesh);
        SharedMesh = mesh;
        var convex = Convex;
        fields.Value("convex", ref convex);
        Convex = convex;
    }
}
