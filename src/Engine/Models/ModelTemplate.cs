using Veskar.Engine.Assets;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;

namespace Veskar.Engine.Models;

/// <summary>
/// An imported model, ready to be built as often as needed: its node tree with poses in our axes,
/// meshes, materials, skins (joints as node indices, in bind-pose order) and animations.
/// </summary>
public sealed class ModelTemplate : Asset
{
    public ModelTemplate(string name, IReadOnlyList<ModelNode> nodes, IReadOnlyList<Mesh> meshes, IReadOnlyList<Material> materials,
        IReadOnlyList<int[]> skins, IReadOnlyList<ModelAnimation> animations)
        : base(name)
    {
        Nodes = nodes;
        Meshes = meshes;
        Materials = materials;
        Skins = skins;
        Animations = animations;
    }

    /// <summary>Parents come before their children.</summary>
    public IReadOnlyList<ModelNode> Nodes { get; }

    public IReadOnlyList<Mesh> Meshes { get; }

    public IReadOnlyList<Material> Materials { get; }

    public IReadOnlyList<int[]> Skins { get; }

    public IReadOnlyList<ModelAnimation> Animations { get; }

    /// <summary>
    /// Builds the node tree under one new root object named after the model, with mesh renderers
    /// for rigid meshes and skinned ones bound to the built joints. The meshes and materials are
    /// shared by every instance.
    /// </summary>
    public SceneObject Instantiate(Player player, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        var root = player.CreateObject(Name);
        if (parent is not null)
        {
            root.Transform.SetParent(parent, false);
        }
        var built = new SceneObject[Nodes.Count];
        for (var i = 0; i < Nodes.Count; i++)
        {
            var n = Nodes[i];
            var go = player.CreateObject(n.Name);
            go.Transform.SetParent(n.Parent >= 0 ? built[n.Parent].Transform : root.Transform, false);
            go.Transform.LocalPosition = n.Position;
            go.Transform.LocalRotation = n.Rotation;
            go.Transform.LocalScale = n.Scale;
            built[i] = go;
        }
        for (var i = 0; i < Nodes.Count; i++)
        {
            var n = Nodes[i];
            if (n.Mesh < 0)
            {
                continue;
            }
            Renderer renderer;
            if (n.Skin >= 0)
            {
                var skinned = built[i].AddComponent<SkinnedMeshRenderer>();
                skinned.SharedMesh = Meshes[n.Mesh];
                foreach (var joint in Skins[n.Skin])
                {
                    skinned.Bones.Add(built[joint].Transform);
                }
                skinned.RootBone = skinned.Bones.Count > 0 ? skinned.Bones[0] : null;
                renderer = skinned;
            }
            else
            {
                var rigid = built[i].AddComponent<MeshRenderer>();
                rigid.SharedMesh = Meshes[n.Mesh];
                renderer = rigid;
            }
            var mats = new Material?[n.Materials.Length];
            for (var m = 0; m < mats.Length; m++)
            {
                mats[m] = n.Materials[m] >= 0 ? Materials[n.Materials[m]] : null;
            }
            renderer.SharedMaterials = mats;
        }
        return root;
    }
}
