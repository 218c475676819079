/*
 * Recolours a graphic's mesh by turning each vertex position into a time on a gradient and
 * blending the colour found there into the vertex. ModifyMesh copies the mesh into a shared
 * triangle list and hands it to the linear, radial or diamond method chosen by the gradient type.
 * With ModifyVertices on, that method first changes the geometry, so that there are enough
 * vertices to carry the colours; linear types leave this to VskGradientSplitter. It then walks the
 * vertices now in the helper and passes each one to Recolor. Property setters call Refresh only
 * when the value really changed.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>
/// Colours the graphic on its object with a gradient each time the graphic's mesh is rebuilt:
/// horizontal or vertical across its extent, radial over an ellipse, or a diamond around a centre.
/// Linear layouts first cut the triangles at the gradient's keys so every key shows exactly.
/// </summary>
public class VskGradient : BaseMeshEffect
{
    /// <summary>
    /// Selects the method in ModifyMesh; a value outside these four matches no case there and
    /// leaves the mesh as it was.
    /// </summary>
    public enum Type
    {
        Horizontal = 0,
        Vertical = 1,
        Radial = 2,
        Diamond = 3,
    }

    /// <summary>
    /// Override discards the vertex colour including its alpha, so a faded vertex takes the
    /// gradient's alpha; Multiply keeps a share of both.
    /// </summary>
    public enum Blend
    {
        Override = 0,
        Add = 1,
        Multiply = 2,
    }

    /// <summary>
    /// Rim vertices take indices 0 to 63, which makes this number the index of the centre vertex
    /// added after them.
    /// </summary>
    private const int RimVertices = 64;

    /// <summary>
    /// Created on first use and then reused, so a rebuild allocates no new delegate for reading an
    /// axis.
    /// </summary>
    private static Func<UIVertex, float>? s_readX;
    private static Func<UIVertex, float>? s_readY;

    // Rebuilds run on the main thread one at a time, so the working lists are shared.
    private static readonly List<UIVertex> s_stream = new();

    private Type _gradientType = Type.Horizontal;
    private Blend _blendMode = Blend.Multiply;
    private bool _modifyVertices = true;
    /// <summary>
    /// Subtracted from the gradient time, so a positive value moves the colours towards higher
    /// coordinates: at zoom 1, an offset of 0.2 makes a linear gradient run from time -0.2 to 0.8.
    /// </summary>
    private float _offset;
    /// <summary>
    /// At 1 a linear gradient spans the graphic exactly; at 2 only its middle half, times 0.25 to
    /// 0.75, is visible.
    /// </summary>
    private float _zoom = 1f;
    private Gradient _effectGradient = CreateDefaultGradient();

    public Type GradientType
    {
        get => _gradientType;
        set { if (SetPropertyUtility.SetStruct(ref _gradientType, value)) Refresh(); }
    }

    public Blend BlendMode
    {
        get => _blendMode;
        set { if (SetPropertyUtility.SetStruct(ref _blendMode, value)) Refresh(); }
    }

    public bool ModifyVertices
    {
        get => _modifyVertices;
        set { if (SetPropertyUtility.SetStruct(ref _modifyVertices, value)) Refresh(); }
    }

    public float Offset
    {
        get => _offset;
        set { if (SetPropertyUtility.SetStruct(ref _offset, value)) Refresh(); }
    }

    public float Zoom
    {
        get => _zoom;
        set { if (SetPropertyUtility.SetStruct(ref _zoom, value)) Refresh(); }
    }

    /// <summary>Replacing the gradient rebuilds; changing keys inside it shows at the next rebuild.</summary>
    public Gradient EffectGradient
    {
        get => _effectGradient;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (SetPropertyUtility.SetClass(ref _effectGradient!, value))
            {
                Refresh();
            }
        }
    }

    /// <summary>Reads a vertex's x; shared by every gradient.</summary>
    internal static Func<UIVertex, float> ReadX => s_readX ??= v => v.Position.X;

    /// <summary>Reads a vertex's y; shared by every gradient.</summary>
    internal static Func<UIVertex, float> ReadY => s_readY ??= v => v.Position.Y;

    /// <inheritdoc/>
    public override void ModifyMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        if (!IsActiveAndEnabled || vertexHelper.CurrentVertCount == 0)
        {
            return;
        }
        var list = s_stream;
        vertexHelper.GetUIVertexStream(list);
        try
        {
            switch (_gradientType)
            {
                case Type.Horizontal:
                case Type.Vertical:
                    ModifyLinear(vertexHelper, list);
                    break;
                case Type.Radial:
                    ModifyRadial(vertexHelper, list);
                    break;
                case Type.Diamond:
                    ModifyDiamond(vertexHelper, list);
                    break;
            }
        }
        finally
        {
            // Runs even when a layout method throws, so no vertices stay behind in the shared
            // list; its capacity is kept for the next rebuild.
            list.Clear();
        }
    }

    /// <summary>The smallest rectangle around the x and y of the vertices; empty at the origin for none.</summary>
    public static Rect GetBounds(List<UIVertex> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        if (vertices.Count == 0)
        {
            return default;
        }
        var readX = ReadX;
        var readY = ReadY;
        // Starting from the first vertex instead of zero keeps the rectangle tight: x values 10
        // and 30 give XMin 10 and width 20.
        float xMin = readX(vertices[0]), xMax = xMin, yMin = readY(vertices[0]), yMax = yMin;
        for (var i = 1; i < vertices.Count; i++)
        {
            var x = readX(vertices[i]);
            var y = readY(vertices[i]);
            xMin = Math.Min(xMin, x);
            xMax = Math.Max(xMax, x);
            yMin = Math.Min(yMin, y);
            yMax = Math.Max(yMax, y);
        }
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    /// <summary>How the gradient colour meets the vertex colour.</summary>
    public Color BlendColor(Color colorA, Color colorB) => _blendMode switch
    {
        Blend.Multiply => colorA * colorB,
        Blend.Add => new Color(colorA.R + colorB.R, colorA.G + colorB.G, colorA.B + colorB.B, colorA.A + colorB.A),
        _ => colorB,
    };

    /// <summary>
    /// The fields are written by reference, past the property setters, so reading values here
    /// triggers no Refresh.
    /// </summary>
    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("_gradientType", ref _gradientType);
        fields.Value("_blendMode", ref _blendMode);
        fields.Value("_modifyVertices", ref _modifyVertices);
        fields.Value("_offset", ref _offset);
        fields.Value("_zoom", ref _zoom);
    }

    private static Gradient CreateDefaultGradient()
    {
        var g = new Gradient();
        // SetKeys takes both key lists at once, so the new gradient's own alpha keys are handed
        // back unchanged.
        g.SetKeys(new[] { new GradientColorKey(Color.Black, 0f), new GradientColorKey(Color.White, 1f) }, g.AlphaKeys.ToArray());
        return g;
    }

    private void ModifyLinear(VertexHelper vh, List<UIVertex> list)
    {
        // A zoom of 0 or less has no visible range: the mesh and its colours stay as built.
        if (!(_zoom > 0) || !float.IsFinite(_zoom))
        {
            return;
        }
        var bounds = GetBounds(list);
        var horizontal = _gradientType == Type.Horizontal;
        var min = horizontal ? bounds.XMin : bounds.YMin;
        var size = horizontal ? bounds.Width : bounds.Height;
        // The share of the gradient hidden on each side: zoom 2 gives (1 - 0.5) * 0.5 = 0.25, zoom
        // 1 gives 0.
        var zoomOffset = (1 - 1 / _zoom) * 0.5f;
        if (_modifyVertices)
        {
            // Must come before the colouring loop, which reads its vertex count from the helper
            // and so reaches the cut vertices too.
            VskGradientSplitter.SplitTrianglesAtGradientStops(this, list, bounds, zoomOffset, vh);
        }
        var extent = size * _zoom;
        // A graphic with no size along the axis would divide by zero below.
        if (extent == 0 || !float.IsFinite(extent))
        {
            return;
        }
        // The gradient time at the lower edge. It has to equal the start value in
        // VskGradientSplitter.FindStops, or the cuts would no longer lie where the keys' colours
        // fall. With zoom 2 and offset 0, a graphic from 0 to 100 gets 0 / 200 + 0.25 = 0.25 at
        // one end and 100 / 200 + 0.25 = 0.75 at the other.
        var shift = zoomOffset - _offset * (1 - zoomOffset);
        for (var i = 0; i < vh.CurrentVertCount; i++)
        {
            var v = vh.GetVertex(i);
            var coordinate = horizontal ? v.Position.X : v.Position.Y;
            Recolor(vh, ref v, i, (coordinate - min) / extent + shift);
        }
    }

    private void ModifyRadial(VertexHelper vh, List<UIVertex> list)
    {
        if (list.Count == 0)
        {
            return;
        }
        var bounds = GetBounds(list);
        var w = bounds.Width;
        var h = bounds.Height;
        var center = bounds.Center;
        // The first vertex supplies depth and normal for the whole new disc.
        var z0 = list[0].Position.Z;
        var normal = list[0].Normal;
        if (_modifyVertices)
        {
            // The original triangles are dropped and replaced by a fan of 64 triangles around one
            // centre vertex.
            vh.Clear();
            var white = new Color32(255, 255, 255, 255);
            for (var k = 0; k < RimVertices; k++)
            {
                // Steps of 360 / 64 = 5.625 degrees, converted to radians.
                var angle = k * 360f * (1f / RimVertices) * (MathF.PI / 180f);
                var cos = MathF.Cos(angle);
                var sin = MathF.Sin(angle);
                // The rim sits around the local origin; the centre vertex and the distances use the bounds' centre.
                vh.AddVert(new UIVertex
                {
                    Position = new Vector3(cos * w / 2, sin * h / 2, z0),
                    Normal = normal,
                    Color = white,
                    Uv0 = new Vector4((cos + 1) * 0.5f, (sin + 1) * 0.5f, 0, 0),
                });
            }
            vh.AddVert(new UIVertex
            {
                Position = new Vector3(center.X, center.Y, z0),
                Normal = normal,
                Color = white,
                Uv0 = new Vector4(0.5f, 0.5f, 0, 0),
            });
            for (var k = 1; k < RimVertices; k++)
            {
                vh.AddTriangle(k - 1, k, RimVertices);
            }
            // Closes the ring between the last rim vertex and the first, a pair the loop does not
            // reach.
            vh.AddTriangle(0, RimVertices - 1, RimVertices);
        }
        var ew = w * _zoom;
        var eh = h * _zoom;
        if (ew == 0 || eh == 0 || !float.IsFinite(ew) || !float.IsFinite(eh))
        {
            return;
        }
        for (var i = 0; i < vh.CurrentVertCount; i++)
        {
            var v = vh.GetVertex(i);
            var dx = MathF.Abs(v.Position.X - center.X) / ew;
            var dy = MathF.Abs(v.Position.Y - center.Y) / eh;
            // The factor 2 makes the ellipse touching the bounds' edges time 1: at zoom 1 the
            // middle of the right edge has dx 0.5 and dy 0, giving 1, while the centre gives 0 and
            // a corner about 1.41.
            Recolor(vh, ref v, i, 2 * MathF.Sqrt(dx * dx + dy * dy) - _offset);
        }
    }

    private void ModifyDiamond(VertexHelper vh, List<UIVertex> list)
    {
        var n = list.Count;
        if (n == 0)
        {
            return;
        }
        var bounds = GetBounds(list);
        var h = bounds.Height;
        var cy = bounds.Center.Y;
        var z0 = list[0].Position.Z;
        // Both coordinates are half the bounds' centre y: the local origin for a graphic centred on its pivot.
        var c = new Vector3(cy * 0.5f, cy * 0.5f, z0);
        if (_modifyVertices)
        {
            vh.Clear();
            for (var i = 0; i < n; i++)
            {
                // Copies the triangle stream in order, so the list positions 0 to n - 1 are also
                // the vertex indices and the added centre gets index n.
                vh.AddVert(list[i]);
            }
            vh.AddVert(new UIVertex
            {
                Position = c,
                Normal = list[0].Normal,
                Color = new Color32(255, 255, 255, 255),
                Uv0 = new Vector4(0.5f, 0.5f, 0, 0),
            });
            for (var i = 1; i < n; i++)
            {
                // Joins each pair of neighbouring stream vertices to the centre, replacing the
                // original triangles.
                vh.AddTriangle(i - 1, i, n);
            }
            vh.AddTriangle(0, n - 1, n);
        }
        var eh = h * _zoom;
        if (eh == 0 || !float.IsFinite(eh))
        {
            return;
        }
        for (var i = 0; i < vh.CurrentVertCount; i++)
        {
            var v = vh.GetVertex(i);
            // Only the height scales the distance: with height 100 and zoom 1, a vertex 50 units
            // from the centre gets time 0.5, however wide the graphic is.
            Recolor(vh, ref v, i, Vector3.Distance(v.Position, c) / eh - _offset);
        }
    }

    private void Recolor(VertexHelper vh, ref UIVertex v, int index, float t)
    {
        // The blend uses the colour the vertex already has, so it must run just once per vertex in
        // a rebuild; the changed vertex then has to be stored back in the helper.
        v.Color = BlendColor(v.Color.ToColor(), _effectGradient.Evaluate(t)).ToColor32();
        vh.SetUIVertex(v, index);
    }
}
