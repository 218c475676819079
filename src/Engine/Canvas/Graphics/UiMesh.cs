using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Canvas.Graphics;

/// <summary>A graphic's built mesh in its local space: vertices and triangle indices.</summary>
public sealed class UiMesh
{
    public List<UIVertex> Vertices { get; } = new();

    public List<int> Indices { get; } = new();

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
    }

    /// <summary>Bounds of the vertex positions in local space (empty at the origin when there are none).</summary>
    public Rect Bounds
    {
        get
        {
            if (Vertices.Count == 0)
            {
                return default;
            }
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var v in Vertices)
            {
                var p = new Vector2(v.Position.X, v.Position.Y);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            return Rect.FromMinMax(min, max);
        }
    }
}
