/*
 * Builds a small skinned and animated glTF model in memory, imports it, and checks the change from
 * glTF's right-handed axes to the engine's left-handed ones. BuildModel makes the GLB bytes and
 * the Import helper turns them into a ModelTemplate, failing with the importer's own message. The
 * tests then read the template directly, or instantiate it in a headless player and bake the skin.
 * The numbers in BuildModel and in the assertions belong together, so a changed vertex, pose or
 * key must be followed through both. Bad input is expected to yield null and an error text, not an
 * exception.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Models;
using Veskar.Engine.Rendering;
using Veskar.Engine.Shaders;
using Veskar.Engine.Tests.Mathematics;
using Veskar.Engine.Tests.Support;
using ModelMesh = Veskar.Engine.Meshes.Mesh;

namespace Veskar.Engine.Tests.Models;

public class GltfImporterTests
{
    private static readonly Mat4Tests.Vec3Comparer Near = new(1e-4f);

    [Fact]
    public void Import_MirrorsZ_ReversesWinding_AndKeepsNamesAndPoses()
    {
        var model = Import(BuildModel());

        // Parents come before their children in this list, and Parent is an index into it, so 0
        // means Armature.
        Assert.Equal(new[] { "Armature", "Hips", "Spine", "Body" }, model.Nodes.Select(n => n.Name));
        var hips = model.Nodes[1];
        Assert.Equal(0, hips.Parent);
        Assert.Equal(new Vector3(0, 1, -0.5f), hips.Position, Near);
        // A right-handed +90 degree turn about Y becomes -90 here: +X still goes to the mirrored -Z, which is +Z.
        Assert.Equal(new Vector3(0, 0, 1), Vector3.Transform(Vector3.UnitX, hips.Rotation), Near);
        var mesh = model.Meshes[0];
        // Vertex 1 is written as (1, 0, 1), and mirroring negates its z; the normals are treated
        // the same way.
        Assert.Equal(new Vector3(1, 0, -1), mesh.Vertices[1], Near);
        Assert.Equal(new Vector3(0, 0, -1), mesh.Normals[0], Near);
        // Mirroring one axis turns triangles inside out, so the last two indices of each are
        // swapped: 1, 3, 2 becomes 1, 2, 3.
        Assert.Equal(new[] { 0, 2, 1, 1, 2, 3 }, mesh.GetTriangles(0));
        Assert.Equal(new Vector2(0, 1), mesh.Uv[0]);                     // glTF v runs down
    }

    [Fact]
    public void Import_SkinBindsJointsInOrder_AndTheBuiltModelBendsWithThem()
    {
        var h = HeadlessPlayer.Start();
        var model = Import(BuildModel());

        var root = model.Instantiate(h.Player);

        var renderer = root.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // Vertex weights refer to bones by position in this list, so its order must follow the
        // skin's joint list.
        Assert.Equal(new[] { "Hips", "Spine" }, renderer.Bones.Select(b => b!.Owner.Name));
        Assert.Equal(new[] { "Hips", "Spine" }, renderer.SharedMesh!.BoneNames);
        Assert.Equal("red", renderer.SharedMaterial!.Name);
        Assert.Equal(new Color(1, 0, 0, 1), renderer.SharedMaterial.GetColor("_Color"));
        var positions = new Vector3[4];
        // The baked arrays need a slot for each of the quad's four vertices.
        renderer.BakeMesh(positions, new Vector3[4], 4);
        // At the bind pose the skin reproduces the mesh.
        Assert.Equal(renderer.SharedMesh.Vertices[3], positions[3], Near);
        // Vertex 3 hangs on the spine alone: moving the spine 1 along x carries it.
        renderer.Bones[1]!.Position += new Vector3(1, 0, 0);
        // A bake is a snapshot of the bones as they stand, so the moved spine shows up only after
        // baking again.
        renderer.BakeMesh(positions, new Vector3[4], 4);
        // Position is in world space, so the turn of Hips above the spine does not bend the shift
        // away from x.
        Assert.Equal(renderer.SharedMesh.Vertices[3] + new Vector3(1, 0, 0), positions[3], Near);
    }

    [Fact]
    public void Import_AnimationChannels_AreConvertedToOurAxes()
    {
        var model = Import(BuildModel());

        var clip = Assert.Single(model.Animations);
        Assert.Equal("wave", clip.Name);
        // The length comes from the last key, at 1 second.
        Assert.Equal(1f, clip.Length, 0.0001f);
        var move = clip.Channels.Single(c => c.Target == ModelChannelTarget.Position);
        Assert.Equal("Armature/Hips", move.NodePath);
        Assert.Equal(new[] { 0f, 1f }, move.Times);
        // The key (0, 1, 2) has its z negated like any position, and the unused fourth slot is 0.
        Assert.Equal(new Vector4(0, 1, -2, 0), move.Values[1]);
        var turn = clip.Channels.Single(c => c.Target == ModelChannelTarget.Rotation);
        // Node paths start at the scene's top node, with names joined by slashes.
        Assert.Equal("Armature/Hips/Spine", turn.NodePath);
        // Rotation keys are stored in the order x, y, z, w.
        var q = new Quaternion(turn.Values[1].X, turn.Values[1].Y, turn.Values[1].Z, turn.Values[1].W);
        // A right-handed +90 degree roll about Z stays +90 about Z: x and y of the quaternion are zero.
        Assert.Equal(90f, Quat.EulerAngles(q).Z, 0.01f);
    }

    /// <summary>
    /// The three cases are no data, a GLB header cut to 8 of its 12 bytes, and JSON without the
    /// asset entry that glTF requires.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'g', (byte)'l', (byte)'T', (byte)'F', 2, 0, 0, 0 })]
    [InlineData(new byte[] { (byte)'{', (byte)'}' })]
    public void Import_BadBytes_FailWithTheSourceName(byte[] bytes)
    {
        Assert.Null(GltfImporter.Import(bytes, "broken.glb", new ShaderRegistry(), out var error));
        Assert.StartsWith("broken.glb: ", error);
    }

    private static ModelTemplate Import(byte[] glb)
    {
        var model = GltfImporter.Import(glb, "test.glb", new ShaderRegistry(), out var error);
        // Passing the error as the message makes a failed import say why.
        Assert.True(model is not null, error);
        return model!;
    }

    // A quad in the z = 1 plane (right-handed, facing +Z), skinned to Hips (vertices 0-2) and Spine (vertex 3).
    private static byte[] BuildModel()
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene("scene");
        var armature = scene.CreateNode("Armature");
        var hips = armature.CreateNode("Hips");
        // The turn and the z offset of 0.5 are both changed by mirroring, so a missed conversion
        // of either shows in the Hips assertions.
        hips.LocalTransform = new AffineTransform(Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), new Vector3(0, 1, 0.5f));
        var spine = hips.CreateNode("Spine");
        spine.LocalTransform = AffineTransform.Identity.WithTranslation(new Vector3(0, 0.5f, 0));
        var body = scene.CreateNode("Body");
        var mesh = model.CreateMesh("quad");
        var prim = mesh.CreatePrimitive();
        prim.SetVertexAccessor("POSITION", Accessor(model, new[] { new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(0, 1, 1), new Vector3(1, 1, 1) }, DimensionType.VEC3));
        prim.SetVertexAccessor("NORMAL", Accessor(model, Enumerable.Repeat(Vector3.UnitZ, 4).ToArray(), DimensionType.VEC3));
        prim.SetVertexAccessor("TEXCOORD_0", Accessor(model, new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One }, DimensionType.VEC2));
        var joints = model.CreateAccessor();
        // Four joint indices per vertex: the first three vertices name joint 0, and the last names
        // joint 1 in its first slot.
        joints.SetVertexData(model.UseBufferView(new byte[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0 }, 0, BufferMode.ARRAY_BUFFER), 0, 4,
            new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_BYTE));
        prim.SetVertexAccessor("JOINTS_0", joints);
        // All the weight sits in the first slot, so each vertex follows a single joint.
        prim.SetVertexAccessor("WEIGHTS_0", Accessor(model, Enumerable.Repeat(new Vector4(1, 0, 0, 0), 4).ToArray(), DimensionType.VEC4));
        var indices = model.CreateAccessor();
        // Both triangles run counter-clockwise seen from +Z, which is the front in glTF and agrees
        // with the normals.
        indices.SetIndexData(model.UseBufferView(MemoryMarshal.AsBytes(new uint[] { 0, 1, 2, 1, 3, 2 }.AsSpan()).ToArray(), 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, 6, IndexEncodingType.UNSIGNED_INT);
        prim.SetIndexAccessor(indices);
        var red = model.CreateMaterial("red");
        red.InitializePBRMetallicRoughness();
        // The lookup follows the metallic-roughness setup that provides this channel; Value would
        // throw if it were missing.
        var channel = red.FindChannel("BaseColor")!.Value;
        channel.Color = new Vector4(1, 0, 0, 1);
        prim.Material = red;
        body.Mesh = mesh;
        var skin = model.CreateSkin("skin");
        // Binding comes after the node poses are set, because the joints' poses at this moment
        // become the bind pose. The order makes Hips joint 0 and Spine joint 1, as the joint bytes
        // above assume.
        skin.BindJoints(Matrix4x4.Identity, hips, spine);
        body.Skin = skin;
        var anim = model.CreateAnimation("wave");
        anim.CreateTranslationChannel(hips, new Dictionary<float, Vector3> { [0] = new(0, 1, 0.5f), [1] = new(0, 1, 2) }, true);
        // This turn is about Z, the mirrored axis, so it keeps its sign, unlike the Y turn on
        // Hips.
        anim.CreateRotationChannel(spine, new Dictionary<float, Quaternion> { [0] = Quaternion.Identity, [1] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) }, true);
        return model.WriteGLB().ToArray();
    }

    /// <summary>
    /// Packs the values as tightly laid out floats in a buffer view of their own. The dims argument
    /// must match the float count of T, such as VEC3 for Vector3, since the byte layout is taken
    /// from it.
    /// </summary>
    private static SharpGLTF.Schema2.Accessor Accessor<T>(ModelRoot model, T[] values, DimensionType dims) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
        var a = model.CreateAccessor();
        a.SetVertexData(model.UseBufferView(bytes, 0, BufferMode.ARRAY_BUFFER), 0, values.Length, new SharpGLTF.Memory.AttributeFormat(dims, EncodingType.FLOAT));
        return a;
    }
}
