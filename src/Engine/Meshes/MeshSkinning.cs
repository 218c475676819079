using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Meshes;

/// <summary>
/// Linear blend skinning on the CPU: each vertex moved by its strongest 1, 2 or 4 bones, the kept
/// weights renormalised. The same sums as the skin include of the shaders.
/// </summary>
public static class MeshSkinning
{
    /// <summary>
    /// Writes the skinned positions and normals of <paramref name="mesh"/> under the bone matrices
    /// <paramref name="palette"/> (bone world × bind pose, in the space the result should be in).
    /// </summary>
    public static void Skin(Mesh mesh, ReadOnlySpan<Mat4> palette, int bonesPerVertex, Span<Vector3> positions, Span<Vector3> normals)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var vertices = mesh.Vertices;
        var meshNormals = mesh.Normals;
        var weights = mesh.BoneWeights;
        if (positions.Length < vertices.Length)
        {
            throw new ArgumentException("The position buffer is shorter than the mesh.", nameof(positions));
        }
        var withNormals = meshNormals.Length == vertices.Length && normals.Length >= vertices.Length;
        bonesPerVertex = bonesPerVertex <= 1 ? 1 : bonesPerVertex <= 2 ? 2 : 4;
        for (var i = 0; i < vertices.Length; i++)
        {
            var w = weights.Length == vertices.Length ? weights[i] : BoneWeight.Single(0);
            var skin = Blend(w, palette, bonesPerVertex);
            positions[i] = skin.MultiplyPoint3x4(vertices[i]);
            if (withNormals)
            {
                normals[i] = VectorMath.Normalize(skin.MultiplyVector(meshNormals[i]));
            }
        }
    }

    /// <summary>One vertex, for checks and tools.</summary>
    public static Vector3 SkinPoint(Vector3 position, BoneWeight weight, ReadOnlySpan<Mat4> palette, int bonesPerVertex) =>
        Blend(weight, palette, bonesPerVertex <= 1 ? 1 : bonesPerVertex <= 2 ? 2 : 4).MultiplyPoint3x4(position);

    /// <summary>Fills <paramref name="palette"/> with bone world × bind pose, seen from <paramref name="worldToSpace"/>.</summary>
    public static void BuildPalette(ReadOnlySpan<Mat4> boneWorld, ReadOnlySpan<Mat4> bindPoses, in Mat4 worldToSpace, Span<Mat4> palette)
    {
        var n = Math.Min(boneWorld.Length, bindPoses.Length);
        for (var i = 0; i < n; i++)
        {
            palette[i] = worldToSpace * boneWorld[i] * bindPoses[i];
        }
    }

    private static Mat4 Blend(BoneWeight w, ReadOnlySpan<Mat4> palette, int count)
    {
        float w0 = w.Weight0, w1 = count > 1 ? w.Weight1 : 0, w2 = count > 2 ? w.Weight2 : 0, w3 = count > 2 ? w.Weight3 : 0;
        var sum = w0 + w1 + w2 + w3;
        if (sum <= 0)
        {
            return Bone(palette, w.Bone0);
        }
        var k = 1f / sum;
        var m = Scaled(Bone(palette, w.Bone0), w0 * k);
        if (w1 > 0)
        {
            AddScaled(ref m, Bone(palette, w.Bone1), w1 * k);
        }
        if (w2 > 0)
        {
            AddScaled(ref m, Bone(palette, w.Bone2), w2 * k);
        }
        if (w3 > 0)
        {
            AddScaled(ref m, Bone(palette, w.Bone3), w3 * k);
        }
        return m;
    }

    // A bone index past the palette (a mesh with more bones than the renderer has) stays in place.
    private static Mat4 Bone(ReadOnlySpan<Mat4> palette, int index) => (uint)index < (uint)palette.Length ? palette[index] : Mat4.Identity;

    private static Mat4 Scaled(in Mat4 a, float k)
    {
        var m = a;
        m.M00 *= k; m.M01 *= k; m.M02 *= k; m.M03 *= k;
        m.M10 *= k; m.M11 *= k; m.M12 *= k; m.M13 *= k;
        m.M20 *= k; m.M21 *= k; m.M22 *= k; m.M23 *= k;
        m.M30 = 0; m.M31 = 0; m.M32 = 0; m.M33 = 1;
        return m;
    }

    private static void AddScaled(ref Mat4 m, in Mat4 a, float k)
    {
        m.M00 += a.M00 * k; m.M01 += a.M01 * k; m.M02 += a.M02 * k; m.M03 += a.M03 * k;
        m.M10 += a.M10 * k; m.M11 += a.M11 * k; m.M12 += a.M12 * k; m.M13 += a.M13 * k;
        m.M20 += a.M20 * k; m.M21 += a.M21 * k; m.M22 += a.M22 * k; m.M23 += a.M23 * k;
    }
}
