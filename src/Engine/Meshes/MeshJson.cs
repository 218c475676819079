/*
 * Turns a JSON object into a mesh, checking its shape on the way. Read first flattens each numeric
 * field through Floats, which returns null for an absent field and throws for a malformed one,
 * then regroups the numbers into vectors, weights or matrices. The vertex count from "vertices" is
 * the yardstick that Check holds the other per-vertex fields to. Index lists go through Ints and
 * are set last, before normals are computed for a mesh that brought none.
 */
using System.Numerics;
using System.Text.Json;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Meshes;

/// <summary>
/// A mesh written inline in a document: "vertices", "normals", "uv" as flat number lists (three,
/// three and two per vertex), "triangles" (one sub-mesh) or "subMeshes" (lists of index lists),
/// optional "boneWeights" (eight numbers a vertex: four bones, four weights) and "bindPoses"
/// (sixteen numbers each, column-major).
/// </summary>
public static class MeshJson
{
    /// <exception cref="FormatException">The element is not a mesh; the message names the field.</exception>
    public static Mesh Read(JsonElement e, string name)
    {
        // TryGetProperty throws InvalidOperationException on anything but an object, so the kind
        // is tested before the first lookup.
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("an inline mesh is an object");
        }
        var positions = Floats(e, "vertices", 3) ?? throw new FormatException("an inline mesh needs \"vertices\"");
        // The division is exact, because Floats has already refused a length that is not a
        // multiple of three.
        var n = positions.Length / 3;
        // A string element always has a value.
        var mesh = new Mesh(e.TryGetProperty("name", out var nm) && nm.ValueKind == JsonValueKind.String ? nm.GetString()! : name)
        {
            Vertices = Enumerable.Range(0, n).Select(i => new Vector3(positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2])).ToArray(),
        };
        if (Floats(e, "normals", 3) is { } normals)
        {
            // Floats only proves that the length divides by three; this ties it to the vertex
            // count, so the indexing below cannot run past the end. With 4 vertices, 9 numbers
            // make 3 entries and are refused.
            Check(normals.Length / 3, n, "normals");
            mesh.Normals = Enumerable.Range(0, n).Select(i => new Vector3(normals[i * 3], normals[i * 3 + 1], normals[i * 3 + 2])).ToArray();
        }
        if (Floats(e, "uv", 2) is { } uv)
        {
            Check(uv.Length / 2, n, "uv");
            mesh.Uv = Enumerable.Range(0, n).Select(i => new Vector2(uv[i * 2], uv[i * 2 + 1])).ToArray();
        }
        if (Floats(e, "boneWeights", 8) is { } bw)
        {
            Check(bw.Length / 8, n, "boneWeights");
            // Each vertex takes eight numbers, bones first: vertex 1 reads its bones from 8 to 11
            // and its weights from 12 to 15. The cast drops any fraction of a bone number.
            mesh.BoneWeights = Enumerable.Range(0, n).Select(i => BoneWeight.Normalized(new BoneWeight
            {
                Bone0 = (int)bw[i * 8], Bone1 = (int)bw[i * 8 + 1], Bone2 = (int)bw[i * 8 + 2], Bone3 = (int)bw[i * 8 + 3],
                Weight0 = bw[i * 8 + 4], Weight1 = bw[i * 8 + 5], Weight2 = bw[i * 8 + 6], Weight3 = bw[i * 8 + 7],
            })).ToArray();
        }
        if (Floats(e, "bindPoses", 16) is { } bp)
        {
            // There is one matrix per bone, not per vertex, so the count comes from the list
            // itself and is not compared with n.
            var poses = new Mat4[bp.Length / 16];
            for (var i = 0; i < poses.Length; i++)
            {
                for (var k = 0; k < 16; k++)
                {
                    poses[i][k] = bp[i * 16 + k];
                }
            }
            mesh.BindPoses = poses;
        }
        // An ArgumentException raised while setting triangles is rethrown as FormatException, the
        // type callers are told to expect. The FormatExceptions from Ints are not
        // ArgumentExceptions and pass through unchanged.
        try
        {
            // An array under "subMeshes" wins over "triangles", even when it is empty; any other
            // kind of value there falls through to "triangles".
            if (e.TryGetProperty("subMeshes", out var subs) && subs.ValueKind == JsonValueKind.Array)
            {
                var s = 0;
                foreach (var sub in subs.EnumerateArray())
                {
                    mesh.SetTriangles(Ints(sub, $"subMeshes[{s}]"), s);
                    s++;
                }
            }
            else if (e.TryGetProperty("triangles", out var t))
            {
                mesh.SetTriangles(Ints(t, "triangles"));
            }
        }
        catch (ArgumentException x)
        {
            throw new FormatException(x.Message, x);
        }
        // This has to follow the triangles, since SubMeshCount decides whether there are faces to
        // compute normals from.
        if (mesh.Normals.Length == 0 && mesh.SubMeshCount > 0)
        {
            mesh.RecalculateNormals();
        }
        return mesh;
    }

    private static void Check(int count, int vertices, string field)
    {
        if (count != vertices)
        {
            throw new FormatException($"\"{field}\" has {count} entries for {vertices} vertices");
        }
    }

    /// <summary>
    /// Null means only that the field is absent. An explicit JSON null is not an array and throws,
    /// as does a length that is not a multiple of group.
    /// </summary>
    private static float[]? Floats(JsonElement e, string name, int group)
    {
        if (!e.TryGetProperty(name, out var a))
        {
            return null;
        }
        if (a.ValueKind != JsonValueKind.Array || a.GetArrayLength() % group != 0)
        {
            throw new FormatException($"\"{name}\" needs a list of numbers, {group} at a time");
        }
        var f = new float[a.GetArrayLength()];
        var i = 0;
        foreach (var x in a.EnumerateArray())
        {
            // The target index is evaluated before the right-hand side, so i has already moved on
            // when the message is built; i - 1 names the element at fault, 0 for the first.
            f[i++] = x.ValueKind == JsonValueKind.Number ? x.GetSingle() : throw new FormatException($"\"{name}\"[{i - 1}] is not a number");
        }
        return f;
    }

    private static int[] Ints(JsonElement a, string name)
    {
        if (a.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"\"{name}\" needs a list of indices");
        }
        var r = new int[a.GetArrayLength()];
        var i = 0;
        foreach (var x in a.EnumerateArray())
        {
            // TryGetInt32 turns down fractions and numbers beyond the int range, so 1.5 is
            // reported as not an index instead of being rounded.
            r[i++] = x.ValueKind == JsonValueKind.Number && x.TryGetInt32(out var v) ? v : throw new FormatException($"\"{name}\"[{i - 1}] is not an index");
        }
        return r;
    }
}
