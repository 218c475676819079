using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Skeletal2D;

/// <summary>
/// Turns draw runs of a posed skeleton into UI meshes: one quad per region attachment, coloured by
/// slot and skeleton. Reuses its buffers; nothing is allocated once warm.
/// </summary>
public sealed class SkeletonMeshBuilder
{
    private readonly List<UIVertex> _vertices = new();
    private readonly List<int> _triangles = new();

    /// <summary>Raised once per <see cref="FillMesh"/>, after the mesh holds the new vertices.</summary>
    public event MeshGeneratedHandler? MeshGenerated;

    public int VertexCount => _vertices.Count;

    public int TriangleIndexCount => _triangles.Count;

    /// <summary>Starts a new mesh.</summary>
    public void Begin()
    {
        _vertices.Clear();
        _triangles.Clear();
    }

    /// <summary>Adds the attachments of one run; <paramref name="updateTriangles"/> also writes their triangles.</summary>
    public void AddSubmesh(Skeleton skeleton, in SkeletonDrawRun run, bool updateTriangles)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        Span<Vector2> corners = stackalloc Vector2[4];
        var slots = skeleton.Slots;
        var tint = skeleton.Color;
        for (var i = run.StartSlot; i < run.EndSlot && i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.Attachment is not { } region)
            {
                continue;
            }
            region.GetCorners(corners);
            var color = (slot.Color * tint).ToColor32();
            var uv = region.Uv;
            var start = _vertices.Count;
            for (var k = 0; k < 4; k++)
            {
                var p = slot.Bone.LocalToWorld(corners[k]);
                var u = k < 2 ? uv.X : uv.Z;
                var v = k is 0 or 3 ? uv.Y : uv.W;
                var vertex = UIVertex.Simple;
                vertex.Position = new Vector3(p, 0);
                vertex.Color = color;
                vertex.Uv0 = new Vector4(u, v, 0, 0);
                _vertices.Add(vertex);
            }
            if (updateTriangles)
            {
                _triangles.Add(start);
                _triangles.Add(start + 1);
                _triangles.Add(start + 2);
                _triangles.Add(start + 2);
                _triangles.Add(start + 3);
                _triangles.Add(start);
            }
        }
    }

    /// <summary>Multiplies every position added so far (skeleton units to canvas pixels).</summary>
    public void ScaleVertexData(float scale)
    {
        for (var i = 0; i < _vertices.Count; i++)
        {
            var v = _vertices[i];
            v.Position *= scale;
            _vertices[i] = v;
        }
    }

    /// <summary>Replaces the mesh's vertices and its single triangle list with what was built.</summary>
    public void FillMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        mesh.Vertices.AddRange(_vertices);
        mesh.Indices.AddRange(_triangles);
        MeshGenerated?.Invoke(this);
    }
}
