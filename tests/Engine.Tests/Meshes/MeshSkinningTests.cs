/*
 * Covers the path from mesh data to skinned vertices: what Mesh accepts, how BoneWeight sorts and
 * scales its weights, and how MeshSkinning blends a point through a palette of bone matrices.
 * Palette and Four are shared, read-only input with simple transforms, so that expected positions
 * can be worked out by hand. Skin writes into arrays the caller supplies, one slot per vertex, and
 * SkinPoint does the same blend for a single point. The last test checks the winding of the
 * generated primitives.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;

namespace Veskar.Engine.Tests.Meshes;

public class MeshSkinningTests
{
    // Bone 0 moves by (10, 0, 0); bone 1 turns 90 degrees about Y; bone 2 scales by 2; bone 3 moves up 4.
    private static readonly Mat4[] Palette =
    {
        Mat4.Translate(new Vector3(10, 0, 0)),
        Mat4.Rotate(Quat.Euler(0, 90, 0)),
        Mat4.Scale(new Vector3(2, 2, 2)),
        Mat4.Translate(new Vector3(0, 4, 0)),
    };

    /// <summary>
    /// The weights add up to 1 and already run strongest first, so taking the leading slots and
    /// picking the strongest bones give the same answer here.
    /// </summary>
    private static readonly BoneWeight Four = new()
    {
        Bone0 = 0, Weight0 = 0.4f,
        Bone1 = 1, Weight1 = 0.3f,
        Bone2 = 2, Weight2 = 0.2f,
        Bone3 = 3, Weight3 = 0.1f,
    };

    [Theory]
    // The point (1, 0, 0) under each bone: (11, 0, 0), (0, 0, -1), (2, 0, 0), (1, 4, 0).
    [InlineData(1, 11f, 0f, 0f)]                        // bone 0 alone
    [InlineData(2, 6.285714f, 0f, -0.428571f)]          // (0.4·(11,0,0) + 0.3·(0,0,-1)) / 0.7
    [InlineData(4, 4.9f, 0.4f, -0.3f)]                  // 0.4·11 + 0.2·2 + 0.1·1 = 4.9; y 0.1·4; z 0.3·-1
    public void SkinPoint_BlendsTheStrongestBones_AndRenormalises(int bonesPerVertex, float x, float y, float z)
    {
        var p = MeshSkinning.SkinPoint(Vector3.UnitX, Four, Palette, bonesPerVertex);

        Assert.Equal(x, p.X, 0.0001f);
        Assert.Equal(y, p.Y, 0.0001f);
        Assert.Equal(z, p.Z, 0.0001f);
    }

    [Fact]
    public void Skin_MovesPositionsAndTurnsNormals()
    {
        var mesh = new Mesh("m") { Vertices = new[] { Vector3.UnitX, Vector3.UnitZ } };
        mesh.Normals = new[] { Vector3.UnitX, Vector3.UnitY };
        // Vertex 1 gives weight 1 to both bones, so they must be brought to a half each: (10, 0,
        // 1) and (0, 4, 1) average to (5, 2, 1).
        mesh.BoneWeights = new[] { BoneWeight.Single(1), BoneWeight.Pair(0, 1, 3, 1) };
        // Identity bind poses add nothing, so the palette matrices alone decide the result.
        mesh.BindPoses = new[] { Mat4.Identity, Mat4.Identity, Mat4.Identity, Mat4.Identity };
        var positions = new Vector3[2];
        var normals = new Vector3[2];

        MeshSkinning.Skin(mesh, Palette, 4, positions, normals);

        Assert.Equal(new Vector3(0, 0, -1), positions[0], new Mathematics.Mat4Tests.Vec3Comparer());
        Assert.Equal(new Vector3(0, 0, -1), normals[0], new Mathematics.Mat4Tests.Vec3Comparer());
        Assert.Equal(new Vector3(5, 2, 1), positions[1], new Mathematics.Mat4Tests.Vec3Comparer());
        // Both bones of this vertex only translate, which moves its position but must leave its
        // normal alone.
        Assert.Equal(Vector3.UnitY, normals[1], new Mathematics.Mat4Tests.Vec3Comparer());
    }

    [Fact]
    public void Skin_WithABoneOutsideThePalette_LeavesTheVertexInPlace()
    {
        // The palette has four matrices, so index 40 has none. The point comes back unmoved,
        // without an exception or a collapse to the origin.
        var weight = BoneWeight.Single(40);

        Assert.Equal(Vector3.UnitX, MeshSkinning.SkinPoint(Vector3.UnitX, weight, Palette, 4));
    }

    [Fact]
    public void Normalized_SortsStrongestFirst_AndScalesToOne()
    {
        var w = BoneWeight.Normalized(new BoneWeight { Bone0 = 5, Weight0 = 1, Bone1 = 6, Weight1 = 3 });

        // Weights 1 and 3 add up to 4, giving 0.25 and 0.75, and bone 6 moves to the front.
        Assert.Equal((6, 0.75f), (w.Bone0, w.Weight0));
        Assert.Equal((5, 0.25f), (w.Bone1, w.Weight1));
        // With no weight at all there is no sum to divide by, so Bone0 gets the full weight.
        Assert.Equal(BoneWeight.Single(2), BoneWeight.Normalized(new BoneWeight { Bone0 = 2 }));
    }

    [Fact]
    public void Mesh_RefusesBadTrianglesAndMismatchedArrays_AndCountsChanges()
    {
        var mesh = new Mesh("m") { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } };
        var v = mesh.Version;

        // Three vertices allow indices 0 to 2, so 3 is out of range; two indices do not make a
        // whole triangle.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles(new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => mesh.Normals = new Vector3[2]);
        // Filling submesh 1 also brings submesh 0 into being, which stays empty.
        mesh.SetTriangles(new[] { 0, 2, 1 }, 1);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Empty(mesh.GetTriangles(0));
        Assert.True(mesh.Version > v);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), mesh.Bounds.Center);
        mesh.RecalculateNormals();
        // (0, 2, 1) runs clockwise seen from -Z, so the face looks towards -Z.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void Primitives_FaceOutwards(string shape)
    {
        var mesh = shape switch
        {
            "box" => MeshPrimitives.Box(new Vector3(1, 2, 3)),
            "sphere" => MeshPrimitives.Sphere(0.5f),
            _ => MeshPrimitives.Capsule(0.2f, 1f),
        };
        var tris = mesh.Triangles;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var a = mesh.Vertices[tris[i]];
            var b = mesh.Vertices[tris[i + 1]];
            var c = mesh.Vertices[tris[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // The origin lies inside these convex shapes, so an outward normal points the same way
            // as the triangle's centre. The small negative allowance lets triangles with no area
            // pass.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3) >= -1e-6f, $"triangle {i / 3} of the {shape} faces inwards");
        }
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
    }
}
