/*
 * Turns a mesh into a byte array and back, with writer and reader walking the same fixed sequence
 * of fields. No offsets or tags are stored, so a field added, dropped or moved on one side must
 * change identically on the other. A flags word tells which optional vertex arrays follow, and
 * those share the single vertex count. Reading fills the mesh through its own setters, whose
 * length and index checks double as validation, and failures of the listed kinds come back as null
 * with an error text. Bounds are not stored; assigning the vertices recalculates them.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Meshes;

/// <summary>
/// Our binary mesh file: "VSKM", version 1, then the name, the vertex arrays that are present, bone
/// names, bind poses (16 floats, column-major) and sub-meshes; little-endian throughout.
/// </summary>
public static class MeshFile
{
    /// <summary>
    /// Little-endian output puts the low byte first: 56 53 4B 4D, which reads as V, S, K, M.
    /// </summary>
    private const uint Magic = 0x4D4B5356; // "VSKM"
    /// <summary>
    /// The reader accepts this exact number only, so raising it makes files written earlier
    /// unreadable.
    /// </summary>
    private const int Version = 1;

    /// <summary>
    /// These bits are stored in the file, so renumbering one changes the meaning of existing files.
    /// </summary>
    [Flags]
    private enum Parts
    {
        Normals = 1,
        Uv = 2,
        Tangents = 4,
        Colors = 8,
        Bones = 16,
    }

    public static byte[] Write(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.UTF8);
        // An empty array sets no bit and takes no bytes; normals and uv alone give 1 | 2 = 3. No
        // length is written for these arrays, so each present one must hold exactly VertexCount
        // entries.
        var parts = (mesh.Normals.Length > 0 ? Parts.Normals : 0) | (mesh.Uv.Length > 0 ? Parts.Uv : 0)
            | (mesh.Tangents.Length > 0 ? Parts.Tangents : 0) | (mesh.Colors.Length > 0 ? Parts.Colors : 0)
            | (mesh.BoneWeights.Length > 0 ? Parts.Bones : 0);
        w.Write(Magic);
        w.Write(Version);
        w.Write(mesh.Name);
        w.Write((int)parts);
        w.Write(mesh.VertexCount);
        foreach (var v in mesh.Vertices)
        {
            Write(w, v);
        }
        if ((parts & Parts.Normals) != 0)
        {
            foreach (var v in mesh.Normals)
            {
                Write(w, v);
            }
        }
        if ((parts & Parts.Uv) != 0)
        {
            foreach (var v in mesh.Uv)
            {
                w.Write(v.X);
                w.Write(v.Y);
            }
        }
        if ((parts & Parts.Tangents) != 0)
        {
            foreach (var v in mesh.Tangents)
            {
                w.Write(v.X); w.Write(v.Y); w.Write(v.Z); w.Write(v.W);
            }
        }
        if ((parts & Parts.Colors) != 0)
        {
            foreach (var c in mesh.Colors)
            {
                w.Write(c.R); w.Write(c.G); w.Write(c.B); w.Write(c.A);
            }
        }
        if ((parts & Parts.Bones) != 0)
        {
            foreach (var b in mesh.BoneWeights)
            {
                // Bone indices take two bytes each, which limits them to 0 through 65535.
                w.Write((ushort)b.Bone0); w.Write((ushort)b.Bone1); w.Write((ushort)b.Bone2); w.Write((ushort)b.Bone3);
                w.Write(b.Weight0); w.Write(b.Weight1); w.Write(b.Weight2); w.Write(b.Weight3);
            }
        }
        // Bone names and bind poses carry their own counts and are written whatever the Bones bit
        // says; an empty array costs just its zero count.
        w.Write(mesh.BoneNames.Length);
        foreach (var n in mesh.BoneNames)
        {
            w.Write(n);
        }
        w.Write(mesh.BindPoses.Length);
        Span<float> m = stackalloc float[16];
        foreach (var p in mesh.BindPoses)
        {
            p.CopyTo(m);
            foreach (var f in m)
            {
                w.Write(f);
            }
        }
        w.Write(mesh.SubMeshCount);
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            w.Write(tris.Length);
            foreach (var i in tris)
            {
                w.Write(i);
            }
        }
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Reads a mesh file; null with <paramref name="error"/> set when the bytes are not one.</summary>
    public static Mesh? Read(ReadOnlySpan<byte> bytes, string source, out string? error)
    {
        error = null;
        try
        {
            // ArgumentException in the filter covers the mesh's own refusals, such as a triangle
            // index outside the vertices or an index count that is no multiple of three.
            return ReadCore(bytes.ToArray(), source);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or ArgumentException or IOException)
        {
            error = $"{source}: not a mesh file ({e.Message})";
            return null;
        }
    }

    private static Mesh ReadCore(byte[] bytes, string source)
    {
        // Eight bytes cover the magic and the version, so both can be read before anything else is
        // checked.
        if (bytes.Length < 8 || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic)
        {
            throw new InvalidDataException("no VSKM header");
        }
        using var r = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
        // Steps over the magic already compared above, leaving the reader at the version.
        r.ReadUInt32();
        var version = r.ReadInt32();
        if (version != Version)
        {
            throw new InvalidDataException($"version {version} is not {Version}");
        }
        var mesh = new Mesh(r.ReadString());
        var parts = (Parts)r.ReadInt32();
        var n = Count(r, bytes.Length, 12);
        var verts = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            verts[i] = Read3(r);
        }
        // Must come before the other arrays and the triangles: their setters check against the
        // current vertex count.
        mesh.Vertices = verts;
        if ((parts & Parts.Normals) != 0)
        {
            var a = new Vector3[n];
            for (var i = 0; i < n; i++)
            {
                a[i] = Read3(r);
            }
            mesh.Normals = a;
        }
        if ((parts & Parts.Uv) != 0)
        {
            var a = new Vector2[n];
            for (var i = 0; i < n; i++)
            {
                a[i] = new Vector2(r.ReadSingle(), r.ReadSingle());
            }
            mesh.Uv = a;
        }
        if ((parts & Parts.Tangents) != 0)
        {
            var a = new Vector4[n];
            for (var i = 0; i < n; i++)
            {
                a[i] = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            }
            mesh.Tangents = a;
        }
        if ((parts & Parts.Colors) != 0)
        {
            var a = new Color32[n];
            for (var i = 0; i < n; i++)
            {
                a[i] = new Color32(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
            }
            mesh.Colors = a;
        }
        if ((parts & Parts.Bones) != 0)
        {
            var a = new BoneWeight[n];
            for (var i = 0; i < n; i++)
            {
                // Initialisers run in written order, so the four indices are read before the four
                // weights, as they were written. Weights are kept as stored, without sorting or
                // scaling.
                a[i] = new BoneWeight
                {
                    Bone0 = r.ReadUInt16(), Bone1 = r.ReadUInt16(), Bone2 = r.ReadUInt16(), Bone3 = r.ReadUInt16(),
                    Weight0 = r.ReadSingle(), Weight1 = r.ReadSingle(), Weight2 = r.ReadSingle(), Weight3 = r.ReadSingle(),
                };
            }
            mesh.BoneWeights = a;
        }
        // A string takes at least one byte, its length prefix, hence the minimum of 1.
        var names = new string[Count(r, bytes.Length, 1)];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = r.ReadString();
        }
        mesh.BoneNames = names;
        // 64 bytes is 16 floats of four bytes.
        var binds = new Mat4[Count(r, bytes.Length, 64)];
        for (var i = 0; i < binds.Length; i++)
        {
            var m = default(Mat4);
            for (var k = 0; k < 16; k++)
            {
                m[k] = r.ReadSingle();
            }
            binds[i] = m;
        }
        mesh.BindPoses = binds;
        var subs = Count(r, bytes.Length, 4);
        for (var s = 0; s < subs; s++)
        {
            var tris = new int[Count(r, bytes.Length, 4)];
            for (var i = 0; i < tris.Length; i++)
            {
                tris[i] = r.ReadInt32();
            }
            // Grows the sub-mesh list one at a time, so an empty sub-mesh keeps its position.
            mesh.SetTriangles(tris, s);
        }
        if (subs == 0)
        {
            mesh.SubMeshCount = 0;
        }
        return mesh;
    }

    // A count that cannot fit in what is left of the file is corruption, not a reason to allocate gigabytes.
    private static int Count(BinaryReader r, long length, int bytesEach)
    {
        // The position is taken after the count itself is read. With 1000 bytes left, 100 vertices
        // of 12 bytes need 1200 and are refused; the long product keeps a huge count from
        // overflowing past the test.
        var n = r.ReadInt32();
        if (n < 0 || (long)n * bytesEach > length - r.BaseStream.Position)
        {
            throw new InvalidDataException($"a count of {n} runs past the end");
        }
        return n;
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static Vector3 Read3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
