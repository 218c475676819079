namespace Veskar.Engine.Devices;

/// <summary>
/// A rasterizer without a font file: every glyph is a hollow box half an em wide, matching how
/// <see cref="NullGraphicsDevice"/> measures text; spaces are empty. For headless atlas tests.
/// </summary>
public sealed class NullFontRasterizer : IFontRasterizer
{
    /// <inheritdoc/>
    public string FaceName => "box";

    /// <inheritdoc/>
    public FontMetrics GetMetrics(int pixelSize) => new(pixelSize, pixelSize, pixelSize * 0.8f, pixelSize * 0.2f);

    /// <inheritdoc/>
    public bool HasGlyph(int codepoint) => codepoint >= 0x20;

    /// <inheritdoc/>
    public bool TryRasterize(int codepoint, int pixelSize, out GlyphBitmap glyph)
    {
        if (!HasGlyph(codepoint) || pixelSize <= 0)
        {
            glyph = new GlyphBitmap(codepoint, 0, 0, 0, 0, 0, Array.Empty<byte>());
            return false;
        }
        var advance = pixelSize * 0.5f;
        if (codepoint == ' ' || codepoint == 0x3000)
        {
            glyph = new GlyphBitmap(codepoint, 0, 0, 0, 0, advance, Array.Empty<byte>());
            return true;
        }
        var w = Math.Max(2, (int)advance - 2);
        var h = Math.Max(2, (int)(pixelSize * 0.7f));
        var alpha = new byte[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                if (x == 0 || y == 0 || x == w - 1 || y == h - 1)
                {
                    alpha[y * w + x] = 255;
                }
            }
        }
        glyph = new GlyphBitmap(codepoint, w, h, 1, (int)(pixelSize * 0.1f), advance, alpha);
        return true;
    }
}
