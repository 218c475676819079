using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Rendering;

/// <summary>
/// Draws a mesh bent by bones: each frame the palette (bone world × bind pose) is rebuilt from the
/// bones' poses, and the device moves every vertex by its strongest 1, 2 or 4 bones. A missing
/// bone holds its vertices at the bind pose.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private readonly List<Transform?> _bones = new();
    private Mat4[] _palette = Array.Empty<Mat4>();
    private bool _warnedBones;

    public Mesh? SharedMesh { get; set; }

    /// <summary>The bones in the mesh's bind-pose order.</summary>
    public List<Transform?> Bones => _bones;

    /// <summary>The bone the bounds follow; the renderer's own transform when unset.</summary>
    public Transform? RootBone { get; set; }

    /// <inheritdoc/>
    public override Mesh? DrawnMesh => SharedMesh;

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            var mesh = SharedMesh;
            if (mesh is null)
            {
                return new Bounds(Transform.Position, default);
            }
            return mesh.Bounds.Transformed(MeshToWorld(mesh));
        }
    }

    /// <summary>
    /// Looks each name up below <paramref name="skeletonRoot"/> (itself included, depth first) and
    /// binds the bones in that order; returns the names not found, whose bones stay unset.
    /// </summary>
    public List<string> RebindBones(Transform skeletonRoot, IReadOnlyList<string> boneNames)
    {
        ArgumentNullException.ThrowIfNull(skeletonRoot);
        ArgumentNullException.ThrowIfNull(boneNames);
        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        Collect(skeletonRoot, byName);
        var missing = new List<string>();
        _bones.Clear();
        foreach (var name in boneNames)
        {
            if (byName.TryGetValue(name, out var t))
            {
                _bones.Add(t);
            }
            else
            {
                _bones.Add(null);
                missing.Add(name);
            }
        }
        return missing;
    }

    /// <summary>The palette of this frame: one matrix per bind pose, mesh space to world space.</summary>
    internal override ReadOnlyMemory<Mat4> Palette => _palette;

    /// <inheritdoc/>
    internal override Mat4 DrawMatrix => Mat4.Identity;

    /// <summary>Rebuilds the palette from the bones' current poses.</summary>
    public void UpdatePalette()
    {
        var mesh = SharedMesh;
        if (mesh is null)
        {
            return;
        }
        var binds = mesh.BindPoses;
        if (_palette.Length != binds.Length)
        {
            _palette = new Mat4[binds.Length];
        }
        var meshToWorld = Transform.LocalToWorld;
        for (var i = 0; i < binds.Length; i++)
        {
            var bone = i < _bones.Count ? _bones[i] : null;
            // An unbound bone keeps its vertices where the mesh object puts them.
            _palette[i] = bone is not null && bone.Owner.IsAlive ? bone.LocalToWorld * binds[i] : meshToWorld;
        }
    }

    /// <summary>Skins the mesh on the CPU into world space, with the quality's bones per vertex; for checks and tools.</summary>
    public void BakeMesh(Span<System.Numerics.Vector3> positions, Span<System.Numerics.Vector3> normals, int bonesPerVertex)
    {
        if (SharedMesh is null)
        {
            return;
        }
        UpdatePalette();
        MeshSkinning.Skin(SharedMesh, _palette, bonesPerVertex, positions, normals);
    }

    /// <inheritdoc/>
    public override void Serialize(IFieldVisitor fields)
    {
        RendererFields.Visit(this, fields);
        var mesh = SharedMesh;
        fields.Asset("mesh", ref mesh);
        SharedMesh = mesh;
        var root = RootBone;
        fields.Transform("rootBone", ref root);
        RootBone = root;
        fields.Transforms("bones", _bones);
    }

    internal override void PrepareFrame(SceneRendering rendering)
    {
        UpdatePalette();
        if (!_warnedBones && _palette.Length > BuiltinNames.MaxBones)
        {
            // Once: the shaders' palette holds no more, so the rest of the bones cannot move their vertices.
            _warnedBones = true;
            Player.Log.Warning($"'{SceneObject.Name}': mesh '{SharedMesh?.Name}' has {_palette.Length} bones; the GPU skins with at most {BuiltinNames.MaxBones}.");
        }
    }

    private Mat4 MeshToWorld(Mesh mesh)
    {
        var root = RootBone;
        if (root is not null && root.Owner.IsAlive)
        {
            var i = _bones.IndexOf(root);
            if (i >= 0 && i < mesh.BindPoses.Length)
            {
                return root.LocalToWorld * mesh.BindPoses[i];
            }
        }
        return Transform.LocalToWorld;
    }

    private static void Collect(Transform t, Dictionary<string, Transform> byName)
    {
        byName.TryAdd(t.Owner.Name, t);
        foreach (var c in t.Children)
        {
            Collect(c, byName);
        }
    }
}
