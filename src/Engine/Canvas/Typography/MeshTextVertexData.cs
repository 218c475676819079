using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Canvas.Typography;

/// <summary>
/// The vertex data of one mesh of a <see cref="MeshText"/>: positions and colours that animations
/// edit, and the mesh that takes them on upload. Arrays may be longer than <see cref="VertexCount"/>.
/// </summary>
public sealed class MeshTextVertexData
{
    internal MeshTextVertexData(UiMesh? mesh)
    {
        Mesh = mesh;
    }

    /// <summary>The mesh drawn; null on a copy.</summary>
    public UiMesh? Mesh { get; }

    public Vector3[] Vertices { get; internal set; } = Array.Empty<Vector3>();

    public Color32[] Colors { get; internal set; } = Array.Empty<Color32>();

    public int VertexCount { get; internal set; }

    /// <summary>Writes <see cref="Vertices"/> into the mesh's vertex positions.</summary>
    public void ApplyPositions() => Apply(positions: true);

    /// <summary>Writes <see cref="Colors"/> into the mesh's vertex colours.</summary>
    public void ApplyColors() => Apply(positions: false);

    private void Apply(bool positions)
    {
        if (Mesh is null)
        {
            return;
        }
        var list = Mesh.Vertices;
        var n = Math.Min(VertexCount, list.Count);
        for (var i = 0; i < n; i++)
        {
            var v = list[i];
            if (positions)
            {
                v.Position = Vertices[i];
            }
            else
            {
                v.Color = Colors[i];
            }
            list[i] = v;
        }
    }

    /// <summary>A copy of the vertex data without a mesh.</summary>
    public MeshTextVertexData Copy() => new(null)
    {
        Vertices = (Vector3[])Vertices.Clone(),
        Colors = (Color32[])Colors.Clone(),
        VertexCount = VertexCount,
    };

    /// <summary>Copies the vertex data into <paramref name="target"/>, reusing its arrays when large enough.</summary>
    public void CopyTo(MeshTextVertexData target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.Vertices.Length < VertexCount)
        {
            target.Vertices = new Vector3[VertexCount];
            target.Colors = new Color32[VertexCount];
        }
        Array.Copy(Vertices, target.Vertices, VertexCount);
        Array.Copy(Colors, target.Colors, VertexCount);
        target.VertexCount = VertexCount;
    }

    internal void Resize(int count)
    {
        if (Vertices.Length < count)
        {
            Vertices = new Vector3[Math.Max(count, Vertices.Length * 2)];
            Colors = new Color32[Vertices.Length];
        }
        VertexCount = count;
    }
}
