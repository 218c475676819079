/*
 * Draws filled quads and joined lines from points whose y runs up from the bottom of the screen.
 * Each method checks the frame through Touch, flips the points to raylib's downward y using the
 * render height, and draws them in one colour.
 */
using System.Numerics;
using Raylib_cs;
using EngineColor = Veskar.Engine.Mathematics.Color;

using Veskar.Engine.Mathematics;

namespace Veskar.Desktop.Graphics;

public sealed partial class RaylibGraphicsDevice
{
    /// <inheritdoc/>
    public void DrawScreenQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, EngineColor color)
    {
        Touch();
        var h = Raylib.GetRenderHeight();
        var fa = Flip(a, h);
        var fb = Flip(b, h);
        var fc = Flip(c, h);
        var fd = Flip(d, h);
        var rl = ToRl(color);
        // The quad is split along the diagonal from a to c, so the corners must follow its outline
        // in order.
        Triangle(fa, fb, fc, rl);
        Triangle(fa, fc, fd, rl);
    }

    /// <inheritdoc/>
    public void DrawScreenLineStrip(ReadOnlySpan<Vector2> points, EngineColor color)
    {
        Touch();
        var h = Raylib.GetRenderHeight();
        var rl = ToRl(color);
        // Fewer than two points draw nothing.
        for (var i = 1; i < points.Length; i++)
        {
            Raylib.DrawLineV(Flip(points[i - 1], h), Flip(points[i], h), rl);
        }
    }

    // raylib culls triangles that are not counter-clockwise on screen; either winding is accepted here.
    private static void Triangle(Vector2 p, Vector2 q, Vector2 r, Raylib_cs.Color color)
    {
        // With y down, (0,0), (10,0), (0,10) gives 100: clockwise on screen, so the last two
        // points are swapped.
        var cross = ((q.X - p.X) * (r.Y - p.Y)) - ((q.Y - p.Y) * (r.X - p.X));
        if (cross > 0)
        {
            Raylib.DrawTriangle(p, r, q, color);
        }
        else
        {
            Raylib.DrawTriangle(p, q, r, color);
        }
    }

    /// <summary>
    /// At height 600, y 0 becomes 600 and y 600 becomes 0.
    /// </summary>
    private static Vector2 Flip(Vector2 p, int height) => new(p.X, height - p.Y);
}
