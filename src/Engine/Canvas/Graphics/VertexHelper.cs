using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Canvas.Graphics;

/// <summary>
/// Builds a graphic's mesh: vertices and triangles are added, read and rewritten by index, then
/// copied into the graphic's <see cref="UiMesh"/>. Mesh modifiers receive the same builder.
/// </summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> _vertices = new();
    private readonly List<int> _indices = new();

    public int CurrentVertCount => _vertices.Count;

    public int CurrentIndexCount => _indices.Count;

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    public void AddVert(Vector3 position, Color32 color, Vector4 uv0) =>
        AddVert(position, color, uv0, Vector4.Zero, new Vector3(0, 0, -1), new Vector4(1, 0, 0, -1));

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) => AddVert(position, color, new Vector4(uv0, 0, 0));

    public void AddVert(Vector3 position, Color32 color, Vector4 uv0, Vector4 uv1, Vector3 normal, Vector4 tangent)
    {
        _vertices.Add(new UIVertex
        {
            Position = position,
            Color = color,
            Uv0 = uv0,
            Uv1 = uv1,
            Normal = normal,
            Tangent = tangent,
        });
    }

    public void AddVert(UIVertex vertex) => _vertices.Add(vertex);

    /// <summary>Adds a triangle; an index may name a vertex that is added later in the same rebuild.</summary>
    public void AddTriangle(int i0, int i1, int i2)
    {
        _indices.Add(i0);
        _indices.Add(i1);
        _indices.Add(i2);
    }

    /// <summary>Adds four vertices (bottom-left, top-left, top-right, bottom-right) and two triangles.</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> quad)
    {
        var start = _vertices.Count;
        for (var i = 0; i < 4; i++)
        {
            _vertices.Add(quad[i]);
        }
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Adds a quad from two corners with the matching uv corners.</summary>
    public void AddQuad(Vector2 posMin, Vector2 posMax, Color32 color, Vector2 uvMin, Vector2 uvMax)
    {
        var start = _vertices.Count;
        AddVert(new Vector3(posMin.X, posMin.Y, 0), color, new Vector2(uvMin.X, uvMin.Y));
        AddVert(new Vector3(posMin.X, posMax.Y, 0), color, new Vector2(uvMin.X, uvMax.Y));
        AddVert(new Vector3(posMax.X, posMax.Y, 0), color, new Vector2(uvMax.X, uvMax.Y));
        AddVert(new Vector3(posMax.X, posMin.Y, 0), color, new Vector2(uvMax.X, uvMin.Y));
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Appends indexed vertices; indices are relative to the first added vertex.</summary>
    public void AddUIVertexStream(List<UIVertex> vertices, List<int> indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        var start = _vertices.Count;
        _vertices.AddRange(vertices);
        foreach (var i in indices)
        {
            _indices.Add(start + i);
        }
    }

    /// <summary>Appends a triangle list: every three vertices make one triangle.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        var start = _vertices.Count;
        _vertices.AddRange(vertices);
        for (var i = 0; i + 2 < vertices.Count; i += 3)
        {
            AddTriangle(start + i, start + i + 1, start + i + 2);
        }
    }

    /// <summary>Writes the mesh as a triangle list (three vertices per triangle) into <paramref name="stream"/>.</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Clear();
        var count = _vertices.Count;
        for (var i = 0; i + 2 < _indices.Count; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            if (!IsValid(a, count) || !IsValid(b, count) || !IsValid(c, count))
            {
                continue;
            }
            stream.Add(_vertices[a]);
            stream.Add(_vertices[b]);
            stream.Add(_vertices[c]);
        }
    }

    /// <summary>Reads vertex <paramref name="i"/>.</summary>
    public void PopulateUIVertex(ref UIVertex vertex, int i) => vertex = _vertices[i];

    public UIVertex GetVertex(int i) => _vertices[i];

    /// <summary>Rewrites vertex <paramref name="i"/>.</summary>
    public void SetUIVertex(UIVertex vertex, int i) => _vertices[i] = vertex;

    public int GetIndex(int i) => _indices[i];

    /// <summary>
    /// Copies the built mesh into <paramref name="mesh"/>, replacing its contents. A triangle may name
    /// a vertex added after it; one that names a vertex the builder never got is dropped here.
    /// </summary>
    public void FillMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        mesh.Vertices.AddRange(_vertices);
        var count = _vertices.Count;
        for (var i = 0; i + 2 < _indices.Count; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            if (IsValid(a, count) && IsValid(b, count) && IsValid(c, count))
            {
                mesh.Indices.Add(a);
                mesh.Indices.Add(b);
                mesh.Indices.Add(c);
            }
        }
    }

    private static bool IsValid(int index, int count) => (uint)index < (uint)count;
}
