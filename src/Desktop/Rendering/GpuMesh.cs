using Raylib_cs;
using Mesh = Veskar.Engine.Meshes.Mesh;

namespace Veskar.Desktop.Rendering;

/// <summary>
/// A mesh's vertex array on the GPU: positions, uv, normals, colours and bone data in the attribute
/// slots rlgl binds by name, and all sub-meshes in one 32-bit index buffer. Uploaded again when the
/// mesh's version moves.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const uint PositionSlot = 0, TexCoordSlot = 1, NormalSlot = 2, ColorSlot = 3, BoneIdsSlot = 7, BoneWeightsSlot = 8;
    private readonly List<uint> _buffers = new();
    private uint _vao;

    public GpuMesh(Mesh mesh)
    {
        Upload(mesh);
    }

    public int Version { get; private set; }

    public int[] SubMeshStart { get; private set; } = Array.Empty<int>();

    public int[] SubMeshCount { get; private set; } = Array.Empty<int>();

    public uint Vao => _vao;

    public void Upload(Mesh mesh)
    {
        Release();
        Version = mesh.Version;
        var dynamic = mesh.IsDynamic;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (System.Numerics.Vector3* p = mesh.Vertices)
        {
            Attribute(PositionSlot, p, mesh.VertexCount * 12, 3, SceneGl.Float, false, dynamic);
        }
        if (mesh.Uv.Length > 0)
        {
            fixed (System.Numerics.Vector2* p = mesh.Uv)
            {
                Attribute(TexCoordSlot, p, mesh.VertexCount * 8, 2, SceneGl.Float, false, dynamic);
            }
        }
        if (mesh.Normals.Length > 0)
        {
            fixed (System.Numerics.Vector3* p = mesh.Normals)
            {
                Attribute(NormalSlot, p, mesh.VertexCount * 12, 3, SceneGl.Float, false, dynamic);
            }
        }
        if (mesh.Colors.Length > 0)
        {
            fixed (Veskar.Engine.Mathematics.Color32* p = mesh.Colors)
            {
                Attribute(ColorSlot, p, mesh.VertexCount * 4, 4, SceneGl.UnsignedByte, true, dynamic);
            }
        }
        if (mesh.BoneWeights.Length > 0)
        {
            var ids = new float[mesh.VertexCount * 4];
            var weights = new float[mesh.VertexCount * 4];
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                var w = mesh.BoneWeights[i];
                ids[i * 4] = w.Bone0;
                ids[i * 4 + 1] = w.Bone1;
                ids[i * 4 + 2] = w.Bone2;
                ids[i * 4 + 3] = w.Bone3;
                weights[i * 4] = w.Weight0;
                weights[i * 4 + 1] = w.Weight1;
                weights[i * 4 + 2] = w.Weight2;
                weights[i * 4 + 3] = w.Weight3;
            }
            fixed (float* p = ids)
            {
                Attribute(BoneIdsSlot, p, ids.Length * 4, 4, SceneGl.Float, false, false);
            }
            fixed (float* p = weights)
            {
                Attribute(BoneWeightsSlot, p, weights.Length * 4, 4, SceneGl.Float, false, false);
            }
        }
        var starts = new int[mesh.SubMeshCount];
        var counts = new int[mesh.SubMeshCount];
        var all = new List<uint>();
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            starts[s] = all.Count;
            counts[s] = tris.Length;
            foreach (var t in tris)
            {
                all.Add((uint)t);
            }
        }
        var indices = all.ToArray();
        if (indices.Length > 0)
        {
            fixed (uint* p = indices)
            {
                _buffers.Add(Rlgl.LoadVertexBufferElement(p, indices.Length * 4, dynamic));
            }
        }
        SubMeshStart = starts;
        SubMeshCount = counts;
        Rlgl.DisableVertexArray();
    }

    public void Dispose() => Release();

    private void Attribute(uint slot, void* data, int bytes, int components, uint type, bool normalized, bool dynamic)
    {
        _buffers.Add(Rlgl.LoadVertexBuffer(data, bytes, dynamic));
        Rlgl.SetVertexAttribute(slot, components, (int)type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(slot);
    }

    private void Release()
    {
        foreach (var b in _buffers)
        {
            Rlgl.UnloadVertexBuffer(b);
        }
        _buffers.Clear();
        if (_vao != 0)
        {
            Rlgl.UnloadVertexArray(_vao);
            _vao = 0;
        }
    }
}
