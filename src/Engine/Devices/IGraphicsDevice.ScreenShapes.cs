using System.Numerics;

using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Devices;

public partial interface IGraphicsDevice
{
    /// <summary>
    /// Fills the quad with corners <paramref name="a"/> to <paramref name="d"/> in order, in screen pixels
    /// with the origin at the bottom left. A device without it draws nothing.
    /// </summary>
    void DrawScreenQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
    }

    /// <summary>Joins <paramref name="points"/> by one-pixel lines, in screen pixels with the origin at the bottom left.</summary>
    void DrawScreenLineStrip(ReadOnlySpan<Vector2> points, Color color)
    {
    }
}
