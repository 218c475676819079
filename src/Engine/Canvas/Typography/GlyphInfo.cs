using System.Numerics;

namespace Veskar.Engine.Canvas.Typography;

/// <summary>A glyph packed into a font atlas: its box relative to the pen and the line top, its advance and uvs.</summary>
public readonly record struct GlyphInfo(int Codepoint, int Width, int Height, int OffsetX, int OffsetY, float Advance, Vector2 UvMin, Vector2 UvMax)
{
    public bool IsEmpty => Width == 0 || Height == 0;
}
