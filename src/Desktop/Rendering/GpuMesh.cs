/*
 * Keeps a GPU copy of an engine mesh in one vertex array, with a separate buffer per attribute.
 * Upload is the single entry point, called by the constructor and again for later changes: it
 * compares the mesh's Layout with the stored one, then either overwrites the buffers through
 * Rewrite or frees them with Release and builds anew. Both paths go through Indices, which also
 * refreshes the sub-mesh ranges, so those always match the index data last prepared. Every call
 * needs the window's GL context.
 */
using Raylib_cs;
using Mesh = Veskar.Engine.Meshes.Mesh;

namespace Veskar.Desktop.Rendering;

/// <summary>
/// A mesh's vertex array on the GPU: positions, uv, normals, colours, tangents and bone data in the attribute
/// slots rlgl binds by name, and all sub-meshes in one 32-bit index buffer. When the mesh changes
/// with the same layout (a run-time rewrite) the buffers are rewritten in place; otherwise rebuilt.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// Vertex shader inputs have to sit at these same locations, since the attributes are set up by
    /// number.
    /// </summary>
    private const uint PositionSlot = 0, TexCoordSlot = 1, NormalSlot = 2, ColorSlot = 3, TangentSlot = 4, BoneIdsSlot = 7, BoneWeightsSlot = 8;
    private readonly Dictionary<uint, uint> _buffers = new();
    private uint _indexBuffer;
    private uint _vao;
    /// <summary>
    /// Describes the buffers now on the GPU; it means something only while _vao is non-zero.
    /// </summary>
    private Layout _layout;

    public GpuMesh(Mesh mesh)
    {
        Upload(mesh);
    }

    public int Version { get; private set; }

    /// <summary>
    /// First index of each sub-mesh within the shared index buffer, counted in indices, not bytes;
    /// a byte offset is four times this.
    /// </summary>
    public int[] SubMeshStart { get; private set; } = Array.Empty<int>();

    public int[] SubMeshCount { get; private set; } = Array.Empty<int>();

    public uint Vao => _vao;

    public void Upload(Mesh mesh)
    {
        var layout = Layout.Of(mesh);
        Version = mesh.Version;
        // Equal layouts mean equal buffer sizes and the same set of attributes, which is what lets
        // Rewrite write from offset 0 without reallocating. On the first call _vao is 0, so the
        // buffers are built even if the layout equals the default value.
        if (_vao != 0 && layout == _layout)
        {
            Rewrite(mesh);
            return;
        }
        Release();
        _layout = layout;
        var dynamic = mesh.IsDynamic;
        _vao = Rlgl.LoadVertexArray();
        // The vertex array has to be bound before the buffers are made: it records the attribute
        // pointers and the index buffer set while it is bound.
        Rlgl.EnableVertexArray(_vao);
        fixed (System.Numerics.Vector3* p = mesh.Vertices)
        {
            Attribute(PositionSlot, p, mesh.VertexCount * 12, 3, SceneGl.Float, false, dynamic);
        }
        if (layout.Uv)
        {
            fixed (System.Numerics.Vector2* p = mesh.Uv)
            {
                Attribute(TexCoordSlot, p, mesh.VertexCount * 8, 2, SceneGl.Float, false, dynamic);
            }
        }
        if (layout.Normals)
        {
            fixed (System.Numerics.Vector3* p = mesh.Normals)
            {
                Attribute(NormalSlot, p, mesh.VertexCount * 12, 3, SceneGl.Float, false, dynamic);
            }
        }
        if (layout.Colors)
        {
            fixed (Veskar.Engine.Mathematics.Color32* p = mesh.Colors)
            {
                // Four bytes per vertex, normalised so that a channel of 255 reaches the shader as
                // 1.0.
                Attribute(ColorSlot, p, mesh.VertexCount * 4, 4, SceneGl.UnsignedByte, true, dynamic);
            }
        }
        if (layout.Tangents)
        {
            fixed (System.Numerics.Vector4* p = mesh.Tangents)
            {
                Attribute(TangentSlot, p, mesh.VertexCount * 16, 4, SceneGl.Float, false, dynamic);
            }
        }
        if (layout.Bones)
        {
            var (ids, weights) = BoneArrays(mesh);
            fixed (float* p = ids)
            {
                // Two float arrays replace the mesh's bone structs; at four floats a vertex, each
                // buffer takes 16 bytes per vertex. The usage flag is only a hint to GL, so
                // Rewrite can still update these buffers.
                Attribute(BoneIdsSlot, p, ids.Length * 4, 4, SceneGl.Float, false, false);
            }
            fixed (float* p = weights)
            {
                Attribute(BoneWeightsSlot, p, weights.Length * 4, 4, SceneGl.Float, false, false);
            }
        }
        var indices = Indices(mesh);
        if (indices.Length > 0)
        {
            fixed (uint* p = indices)
            {
                // Loading the buffer while the vertex array is bound attaches it there, so binding
                // the array later brings the indices along. A mesh without indices leaves
                // _indexBuffer at 0.
                _indexBuffer = Rlgl.LoadVertexBufferElement(p, indices.Length * 4, dynamic);
            }
        }
        Rlgl.DisableVertexArray();
    }

    public void Dispose() => Release();

    /// <summary>
    /// Overwrites every buffer in full. Call it only when the mesh's layout equals _layout: a
    /// larger mesh would not fit, and an attribute that was absent before has no entry in _buffers.
    /// </summary>
    private void Rewrite(Mesh mesh)
    {
        fixed (System.Numerics.Vector3* p = mesh.Vertices)
        {
            Rlgl.UpdateVertexBuffer(_buffers[PositionSlot], p, mesh.VertexCount * 12, 0);
        }
        if (_layout.Uv)
        {
            fixed (System.Numerics.Vector2* p = mesh.Uv)
            {
                Rlgl.UpdateVertexBuffer(_buffers[TexCoordSlot], p, mesh.VertexCount * 8, 0);
            }
        }
        if (_layout.Normals)
        {
            fixed (System.Numerics.Vector3* p = mesh.Normals)
            {
                Rlgl.UpdateVertexBuffer(_buffers[NormalSlot], p, mesh.VertexCount * 12, 0);
            }
        }
        if (_layout.Colors)
        {
            fixed (Veskar.Engine.Mathematics.Color32* p = mesh.Colors)
            {
                Rlgl.UpdateVertexBuffer(_buffers[ColorSlot], p, mesh.VertexCount * 4, 0);
            }
        }
        if (_layout.Tangents)
        {
            fixed (System.Numerics.Vector4* p = mesh.Tangents)
            {
                Rlgl.UpdateVertexBuffer(_buffers[TangentSlot], p, mesh.VertexCount * 16, 0);
            }
        }
        if (_layout.Bones)
        {
            var (ids, weights) = BoneArrays(mesh);
            fixed (float* p = ids)
            {
                Rlgl.UpdateVertexBuffer(_buffers[BoneIdsSlot], p, ids.Length * 4, 0);
            }
            fixed (float* p = weights)
            {
                Rlgl.UpdateVertexBuffer(_buffers[BoneWeightsSlot], p, weights.Length * 4, 0);
            }
        }
        var indices = Indices(mesh);
        if (indices.Length > 0)
        {
            // The index buffer binding belongs to the bound vertex array, so updating it while
            // another array is bound would change that array's indices.
            Rlgl.EnableVertexArray(_vao);
            fixed (uint* p = indices)
            {
                Rlgl.UpdateVertexBufferElements(_indexBuffer, p, indices.Length * 4, 0);
            }
            Rlgl.DisableVertexArray();
        }
    }

    /// <summary>
    /// Joins the sub-meshes' triangle lists in order and, as a side effect, sets SubMeshStart and
    /// SubMeshCount. Lists of 6 and 3 indices give starts 0 and 6, counts 6 and 3, and 9 indices in
    /// all. The values are copied without a per-sub-mesh offset, so they address the shared
    /// vertices directly.
    /// </summary>
    private uint[] Indices(Mesh mesh)
    {
        var starts = new int[mesh.SubMeshCount];
        var counts = new int[mesh.SubMeshCount];
        var total = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            starts[s] = total;
            counts[s] = mesh.GetTriangles(s).Length;
            total += counts[s];
        }
        var all = new uint[total];
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            for (var i = 0; i < tris.Length; i++)
            {
                all[starts[s] + i] = (uint)tris[i];
            }
        }
        SubMeshStart = starts;
        SubMeshCount = counts;
        return all;
    }

    private static (float[] Ids, float[] Weights) BoneArrays(Mesh mesh)
    {
        var ids = new float[mesh.VertexCount * 4];
        var weights = new float[mesh.VertexCount * 4];
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var w = mesh.BoneWeights[i];
            // Bone numbers are stored as floats because the attribute is declared as float; the
            // shader receives them in that form.
            ids[i * 4] = w.Bone0;
            ids[i * 4 + 1] = w.Bone1;
            ids[i * 4 + 2] = w.Bone2;
            ids[i * 4 + 3] = w.Bone3;
            weights[i * 4] = w.Weight0;
            weights[i * 4 + 1] = w.Weight1;
            weights[i * 4 + 2] = w.Weight2;
            weights[i * 4 + 3] = w.Weight3;
        }
        return (ids, weights);
    }

    /// <summary>
    /// Creates the slot's buffer and points the bound vertex array at it. Loading leaves the buffer
    /// bound, and SetVertexAttribute refers to whichever buffer is bound, so the order matters.
    /// Stride 0 means the values are tightly packed.
    /// </summary>
    private void Attribute(uint slot, void* data, int bytes, int components, uint type, bool normalized, bool dynamic)
    {
        _buffers[slot] = Rlgl.LoadVertexBuffer(data, bytes, dynamic);
        Rlgl.SetVertexAttribute(slot, components, (int)type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(slot);
    }

    /// <summary>
    /// Clears each handle as it is freed, so a second call does nothing and Upload can build again
    /// afterwards.
    /// </summary>
    private void Release()
    {
        foreach (var b in _buffers.Values)
        {
            Rlgl.UnloadVertexBuffer(b);
        }
        _buffers.Clear();
        if (_indexBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_indexBuffer);
            _indexBuffer = 0;
        }
        if (_vao != 0)
        {
            Rlgl.UnloadVertexArray(_vao);
            _vao = 0;
        }
    }

    // What the buffers hold; a rewrite with the same layout keeps them.
    private readonly record struct Layout(int Vertices, int Indices, bool Uv, bool Normals, bool Colors, bool Tangents, bool Bones)
    {
        /// <summary>
        /// Indices is the total over the sub-meshes: going from 6 + 3 to 3 + 6 keeps the layout at
        /// 9, and the rewrite then moves the second start from 6 to 3.
        /// </summary>
        public static Layout Of(Mesh m)
        {
            var indices = 0;
            for (var s = 0; s < m.SubMeshCount; s++)
            {
                indices += m.GetTriangles(s).Length;
            }
            return new Layout(m.VertexCount, indices, m.Uv.Length > 0, m.Normals.Length > 0, m.Colors.Length > 0, m.Tangents.Length > 0,
                m.BoneWeights.Length > 0);
        }
    }
}
