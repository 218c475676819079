using System.Numerics;
using Veskar.Engine.Assets;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Meshes;

/// <summary>
/// Triangles over shared vertex arrays: positions, normals, uv, optional tangents and colours, four
/// bone weights per vertex with the bind poses of a skin, and index lists per sub-mesh. Front faces
/// wind clockwise seen from the front. Every change bumps <see cref="Version"/>, which tells devices
/// to upload again.
/// </summary>
public sealed class Mesh : Asset
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Vector4[] _tangents = Array.Empty<Vector4>();
    private Color32[] _colors = Array.Empty<Color32>();
    private BoneWeight[] _boneWeights = Array.Empty<BoneWeight>();
    private Mat4[] _bindPoses = Array.Empty<Mat4>();
    private string[] _boneNames = Array.Empty<string>();
    private readonly List<int[]> _subMeshes = new();

    public Mesh(string name = "")
        : base(name)
    {
    }

    /// <summary>Counts every change; a device re-uploads when it differs from the one it saw.</summary>
    public int Version { get; private set; }

    /// <summary>Rewritten often (skinned, morphed): devices keep its buffers dynamic.</summary>
    public bool IsDynamic { get; set; }

    public int VertexCount => _vertices.Length;

    public Bounds Bounds { get; set; }

    /// <summary>Positions; setting replaces them and recalculates the bounds.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? Array.Empty<Vector3>();
            RecalculateBounds();
            Changed();
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = CheckLength(value); Changed(); }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = CheckLength(value); Changed(); }
    }

    public Vector4[] Tangents
    {
        get => _tangents;
        set { _tangents = CheckLength(value); Changed(); }
    }

    public Color32[] Colors
    {
        get => _colors;
        set { _colors = CheckLength(value); Changed(); }
    }

    public BoneWeight[] BoneWeights
    {
        get => _boneWeights;
        set { _boneWeights = CheckLength(value); Changed(); }
    }

    /// <summary>Per bone: mesh space to that bone's space at bind time.</summary>
    public Mat4[] BindPoses
    {
        get => _bindPoses;
        set { _bindPoses = value ?? Array.Empty<Mat4>(); Changed(); }
    }

    /// <summary>Names of the bones the bind poses belong to, in the same order; empty when unknown.</summary>
    public string[] BoneNames
    {
        get => _boneNames;
        set { _boneNames = value ?? Array.Empty<string>(); Changed(); }
    }

    public bool IsSkinned => _boneWeights.Length == _vertices.Length && _vertices.Length > 0 && _bindPoses.Length > 0;

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (_subMeshes.Count < value)
            {
                _subMeshes.Add(Array.Empty<int>());
            }
            if (_subMeshes.Count > value)
            {
                _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            }
            Changed();
        }
    }

    /// <summary>Triangle indices of one sub-mesh, three per triangle.</summary>
    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    /// <summary>Sets a sub-mesh's triangles (growing the sub-mesh count as needed); indices must name vertices.</summary>
    public void SetTriangles(int[] triangles, int subMesh = 0)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        }
        foreach (var i in triangles)
        {
            if ((uint)i >= (uint)_vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(triangles), $"Index {i} is outside the {_vertices.Length} vertices of mesh '{Name}'.");
            }
        }
        if (_subMeshes.Count <= subMesh)
        {
            SubMeshCount = subMesh + 1;
        }
        _subMeshes[subMesh] = triangles;
        Changed();
    }

    /// <summary>All sub-meshes' indices in order.</summary>
    public int[] Triangles
    {
        get
        {
            var n = 0;
            foreach (var s in _subMeshes)
            {
                n += s.Length;
            }
            var all = new int[n];
            var at = 0;
            foreach (var s in _subMeshes)
            {
                s.CopyTo(all, at);
                at += s.Length;
            }
            return all;
        }
    }

    /// <summary>Empties every array and sub-mesh.</summary>
    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _tangents = Array.Empty<Vector4>();
        _colors = Array.Empty<Color32>();
        _boneWeights = Array.Empty<BoneWeight>();
        _subMeshes.Clear();
        Bounds = default;
        Changed();
    }

    /// <summary>Call after writing into the arrays in place.</summary>
    public void MarkChanged() => Changed();

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (clockwise front faces), weighted by area.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = _vertices[tris[i]];
                var b = _vertices[tris[i + 1]];
                var c = _vertices[tris[i + 2]];
                var n = Vector3.Cross(b - a, c - a);
                normals[tris[i]] += n;
                normals[tris[i + 1]] += n;
                normals[tris[i + 2]] += n;
            }
        }
        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = VectorMath.Normalize(normals[i]);
        }
        Normals = normals;
    }

    private T[] CheckLength<T>(T[]? values)
    {
        values ??= Array.Empty<T>();
        if (values.Length != 0 && values.Length != _vertices.Length)
        {
            throw new ArgumentException($"Mesh '{Name}' has {_vertices.Length} vertices; {values.Length} values given.");
        }
        return values;
    }

    private void Changed() => Version++;
}
