/*
 * Collects shapes in one shared part list and turns that list into a skinned mesh. Limb, Blob and
 * Block place each shape by world positions, give its vertices bone indices and return the
 * builder, so calls can be chained. Build comes last: it adds bone names and bind poses in
 * skeleton order, the order those indices refer to.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;

namespace Veskar.Tools.ContentGen;

/// <summary>Builds one skinned body mesh out of capsules, spheres and boxes, each vertex on one or two bones.</summary>
internal sealed class BodyMeshBuilder
{
    private readonly Skeleton _skeleton;
    private readonly SkinnedMeshParts _parts = new();

    public BodyMeshBuilder(Skeleton skeleton)
    {
        _skeleton = skeleton;
    }

    /// <summary>A limb from one bone's joint to the next: vertices near the far end blend into the second bone.</summary>
    public BodyMeshBuilder Limb(string from, string to, float radius, string? toBone = null, float stretch = 0)
    {
        var a = _skeleton.World(from);
        var b = _skeleton.World(to);
        var dir = b - a;
        var length = dir.Length();
        // The two joints must lie apart: a length of zero leaves no usable axis for the turn and
        // the weights.
        var axis = dir / length;
        var shape = MeshPrimitives.Capsule(radius, length + stretch + radius * 2, 16, 10);
        var turn = Quat.FromToRotation(Vector3.UnitY, axis);
        var center = (a + b) * 0.5f;
        var boneA = _skeleton.IndexOf(from);
        var boneB = _skeleton.IndexOf(toBone ?? to);
        _parts.Append(shape, v => Vector3.Transform(v, turn) + center, n => Vector3.Transform(n, turn), p =>
        {
            // t is 0 at the first joint and 1 at the second. Up to 0.72 a vertex follows boneA
            // alone, at 0.885 both bones share it equally, and from 1.05 on boneB has it all.
            var t = Vector3.Dot(p - a, axis) / length;
            var wB = SmoothStep(0.72f, 1.05f, t);
            return wB <= 0 ? BoneWeight.Single(boneA) : wB >= 1 ? BoneWeight.Single(boneB) : BoneWeight.Pair(boneA, 1 - wB, boneB, wB);
        });
        return this;
    }

    /// <summary>An ellipsoid on one bone.</summary>
    public BodyMeshBuilder Blob(Vector3 center, Vector3 radii, string bone, int segments = 20, int rings = 12)
    {
        var shape = MeshPrimitives.Sphere(1f, segments, rings);
        var b = _skeleton.IndexOf(bone);
        // Normals are divided by the radii, the inverse of the vertex scale, to stay perpendicular
        // to the stretched surface; no radius may be zero.
        _parts.Append(shape, v => v * radii + center, n => Vector3.Normalize(n / radii), _ => BoneWeight.Single(b));
        return this;
    }

    /// <summary>A box on one bone.</summary>
    public BodyMeshBuilder Block(Vector3 center, Vector3 size, string bone)
    {
        var shape = MeshPrimitives.Box(size);
        var b = _skeleton.IndexOf(bone);
        _parts.Append(shape, v => v + center, n => n, _ => BoneWeight.Single(b));
        return this;
    }

    public Mesh Build(string name)
    {
        var mesh = _parts.ToMesh(name);
        var names = new string[_skeleton.Count];
        var binds = new Mat4[_skeleton.Count];
        for (var i = 0; i < _skeleton.Count; i++)
        {
            names[i] = _skeleton.Bones[i].Name;
            // Undoes only the bone's world position, so bones count as unrotated at rest.
            binds[i] = Mat4.Translate(-_skeleton.Bones[i].World);
        }
        mesh.BoneNames = names;
        mesh.BindPoses = binds;
        mesh.SetTriangles(_parts.Triangles.ToArray());
        return mesh;
    }

    private static float SmoothStep(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
