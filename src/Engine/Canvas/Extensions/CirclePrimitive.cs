using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Extensions;

/// <summary>
/// A disc or ring filling the rectangle (an ellipse when it is not square), built of
/// <see cref="Segments"/> slices; <see cref="FillPercent"/> draws only part of it, clockwise from the top.
/// </summary>
public class CirclePrimitive : PrimitiveGraphic
{
    private int _segments = 48;
    private float _ringThickness;
    private float _fillPercent = 1f;

    /// <summary>Slices of the whole circle, at least 3.</summary>
    public int Segments
    {
        get => _segments;
        set { _segments = Math.Max(3, value); SetVerticesDirty(); }
    }

    /// <summary>0 draws a filled disc; more draws a ring that wide, inwards from the edge.</summary>
    public float RingThickness
    {
        get => _ringThickness;
        set { _ringThickness = Math.Max(0, value); SetVerticesDirty(); }
    }

    public float FillPercent
    {
        get => _fillPercent;
        set { _fillPercent = Math.Clamp(value, 0f, 1f); SetVerticesDirty(); }
    }

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("segments", ref _segments);
        fields.Value("ringThickness", ref _ringThickness);
        fields.Value("fillPercent", ref _fillPercent);
        _segments = Math.Max(3, _segments);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
        var slices = (int)MathF.Round(_segments * _fillPercent);
        var r = GetPixelAdjustedRect();
        if (slices <= 0 || r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        var color = Color.ToColor32();
        var uv = OverrideSprite?.OuterUv ?? new Vector4(0, 0, 1, 1);
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var outer = new Vector2(r.Width / 2, r.Height / 2);
        var ring = _ringThickness > 0 && _ringThickness < MathF.Min(outer.X, outer.Y);
        var inner = ring ? outer - new Vector2(_ringThickness) : Vector2.Zero;
        for (var i = 0; i <= slices; i++)
        {
            // Clockwise from twelve o'clock.
            var angle = MathF.PI / 2 - 2 * MathF.PI * i / _segments;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            AddPoint(vh, centre + dir * outer, r, uv, color);
            AddPoint(vh, centre + dir * inner, r, uv, color);
            if (i > 0)
            {
                var s = (i - 1) * 2;
                vh.AddTriangle(s, s + 2, s + 3);
                if (ring)
                {
                    vh.AddTriangle(s + 3, s + 1, s);
                }
            }
        }
    }

    private static void AddPoint(VertexHelper vh, Vector2 p, Mathematics.Rect r, Vector4 uv, Mathematics.Color32 color)
    {
        var u = uv.X + (uv.Z - uv.X) * (p.X - r.X) / r.Width;
        var v = uv.Y + (uv.W - uv.Y) * (p.Y - r.Y) / r.Height;
        vh.AddVert(new Vector3(p, 0), color, new Vector2(u, v));
    }
}
