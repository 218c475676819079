using System.Runtime.InteropServices;
using Raylib_cs;
using Veskar.Engine.Devices;

namespace Veskar.Desktop.Text;

/// <summary>
/// Rasterizes glyphs of a font file with raylib's CPU font loader (stb_truetype); needs no window
/// or display. The font bytes live in native memory for the rasterizer's lifetime.
/// </summary>
public sealed unsafe class RaylibFontRasterizer : IFontRasterizer, IDisposable
{
    private readonly Dictionary<int, bool> _hasGlyph = new();
    private readonly FontFile _font;
    private byte* _data;
    private readonly int _length;

    public RaylibFontRasterizer(FontFile font)
    {
        ArgumentNullException.ThrowIfNull(font);
        _font = font;
        _length = font.Data.Length;
        _data = (byte*)NativeMemory.Alloc((nuint)_length);
        font.Data.CopyTo(new Span<byte>(_data, _length));
    }

    /// <summary>A rasterizer over the system's CJK font; throws <see cref="FileNotFoundException"/> when there is none.</summary>
    public static RaylibFontRasterizer ForSystemCjkFont()
    {
        var path = SystemFonts.FindCjkFont()
            ?? throw new FileNotFoundException("No CJK font found (install fonts-wqy-microhei, or set VESKAR_FONT to a .ttf/.ttc file).");
        return new RaylibFontRasterizer(FontFile.Load(path));
    }

    /// <inheritdoc/>
    public string FaceName => _font.Name;

    /// <inheritdoc/>
    public FontMetrics GetMetrics(int pixelSize)
    {
        // stb_truetype's pixel-height scale: ascender - descender maps to the pixel size.
        var scale = (float)pixelSize / (_font.Ascender - _font.Descender);
        return new FontMetrics(pixelSize, pixelSize, _font.Ascender * scale, -_font.Descender * scale);
    }

    /// <inheritdoc/>
    public bool HasGlyph(int codepoint)
    {
        if (!_hasGlyph.TryGetValue(codepoint, out var has))
        {
            has = TryRasterize(codepoint, 8, out _);
        }
        return has;
    }

    /// <inheritdoc/>
    public bool TryRasterize(int codepoint, int pixelSize, out GlyphBitmap glyph)
    {
        ObjectDisposedException.ThrowIf(_data is null, this);
        glyph = new GlyphBitmap(codepoint, 0, 0, 0, 0, 0, Array.Empty<byte>());
        if (pixelSize <= 0 || codepoint < 0)
        {
            return false;
        }
        var cp = codepoint;
        var info = Raylib.LoadFontData(_data, _length, pixelSize, &cp, 1, FontType.Default);
        if (info is null)
        {
            return false;
        }
        try
        {
            var image = info[0].Image;
            // Whitespace may come back as a blank RGBA image: keep its advance, drop the pixels.
            var usable = image.Data is not null && image.Format == PixelFormat.UncompressedGrayscale;
            var w = usable ? image.Width : 0;
            var h = usable ? image.Height : 0;
            // A codepoint the font lacks comes back with neither bitmap nor advance.
            var found = image.Data is not null || info[0].AdvanceX > 0;
            _hasGlyph[codepoint] = found;
            if (!found)
            {
                return false;
            }
            var alpha = new byte[w * h];
            if (w > 0 && h > 0)
            {
                new ReadOnlySpan<byte>(image.Data, alpha.Length).CopyTo(alpha);
            }
            // raylib hands the space a blank bitmap; an all-clear glyph is an empty one.
            if (alpha.AsSpan().IndexOfAnyExcept((byte)0) < 0)
            {
                (w, h, alpha) = (0, 0, Array.Empty<byte>());
            }
            glyph = new GlyphBitmap(codepoint, w, h, info[0].OffsetX, info[0].OffsetY, info[0].AdvanceX, alpha);
            return true;
        }
        finally
        {
            Raylib.UnloadFontData(info, 1);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_data is not null)
        {
            NativeMemory.Free(_data);
            _data = null;
        }
    }
}
