namespace Veskar.Engine.Devices;

/// <summary>
/// One rasterized glyph: an alpha bitmap (rows top to bottom, one byte per pixel), where its top-left
/// corner sits relative to the pen (<see cref="OffsetY"/> counts from the top of the line, not the
/// baseline) and how far the pen moves after it.
/// </summary>
public sealed record GlyphBitmap(int Codepoint, int Width, int Height, int OffsetX, int OffsetY, float Advance, byte[] Alpha)
{
    public bool IsEmpty => Width == 0 || Height == 0;
}
