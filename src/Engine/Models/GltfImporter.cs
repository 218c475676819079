/*
 * Converts a glTF file held in memory into the engine's model template. Import parses the bytes,
 * as binary or as text, and passes the result to Convert, returning the failures it catches as an
 * error text. Convert works in a fixed order: materials and meshes first, then the node list, then
 * skins and animations, which both refer to nodes by their place in that list. Positions,
 * rotations and matrices go through GltfAxes, and triangles are rewound to match. Decoded textures
 * are shared between materials during one import.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Shaders;
using Veskar.Engine.Textures;
using GltfAnimation = SharpGLTF.Schema2.Animation;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using Material = Veskar.Engine.Materials.Material;
using Mesh = Veskar.Engine.Meshes.Mesh;

namespace Veskar.Engine.Models;

/// <summary>
/// Reads glTF 2.0 (.glb, or .gltf with embedded buffers) into a <see cref="ModelTemplate"/> in our
/// axes: meshes (positions, normals, uv, tangents, colours, four joints and weights; each primitive a
/// sub-mesh), skins (joints in order, inverse bind matrices as bind poses), node names and poses,
/// base-colour materials and TRS animation channels.
/// </summary>
public static class GltfImporter
{
    /// <summary>Imports a model; null with <paramref name="error"/> naming <paramref name="source"/> when it cannot be read.</summary>
    public static ModelTemplate? Import(byte[] bytes, string source, ShaderRegistry shaders, out string? error)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(shaders);
        error = null;
        ModelRoot model;
        try
        {
            // A binary file is told by its first four bytes, "glTF", not by its name; anything
            // else, including input shorter than four bytes, is read as JSON text.
            model = bytes.Length >= 4 && bytes[0] == 'g' && bytes[1] == 'l' && bytes[2] == 'T' && bytes[3] == 'F'
                ? ModelRoot.ParseGLB(bytes)
                : ReadGltfText(bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The reader reports bad files with many exception types of its own.
            error = $"{source}: not a glTF model ({e.Message})";
            return null;
        }
        // Conversion has its own, narrower catch: only these three kinds, which cover the
        // InvalidDataException thrown below, become an error text. Other exceptions reach the
        // caller.
        try
        {
            return Convert(model, Path.GetFileNameWithoutExtension(source), shaders);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or InvalidOperationException)
        {
            error = $"{source}: {e.Message}";
            return null;
        }
    }

    private static ModelRoot ReadGltfText(byte[] bytes)
    {
        // A .gltf whose buffers are data URIs needs no other file.
        var folder = Directory.CreateTempSubdirectory("veskar-gltf-");
        // Load takes a path, so the bytes are written to a fresh temporary folder. The finally
        // block removes it whether or not parsing succeeds, and a parsing failure goes on to
        // Import's catch.
        try
        {
            var file = Path.Combine(folder.FullName, "model.gltf");
            File.WriteAllBytes(file, bytes);
            return ModelRoot.Load(file);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Assembles the template. Materials and meshes are added in their logical order, so a glTF
    /// LogicalIndex is also the position in these lists, and nodes can store the plain index.
    /// </summary>
    private static ModelTemplate Convert(ModelRoot model, string name, ShaderRegistry shaders)
    {
        // Keyed by image index, so an image used by several materials is decoded once.
        var textures = new Dictionary<int, Texture2D?>();
        var materials = new List<Material>();
        foreach (var m in model.LogicalMaterials)
        {
            materials.Add(ConvertMaterial(m, shaders, textures));
        }
        var meshes = new List<Mesh>();
        foreach (var m in model.LogicalMeshes)
        {
            meshes.Add(ConvertMesh(m));
        }
        // Nodes in tree order, parents first, from the default scene (or every root).
        var order = new List<Node>();
        // Maps a node to its position in order, and so in nodes, which is filled in the same
        // sequence. Skins, parents and animation paths rely on the two lists staying parallel.
        var index = new Dictionary<Node, int>();
        // Without a default scene, the nodes that have no parent are the roots. With one, nodes
        // outside it never enter the list.
        var roots = model.DefaultScene?.VisualChildren ?? model.LogicalNodes.Where(n => n.VisualParent is null);
        foreach (var r in roots)
        {
            Walk(r, order, index);
        }
        var nodes = new List<ModelNode>();
        foreach (var n in order)
        {
            // A node may store a matrix instead of separate parts, so it is decomposed into
            // translation, rotation and scale.
            var t = n.LocalTransform.GetDecomposed();
            // One entry per primitive of the node's mesh, in primitive order, with -1 where a
            // primitive names no material.
            var materialIndices = n.Mesh is null
                ? Array.Empty<int>()
                : n.Mesh.Primitives.Select(p => p.Material?.LogicalIndex ?? -1).ToArray();
            // The parent index is -1 for a root. Scale is passed on unchanged because mirroring z
            // on both sides of a diagonal matrix leaves it as it was.
            nodes.Add(new ModelNode(NodeName(n), n.VisualParent is { } p && index.TryGetValue(p, out var pi) ? pi : -1,
                GltfAxes.Point(t.Translation), Quat.Normalize(GltfAxes.Rotation(t.Rotation)), t.Scale)
            {
                Mesh = n.Mesh?.LogicalIndex ?? -1,
                Skin = n.Skin?.LogicalIndex ?? -1,
                Materials = materialIndices,
            });
        }
        var skins = new List<int[]>();
        foreach (var skin in model.LogicalSkins)
        {
            // The three arrays run parallel: entry j of each describes joint j of the skin, the
            // number that vertex bone indices refer to.
            var joints = new int[skin.JointsCount];
            var binds = new Mat4[skin.JointsCount];
            var boneNames = new string[skin.JointsCount];
            for (var j = 0; j < skin.JointsCount; j++)
            {
                var (joint, inverseBind) = skin.GetJoint(j);
                // A joint is stored as a position in nodes, so one that the walk did not reach
                // cannot be expressed. Throwing here makes Import fail with this message.
                joints[j] = index.TryGetValue(joint, out var ji) ? ji : throw new InvalidDataException($"skin {skin.LogicalIndex}: joint '{joint.Name}' is in no scene");
                binds[j] = GltfAxes.Matrix(inverseBind);
                boneNames[j] = NodeName(joint);
            }
            skins.Add(joints);
            // Every mesh drawn with this skin binds to its joints.
            foreach (var n in order)
            {
                // Bind poses belong to the mesh here but to the skin in glTF, so they are copied
                // over through the nodes that pair the two. The meshes were built earlier and are
                // completed in place.
                if (n.Skin == skin && n.Mesh is not null)
                {
                    var mesh = meshes[n.Mesh.LogicalIndex];
                    mesh.BindPoses = binds;
                    mesh.BoneNames = boneNames;
                }
            }
        }
        var animations = new List<ModelAnimation>();
        foreach (var a in model.LogicalAnimations)
        {
            animations.Add(ConvertAnimation(a, order, nodes));
        }
        return new ModelTemplate(name, nodes, meshes, materials, skins, animations);
    }

    /// <summary>
    /// Depth-first: a node takes its index before its children are visited, so a parent's index is
    /// lower than its child's. A root with two children, the first having a child of its own, gives
    /// 0, then 1, 2 and 3, where 3 is the second child.
    /// </summary>
    private static void Walk(Node n, List<Node> order, Dictionary<Node, int> index)
    {
        // A node that has been listed keeps its first index and is not walked again.
        if (index.ContainsKey(n))
        {
            return;
        }
        index[n] = order.Count;
        order.Add(n);
        foreach (var c in n.VisualChildren)
        {
            Walk(c, order, index);
        }
    }

    /// <summary>
    /// Unnamed nodes get a name from their logical index, such as "node7", so that bone names and
    /// animation paths have no empty parts.
    /// </summary>
    private static string NodeName(Node n) => string.IsNullOrEmpty(n.Name) ? "node" + n.LogicalIndex : n.Name;

    /// <summary>
    /// Merges the triangle primitives of a glTF mesh into one set of vertex lists, with one index
    /// list per primitive. An optional attribute is kept only if every merged primitive has it, as
    /// a mesh holds one array for all its vertices.
    /// </summary>
    private static Mesh ConvertMesh(GltfMesh source)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var tangents = new List<Vector4>();
        var colors = new List<Color32>();
        var weights = new List<BoneWeight>();
        var subMeshes = new List<int[]>();
        // These stay true until a merged primitive lacks the attribute. With primitives of 4 and 3
        // vertices and uv only on the first, the list ends with 4 entries for 7 vertices and must
        // be dropped.
        bool hasNormals = true, hasUv = true, hasTangents = true, hasColors = true, hasWeights = true;
        foreach (var prim in source.Primitives)
        {
            // Only plain triangle lists are merged. Skipping comes before the flags are touched,
            // so a line or point primitive does not cost the others their attributes.
            if (prim.DrawPrimitiveType != PrimitiveType.TRIANGLES)
            {
                continue;
            }
            var pos = prim.GetVertexAccessor("POSITION")?.AsVector3Array()
                ?? throw new InvalidDataException($"mesh '{source.Name}' has a primitive without positions");
            // The number of vertices already merged. A primitive's indices count from its own
            // first vertex, so this is added to each of them.
            var start = positions.Count;
            foreach (var p in pos)
            {
                positions.Add(GltfAxes.Point(p));
            }
            var n = prim.GetVertexAccessor("NORMAL")?.AsVector3Array();
            hasNormals &= n is not null;
            if (n is not null)
            {
                foreach (var v in n)
                {
                    normals.Add(GltfAxes.Point(v));
                }
            }
            var t = prim.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
            hasUv &= t is not null;
            if (t is not null)
            {
                // glTF's v runs down from the image's top; ours runs up from the bottom.
                foreach (var v in t)
                {
                    uv.Add(new Vector2(v.X, 1f - v.Y));
                }
            }
            var tg = prim.GetVertexAccessor("TANGENT")?.AsVector4Array();
            hasTangents &= tg is not null;
            if (tg is not null)
            {
                foreach (var v in tg)
                {
                    tangents.Add(GltfAxes.Tangent(v));
                }
            }
            // The argument is the alpha used when the file stores colours with three components.
            var c = prim.GetVertexAccessor("COLOR_0")?.AsColorArray(1f);
            hasColors &= c is not null;
            if (c is not null)
            {
                foreach (var v in c)
                {
                    colors.Add(new Color(v.X, v.Y, v.Z, v.W).ToColor32());
                }
            }
            var joints = prim.GetVertexAccessor("JOINTS_0")?.AsVector4Array();
            var jw = prim.GetVertexAccessor("WEIGHTS_0")?.AsVector4Array();
            // Joints and weights are of use only as a pair, so lacking either one counts as having
            // no skinning data.
            hasWeights &= joints is not null && jw is not null;
            if (joints is not null && jw is not null)
            {
                for (var i = 0; i < joints.Count; i++)
                {
                    var j = joints[i];
                    var w = jw[i];
                    // The accessor delivers joint numbers as floats, hence the casts. They index
                    // the skin's joint list, not the node list.
                    weights.Add(BoneWeight.Normalized(new BoneWeight
                    {
                        Bone0 = (int)j.X, Bone1 = (int)j.Y, Bone2 = (int)j.Z, Bone3 = (int)j.W,
                        Weight0 = w.X, Weight1 = w.Y, Weight2 = w.Z, Weight3 = w.W,
                    }));
                }
            }
            var tris = new List<int>();
            foreach (var (a, b, cc) in prim.GetTriangleIndices())
            {
                // Counter-clockwise there is clockwise here once z is mirrored and the order reversed.
                tris.Add(start + a);
                tris.Add(start + cc);
                tris.Add(start + b);
            }
            subMeshes.Add(tris.ToArray());
        }
        var mesh = new Mesh(string.IsNullOrEmpty(source.Name) ? "mesh" + source.LogicalIndex : source.Name) { Vertices = positions.ToArray() };
        // The flags show that each primitive had the attribute; comparing counts also catches an
        // accessor whose length differs from that of the positions.
        var count = positions.Count;
        if (hasNormals && normals.Count == count)
        {
            mesh.Normals = normals.ToArray();
        }
        if (hasUv && uv.Count == count)
        {
            mesh.Uv = uv.ToArray();
        }
        if (hasTangents && tangents.Count == count)
        {
            mesh.Tangents = tangents.ToArray();
        }
        if (hasColors && colors.Count == count)
        {
            mesh.Colors = colors.ToArray();
        }
        if (hasWeights && weights.Count == count)
        {
            mesh.BoneWeights = weights.ToArray();
        }
        for (var s = 0; s < subMeshes.Count; s++)
        {
            mesh.SetTriangles(subMeshes[s], s);
        }
        // The exact opposite of the condition under which normals were assigned above. It comes
        // after the triangles because normals are computed from the faces.
        if (!hasNormals || normals.Count != count)
        {
            mesh.RecalculateNormals();
        }
        return mesh;
    }

    /// <summary>
    /// Picks a shader, then copies base colour, texture and cutoff onto a new material. The
    /// textures dictionary belongs to the current Convert call and is filled here.
    /// </summary>
    private static Material ConvertMaterial(GltfMaterial m, ShaderRegistry shaders, Dictionary<int, Texture2D?> textures)
    {
        // Blending is tested first, so a material that is both blended and unlit gets the
        // transparent shader. A masked one is chosen by its unlit flag alone and gets its cutoff
        // below.
        var shaderName = m.Alpha == AlphaMode.BLEND ? "Vsk/Transparent" : m.Unlit ? "Vsk/Unlit" : "Vsk/Standard";
        // A shader named in the material's extras wins, when we know it.
        if (m.Extras?["shader"]?.GetValue<string>() is { } named && shaders.Find(named) is not null)
        {
            shaderName = named;
        }
        // Every name chosen above is a built-in shader or one just found in the registry.
        var material = new Material(shaders.Find(shaderName)!, string.IsNullOrEmpty(m.Name) ? "material" + m.LogicalIndex : m.Name);
        if (m.FindChannel("BaseColor") is { } baseColor)
        {
            var c = baseColor.Color;
            material.SetColor("_Color", new Color(c.X, c.Y, c.Z, c.W));
            if (baseColor.Texture?.PrimaryImage is { } image)
            {
                // A stored null is also a hit: an image that could not be decoded is not tried
                // again, and the material keeps its colour without a texture.
                if (!textures.TryGetValue(image.LogicalIndex, out var tex))
                {
                    tex = Texture2D.Decode(image.Content.Content.ToArray(), string.IsNullOrEmpty(image.Name) ? "image" + image.LogicalIndex : image.Name);
                    textures[image.LogicalIndex] = tex;
                }
                if (tex is not null)
                {
                    material.SetTexture("_MainTex", tex);
                }
            }
        }
        if (m.Alpha == AlphaMode.MASK)
        {
            // The threshold is set only for masked materials; others keep whatever the shader
            // starts with.
            material.SetFloat("_Cutoff", m.AlphaCutoff);
        }
        return material;
    }

    /// <summary>
    /// Turns each channel into key times and Vector4 values addressed by a node path. The order and
    /// nodes lists must be the parallel ones from Convert, because the index found in one is used
    /// in the other.
    /// </summary>
    private static ModelAnimation ConvertAnimation(GltfAnimation a, List<Node> order, List<ModelNode> nodes)
    {
        var channels = new List<ModelChannel>();
        foreach (var ch in a.Channels)
        {
            var node = ch.TargetNode;
            var i = order.IndexOf(node);
            // The target lies outside the imported scene, so there is no path to address it by;
            // the channel is left out and the rest of the animation is kept.
            if (i < 0)
            {
                continue;
            }
            var path = NodePath(i, nodes);
            // A target matching none of the cases, such as morph weights, or one without a sampler
            // adds no channel.
            switch (ch.TargetNodePath)
            {
                case PropertyPath.translation when ch.GetTranslationSampler() is { } s:
                    channels.Add(Vectors(path, ModelChannelTarget.Position, s, v => GltfAxes.Point(v)));
                    break;
                case PropertyPath.scale when ch.GetScaleSampler() is { } s:
                    channels.Add(Vectors(path, ModelChannelTarget.Scale, s, v => v));
                    break;
                case PropertyPath.rotation when ch.GetRotationSampler() is { } s:
                    var mode = Mode(s.InterpolationMode);
                    // A cubic key holds an incoming tangent, the value and an outgoing tangent;
                    // the inner Item2 is the value, and the tangents are not carried over. Linear
                    // and step keys hold just the value, so one call serves both.
                    var keys = mode == ModelInterpolation.Cubic ? s.GetCubicKeys().Select(k => (k.Item1, k.Item2.Item2)) : s.GetLinearKeys();
                    var list = keys.ToList();
                    channels.Add(new ModelChannel(path, ModelChannelTarget.Rotation, mode, list.Select(k => k.Item1).ToArray(),
                        list.Select(k =>
                        {
                            // Keys are converted to our axes and brought to unit length before
                            // being packed as x, y, z, w.
                            var q = Quat.Normalize(GltfAxes.Rotation(k.Item2));
                            return new Vector4(q.X, q.Y, q.Z, q.W);
                        }).ToArray()));
                    break;
            }
        }
        return new ModelAnimation(string.IsNullOrEmpty(a.Name) ? "animation" + a.LogicalIndex : a.Name, a.Duration, channels);
    }

    /// <summary>
    /// Shared by position and scale channels, which differ only in convert: positions negate z,
    /// scales pass unchanged. The fourth component is filled with 0, as these targets use three.
    /// </summary>
    private static ModelChannel Vectors(string path, ModelChannelTarget target, IAnimationSampler<Vector3> s, Func<Vector3, Vector3> convert)
    {
        var mode = Mode(s.InterpolationMode);
        var keys = (mode == ModelInterpolation.Cubic ? s.GetCubicKeys().Select(k => (k.Item1, k.Item2.Item2)) : s.GetLinearKeys()).ToList();
        return new ModelChannel(path, target, mode, keys.Select(k => k.Item1).ToArray(), keys.Select(k => new Vector4(convert(k.Item2), 0)).ToArray());
    }

    /// <summary>
    /// Step and cubic are mapped by name, and any other mode is treated as linear.
    /// </summary>
    private static ModelInterpolation Mode(AnimationInterpolationMode m) => m switch
    {
        AnimationInterpolationMode.STEP => ModelInterpolation.Step,
        AnimationInterpolationMode.CUBICSPLINE => ModelInterpolation.Cubic,
        _ => ModelInterpolation.Linear,
    };

    /// <summary>
    /// Collects names from the node up to its root, then reverses them: Spine, Hips, Root becomes
    /// "Root/Hips/Spine". The loop ends at the root's parent of -1, and it cannot circle because a
    /// parent's index is lower than its child's.
    /// </summary>
    private static string NodePath(int i, List<ModelNode> nodes)
    {
        var parts = new List<string>();
        for (var n = i; n >= 0; n = nodes[n].Parent)
        {
            parts.Add(nodes[n].Name);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }
}
