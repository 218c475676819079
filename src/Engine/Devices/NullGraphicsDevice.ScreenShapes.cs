/*
 * Turns screen-space quads and line strips into draw commands: each method reduces its points to
 * an axis-aligned bounding rect and hands that to Add, with the points themselves only while
 * RecordGeometry is set.
 */
using System.Numerics;

using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Devices;

public sealed partial class NullGraphicsDevice
{
    /// <inheritdoc/>
    public void DrawScreenQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        // Corners (4,0), (8,4), (4,8), (0,4) give bounds from (0,0) to (8,8), so a rotated quad's
        // rect covers more than its shape.
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        Add(new DrawCommand(DrawCommandKind.ScreenQuad, Rect.FromMinMax(min, max), color,
            Points: RecordGeometry ? new[] { a, b, c, d } : null));
    }

    /// <inheritdoc/>
    public void DrawScreenLineStrip(ReadOnlySpan<Vector2> points, Color color)
    {
        // Inverted start values let the first point replace both.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // Without points min stays above max, so an empty strip gets the default rect.
        var bounds = points.Length == 0 ? default : Rect.FromMinMax(min, max);
        // A span cannot be kept in a record, hence the array copy.
        Add(new DrawCommand(DrawCommandKind.ScreenLineStrip, bounds, color, Points: RecordGeometry ? points.ToArray() : null));
    }
}
