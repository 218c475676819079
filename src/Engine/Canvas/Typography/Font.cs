using System.Numerics;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Devices;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Canvas.Typography;

/// <summary>
/// A font whose glyphs the engine rasterizes on demand (CJK included) and packs into one atlas
/// texture, white with the glyph in alpha. When the atlas is full it grows; past its largest size it
/// starts over and bumps <see cref="Version"/>, so texts lay themselves out again.
/// </summary>
public sealed class Font
{
    /// <summary>Largest atlas side in pixels.</summary>
    public const int MaxAtlasSize = 4096;

    private const int Gap = 1;

    private readonly Dictionary<long, GlyphInfo> _glyphs = new();
    private readonly Dictionary<int, FontMetrics> _metrics = new();
    private Texture2D _texture;
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;

    public Font(IFontRasterizer rasterizer, string name, int atlasSize = 512)
    {
        ArgumentNullException.ThrowIfNull(rasterizer);
        Rasterizer = rasterizer;
        Name = name ?? string.Empty;
        _texture = NewAtlas(Math.Clamp(atlasSize, 64, MaxAtlasSize));
    }

    public string Name { get; }

    public IFontRasterizer Rasterizer { get; }

    /// <summary>The atlas texture; replaced when the atlas grows.</summary>
    public Texture2D Texture => _texture;

    /// <summary>Bumped whenever packed glyphs moved; layouts made with an older version are stale.</summary>
    public int Version { get; private set; }

    public int GlyphCount => _glyphs.Count;

    /// <summary>Raised after the atlas was replaced or cleared.</summary>
    public event Action<Font>? AtlasRebuilt;

    public FontMetrics GetMetrics(int pixelSize)
    {
        if (!_metrics.TryGetValue(pixelSize, out var m))
        {
            m = Rasterizer.GetMetrics(pixelSize);
            _metrics[pixelSize] = m;
        }
        return m;
    }

    /// <summary>The glyph of <paramref name="codepoint"/> at <paramref name="pixelSize"/>, packed on first use; false when the font lacks it.</summary>
    public bool TryGetGlyph(int codepoint, int pixelSize, out GlyphInfo glyph)
    {
        var key = ((long)pixelSize << 32) | (uint)codepoint;
        if (_glyphs.TryGetValue(key, out glyph))
        {
            return glyph.Codepoint >= 0;
        }
        if (!Rasterizer.TryRasterize(codepoint, pixelSize, out var bitmap))
        {
            // Remembered as missing so the rasterizer is asked once.
            _glyphs[key] = glyph = new GlyphInfo(-1, 0, 0, 0, 0, 0, default, default);
            return false;
        }
        glyph = Pack(bitmap);
        _glyphs[key] = glyph;
        return true;
    }

    private GlyphInfo Pack(GlyphBitmap bitmap)
    {
        if (bitmap.IsEmpty)
        {
            return new GlyphInfo(bitmap.Codepoint, 0, 0, bitmap.OffsetX, bitmap.OffsetY, bitmap.Advance, default, default);
        }
        if (!TryPlace(bitmap.Width, bitmap.Height, out var x, out var y))
        {
            Grow();
            if (!TryPlace(bitmap.Width, bitmap.Height, out x, out y))
            {
                return new GlyphInfo(bitmap.Codepoint, 0, 0, bitmap.OffsetX, bitmap.OffsetY, bitmap.Advance, default, default);
            }
        }
        var pixels = _texture.Pixels;
        var size = _texture.Width;
        for (var row = 0; row < bitmap.Height; row++)
        {
            for (var col = 0; col < bitmap.Width; col++)
            {
                var i = ((y + row) * size + x + col) * 4;
                pixels[i + 3] = bitmap.Alpha[row * bitmap.Width + col];
            }
        }
        _texture.Apply();
        // Atlas rows run top to bottom; texture coordinates count from the bottom.
        var uvMin = new Vector2(x / (float)size, 1f - (y + bitmap.Height) / (float)size);
        var uvMax = new Vector2((x + bitmap.Width) / (float)size, 1f - y / (float)size);
        return new GlyphInfo(bitmap.Codepoint, bitmap.Width, bitmap.Height, bitmap.OffsetX, bitmap.OffsetY, bitmap.Advance, uvMin, uvMax);
    }

    private bool TryPlace(int w, int h, out int x, out int y)
    {
        var size = _texture.Width;
        x = y = 0;
        if (w + Gap > size || h + Gap > size)
        {
            return false;
        }
        if (_shelfX + w + Gap > size)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h + Gap > size)
        {
            return false;
        }
        x = _shelfX;
        y = _shelfY;
        _shelfX += w + Gap;
        _shelfHeight = Math.Max(_shelfHeight, h + Gap);
        return true;
    }

    private void Grow()
    {
        var next = Math.Min(_texture.Width * 2, MaxAtlasSize);
        _glyphs.Clear();
        _texture = NewAtlas(next);
        _shelfX = _shelfY = _shelfHeight = 0;
        Version++;
        AtlasRebuilt?.Invoke(this);
    }

    private Texture2D NewAtlas(int size)
    {
        var t = new Texture2D(size, size) { Name = Name + " atlas" };
        var p = t.Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            p[i] = p[i + 1] = p[i + 2] = 255;
        }
        t.Apply();
        return t;
    }
}
