using System.Numerics;
using Veskar.Engine.Meshes;

namespace Veskar.Tools.ContentGen;

/// <summary>The vertex streams of a skinned mesh being built from shapes; appended triangles are offset to their shape's vertices.</summary>
internal sealed class SkinnedMeshParts
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<BoneWeight> _weights = new();

    public int VertexCount => _vertices.Count;

    public List<int> Triangles { get; } = new();

    public void Add(Vector3 position, Vector3 normal, Vector2 uv, BoneWeight weight)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        _weights.Add(weight);
    }

    /// <summary>Adds a shape's vertices, placed and weighed, and its triangles.</summary>
    public void Append(Mesh shape, Func<Vector3, Vector3> place, Func<Vector3, Vector3> turnNormal, Func<Vector3, BoneWeight> weigh)
    {
        var start = _vertices.Count;
        for (var i = 0; i < shape.VertexCount; i++)
        {
            var p = place(shape.Vertices[i]);
            Add(p, Vector3.Normalize(turnNormal(shape.Normals[i])), shape.Uv[i], weigh(p));
        }
        foreach (var t in shape.Triangles)
        {
            Triangles.Add(start + t);
        }
    }

    /// <summary>A mesh with the vertex streams set; its bones and then its triangles are the builder's to set.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name) { Vertices = _vertices.ToArray() };
        mesh.Normals = _normals.ToArray();
        mesh.Uv = _uv.ToArray();
        mesh.BoneWeights = _weights.ToArray();
        return mesh;
    }
}
