/*
 * Builds a separate quad for each pair of neighbouring points, with no joint geometry at the
 * corners. The setters store a value and mark the vertices dirty; the later rebuild calls
 * OnPopulateMesh, which maps each point through Place and appends four vertices and two triangles
 * per segment.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Extensions;

/// <summary>
/// A polyline through points given in the rectangle's local space (or, with <see cref="RelativeSize"/>,
/// as fractions of it, origin bottom-left); each segment is a quad of <see cref="Thickness"/>.
/// </summary>
public class LinePrimitive : PrimitiveGraphic
{
    private Vector2[] _points = [];
    private float _thickness = 2f;
    private bool _relativeSize;

    public Vector2[] Points
    {
        get => _points;
        // The array is kept, not copied: after editing an element in place, assign the array again
        // to mark the mesh dirty. Null becomes an empty array.
        set { _points = value ?? []; SetVerticesDirty(); }
    }

    public float Thickness
    {
        get => _thickness;
        set { _thickness = Math.Max(0, value); SetVerticesDirty(); }
    }

    public bool RelativeSize
    {
        get => _relativeSize;
        set { _relativeSize = value; SetVerticesDirty(); }
    }

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("thickness", ref _thickness);
        fields.Value("relativeSize", ref _relativeSize);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        vh.Clear();
        // One point makes no segment. Serialize writes the thickness past the setter's clamp, so
        // it is checked again here.
        if (_points.Length < 2 || _thickness <= 0)
        {
            return;
        }
        var r = GetPixelAdjustedRect();
        var color = Color.ToColor32();
        var uv = OverrideSprite?.OuterUv ?? new Vector4(0, 0, 1, 1);
        var half = _thickness / 2;
        for (var i = 0; i + 1 < _points.Length; i++)
        {
            var a = Place(_points[i], r);
            var b = Place(_points[i + 1], r);
            var along = b - a;
            // Coinciding points have no direction; normalizing a zero vector would put NaN into
            // the vertices.
            if (along.LengthSquared() <= 0)
            {
                continue;
            }
            // Half the thickness, perpendicular to the segment: from (0,0) to (10,0) at thickness
            // 2, side is (0,1) and the quad spans y -1 to 1.
            var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * half;
            var start = vh.CurrentVertCount;
            vh.AddVert(new Vector3(a - side, 0), color, new Vector2(uv.X, uv.Y));
            vh.AddVert(new Vector3(a + side, 0), color, new Vector2(uv.X, uv.W));
            vh.AddVert(new Vector3(b + side, 0), color, new Vector2(uv.Z, uv.W));
            vh.AddVert(new Vector3(b - side, 0), color, new Vector2(uv.Z, uv.Y));
            vh.AddTriangle(start, start + 1, start + 2);
            vh.AddTriangle(start + 2, start + 3, start);
        }
    }

    /// <summary>
    /// With a rectangle at (-50,-20) sized 100 by 40, the relative point (0.5, 1) lands at (0, 20).
    /// </summary>
    private Vector2 Place(Vector2 p, Mathematics.Rect r) =>
        _relativeSize ? new Vector2(r.X + p.X * r.Width, r.Y + p.Y * r.Height) : p;
}
