/*
 * Text drawing runs through a cache: Draw and Measure walk the text rune by rune and ask Slot for
 * each glyph. Slot answers from the dictionary or, on a miss, rasterizes the glyph with the given
 * font or the fallback and hands its pixels to Pack. Pack places them on the newest page, growing
 * that page or adding another until they fit. Slots store page indexes and pixel positions, so
 * pages keep their place in the list and glyphs keep their position when a page grows. Measuring
 * fills the atlas too, so it needs the graphics context just as drawing does.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Veskar.Engine.Devices;

namespace Veskar.Desktop.Text;

/// <summary>
/// Glyph textures for text drawing: each (pixel size, codepoint) is rasterized the first time it is
/// drawn and packed into an atlas page, which doubles in size when full and is followed by a new
/// page at the largest size. Codepoints the font lacks draw as hollow boxes. Needs the window.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    public const int FirstPageSize = 256;
    /// <summary>
    /// Must be FirstPageSize doubled a whole number of times (256, 512, 1024, 2048), because Grow
    /// doubles without checking this limit.
    /// </summary>
    public const int MaxPageSize = 2048;
    /// <summary>
    /// Empty pixels kept to the right of and below each glyph, so that neighbours on a page never
    /// touch.
    /// </summary>
    private const int Padding = 1;

    private readonly IFontRasterizer _font;
    private readonly NullFontRasterizer _missing = new();
    /// <summary>
    /// Also holds glyphs with nothing to draw, so a codepoint is rasterized once per pixel size;
    /// entries go only in Dispose.
    /// </summary>
    private readonly Dictionary<(int Size, int Codepoint), GlyphSlot> _slots = new();
    /// <summary>
    /// Only the last page takes new glyphs. GlyphSlot.Page indexes this list, so removing or
    /// reordering pages would break cached slots.
    /// </summary>
    private readonly List<AtlasPage> _pages = new();

    public GlyphAtlas(IFontRasterizer font)
    {
        _font = font;
    }

    public IFontRasterizer Font => _font;

    public int PageCount => _pages.Count;

    /// <summary>Glyphs rasterized so far, over all sizes.</summary>
    public int GlyphCount => _slots.Count;

    public int PageSize(int page) => _pages[page].Size;

    /// <summary>Pixel size used for a requested font size.</summary>
    public static int PixelSize(float fontSize) => Math.Clamp((int)MathF.Round(fontSize), 1, 512);

    public Vector2 Measure(string text, float fontSize)
    {
        // Rounding lets nearby sizes share glyphs: 11.6 and 12.4 both use the entries for 12.
        var size = PixelSize(fontSize);
        float width = 0, line = 0;
        // Starts at one, so empty text still measures one line high, with width 0.
        var lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                width = Math.Max(width, line);
                line = 0;
                lines++;
                continue;
            }
            line += Advance(rune.Value, size);
        }
        // The last line has no newline to close it, so its width is compared here.
        return new Vector2(Math.Max(width, line), lines * _font.GetMetrics(size).LineHeight);
    }

    public void Draw(string text, Vector2 position, float fontSize, Raylib_cs.Color color)
    {
        var size = PixelSize(fontSize);
        var lineHeight = _font.GetMetrics(size).LineHeight;
        // Whole-pixel origins keep each glyph texel on one screen pixel.
        var x0 = MathF.Round(position.X);
        var x = x0;
        var y = MathF.Round(position.Y);
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp == '\n')
            {
                x = x0;
                y += lineHeight;
                continue;
            }
            // Must come before the page's texture is read: a miss can grow the page, which
            // replaces its texture.
            var slot = Slot(cp, size);
            // Slots with page -1 have width 0, so this test also keeps -1 from being used as an
            // index.
            if (slot.Width > 0)
            {
                var page = _pages[slot.Page];
                var src = new Rectangle(slot.X, slot.Y, slot.Width, slot.Height);
                var dst = new Rectangle(x + slot.OffsetX, y + slot.OffsetY, slot.Width, slot.Height);
                Raylib.DrawTexturePro(page.Texture, src, dst, Vector2.Zero, 0, color);
            }
            x += MathF.Round(slot.Advance);
        }
    }

    public void Dispose()
    {
        // The textures belong to the atlas, while the font passed in stays the caller's to
        // dispose. A second call finds no pages and does nothing.
        foreach (var page in _pages)
        {
            Raylib.UnloadTexture(page.Texture);
        }
        _pages.Clear();
        _slots.Clear();
    }

    /// <summary>
    /// Whole-pixel advance for Measure. A tab counts as four already rounded spaces: a space of 3.4
    /// gives 3 * 4 = 12, not 14.
    /// </summary>
    private float Advance(int cp, int size) => cp switch
    {
        '\r' => 0,
        '\t' => MathF.Round(Slot(' ', size).Advance) * 4,
        _ => MathF.Round(Slot(cp, size).Advance),
    };

    private GlyphSlot Slot(int cp, int size)
    {
        if (_slots.TryGetValue((size, cp), out var slot))
        {
            return slot;
        }
        GlyphBitmap glyph;
        // These two never reach a rasterizer, so neither can show up as a missing-glyph box.
        if (cp == '\r' || cp == '\t')
        {
            glyph = new GlyphBitmap(cp, 0, 0, 0, 0, 0, Array.Empty<byte>());
        }
        else if (!_font.TryRasterize(cp, size, out glyph) && !_missing.TryRasterize(cp, size, out glyph))
        {
            // Neither rasterizer has the glyph; caching an empty one avoids trying again on each
            // draw.
            glyph = new GlyphBitmap(cp, 0, 0, 0, 0, 0, Array.Empty<byte>());
        }
        slot = glyph.IsEmpty
            ? new GlyphSlot(-1, 0, 0, 0, 0, 0, 0, glyph.Advance)
            : Pack(glyph);
        _slots[(size, cp)] = slot;
        return slot;
    }

    private GlyphSlot Pack(GlyphBitmap glyph)
    {
        var w = glyph.Width;
        var h = glyph.Height;
        // A glyph too big for the largest page keeps its advance but is not drawn. Without this
        // test the loop below would add pages forever.
        if (w + Padding > MaxPageSize || h + Padding > MaxPageSize)
        {
            return new GlyphSlot(-1, 0, 0, 0, 0, 0, 0, glyph.Advance);
        }
        if (_pages.Count == 0)
        {
            _pages.Add(new AtlasPage(FirstPageSize));
        }
        var pageIndex = _pages.Count - 1;
        var page = _pages[pageIndex];
        // Ends because an empty page of the largest size holds whatever passed the test above. A
        // full 256 page becomes 512, then 1024, then 2048; after that a new page starts directly
        // at 2048.
        while (!page.TryPlace(w + Padding, h + Padding, out _, out _))
        {
            if (page.Size < MaxPageSize)
            {
                page.Grow();
            }
            else
            {
                page = new AtlasPage(MaxPageSize);
                _pages.Add(page);
                pageIndex++;
            }
        }
        // TryPlace changes nothing, so it repeats the answer that ended the loop; Commit must
        // follow with the same box to reserve it.
        page.TryPlace(w + Padding, h + Padding, out var px, out var py);
        page.Commit(w + Padding, h + Padding);

        // White pixels with the glyph's coverage as alpha, so the colour passed to Draw tints
        // them.
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < w * h; i++)
        {
            rgba[i * 4] = 255;
            rgba[i * 4 + 1] = 255;
            rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = glyph.Alpha[i];
        }
        page.Write(px, py, w, h, rgba);
        return new GlyphSlot(pageIndex, px, py, w, h, glyph.OffsetX, glyph.OffsetY, glyph.Advance);
    }

    private readonly record struct GlyphSlot(int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY, float Advance);

    /// <summary>One texture with a CPU copy (so it can be regrown) and a shelf packer.</summary>
    private sealed class AtlasPage
    {
        /// <summary>
        /// Four bytes per pixel, row by row, Size pixels wide; must match the texture, since Grow
        /// rebuilds the texture from it.
        /// </summary>
        private byte[] _pixels;
        /// <summary>
        /// Glyphs fill a shelf from left to right: this is the next free x, followed by the shelf's
        /// top and the height of its tallest box.
        /// </summary>
        private int _shelfX;
        private int _shelfY;
        private int _shelfHeight;

        public AtlasPage(int size)
        {
            Size = size;
            _pixels = new byte[size * size * 4];
            Texture = Upload(size, _pixels);
        }

        public int Size { get; private set; }

        public Texture2D Texture { get; private set; }

        /// <summary>Where a w×h box would go; false when the page has no room left.</summary>
        public bool TryPlace(int w, int h, out int x, out int y)
        {
            x = _shelfX;
            y = _shelfY;
            // A box that overruns the right edge goes to a new shelf under the tallest box of this
            // one: at size 256 with _shelfX 250, a width of 11 would end at 261, so it moves to x
            // 0.
            if (x + w > Size)
            {
                x = 0;
                y = _shelfY + _shelfHeight;
            }
            return x + w <= Size && y + h <= Size;
        }

        public void Commit(int w, int h)
        {
            // Must wrap under the same condition as TryPlace, or the space reserved would differ
            // from the position handed out.
            if (_shelfX + w > Size)
            {
                _shelfX = 0;
                _shelfY += _shelfHeight;
                _shelfHeight = 0;
            }
            _shelfX += w;
            _shelfHeight = Math.Max(_shelfHeight, h);
        }

        public void Write(int x, int y, int w, int h, byte[] rgba)
        {
            for (var row = 0; row < h; row++)
            {
                Array.Copy(rgba, row * w * 4, _pixels, ((y + row) * Size + x) * 4, w * 4);
            }
            Raylib.UpdateTextureRec(Texture, new Rectangle(x, y, w, h), (ReadOnlySpan<byte>)rgba);
        }

        /// <summary>Doubles the page; placed glyphs keep their pixel positions.</summary>
        public void Grow()
        {
            var size = Size * 2;
            var pixels = new byte[size * size * 4];
            for (var row = 0; row < Size; row++)
            {
                // Rows are copied one at a time because the new rows are twice as long; a single
                // block copy would shift each glyph.
                Array.Copy(_pixels, row * Size * 4, pixels, row * size * 4, Size * 4);
            }
            // Queued draws still name the old texture: draw them before it goes.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(Texture);
            _pixels = pixels;
            Size = size;
            Texture = Upload(size, pixels);
        }

        private static Texture2D Upload(int size, byte[] pixels)
        {
            uint id;
            fixed (byte* p = pixels)
            {
                id = Rlgl.LoadTexture(p, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
            }
            var texture = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            return texture;
        }
    }
}
