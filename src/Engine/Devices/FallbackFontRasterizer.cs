namespace Veskar.Engine.Devices;

/// <summary>
/// A list of fonts used as one: each codepoint comes from the first font that has it. Vertical
/// metrics are the first font's, so every glyph sits on the same baseline.
/// </summary>
public sealed class FallbackFontRasterizer : IFontRasterizer
{
    private readonly IFontRasterizer[] _fonts;

    public FallbackFontRasterizer(params IFontRasterizer[] fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        if (fonts.Length == 0)
        {
            throw new ArgumentException("At least one font is needed.", nameof(fonts));
        }
        _fonts = (IFontRasterizer[])fonts.Clone();
    }

    public IReadOnlyList<IFontRasterizer> Fonts => _fonts;

    /// <inheritdoc/>
    public string FaceName => _fonts[0].FaceName;

    /// <inheritdoc/>
    public FontMetrics GetMetrics(int pixelSize) => _fonts[0].GetMetrics(pixelSize);

    /// <inheritdoc/>
    public bool HasGlyph(int codepoint)
    {
        foreach (var f in _fonts)
        {
            if (f.HasGlyph(codepoint))
            {
                return true;
            }
        }
        return false;
    }

    /// <inheritdoc/>
    public bool TryRasterize(int codepoint, int pixelSize, out GlyphBitmap glyph)
    {
        var primary = _fonts[0].GetMetrics(pixelSize);
        foreach (var f in _fonts)
        {
            if (!f.HasGlyph(codepoint) || !f.TryRasterize(codepoint, pixelSize, out glyph))
            {
                continue;
            }
            // Offsets count from the top of the line: move the glyph onto the first font's baseline.
            var shift = (int)MathF.Round(primary.Ascent - f.GetMetrics(pixelSize).Ascent);
            if (shift != 0)
            {
                glyph = glyph with { OffsetY = glyph.OffsetY + shift };
            }
            return true;
        }
        glyph = new GlyphBitmap(codepoint, 0, 0, 0, 0, 0, Array.Empty<byte>());
        return false;
    }
}
