namespace Veskar.Engine.Devices;

/// <summary>
/// Turns codepoints into alpha bitmaps with metrics, without a window, so the engine can build its
/// own font atlases. Sizes are pixel line heights. Main thread only.
/// </summary>
public interface IFontRasterizer
{
    /// <summary>Name of the font face behind the glyphs (a file name or "box").</summary>
    string FaceName { get; }

    /// <summary>Line height, ascent and descent at <paramref name="pixelSize"/>.</summary>
    FontMetrics GetMetrics(int pixelSize);

    /// <summary>True when the font has a glyph for <paramref name="codepoint"/>.</summary>
    bool HasGlyph(int codepoint);

    /// <summary>
    /// Rasterizes <paramref name="codepoint"/> at <paramref name="pixelSize"/>; false when the font has
    /// no glyph for it. Whitespace gives an empty bitmap with an advance.
    /// </summary>
    bool TryRasterize(int codepoint, int pixelSize, out GlyphBitmap glyph);
}
