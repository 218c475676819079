using StbImageSharp;
using Veskar.Engine.Assets;
using Veskar.Engine.Devices;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Textures;

/// <summary>
/// An RGBA texture kept in memory (rows top to bottom) and uploaded to the graphics device on first
/// use and after <see cref="Apply"/>. Texture coordinates have their origin at the bottom-left.
/// </summary>
public sealed class Texture2D : Asset
{
    private readonly byte[] _pixels;
    private IGraphicsDevice? _device;
    private TextureHandle _handle;
    private bool _dirty = true;

    public Texture2D(int width, int height, byte[]? rgba = null)
        : base(string.Empty)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba is not null && rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        }
        Width = width;
        Height = height;
        _pixels = rgba ?? new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>False for textures whose pixels are not kept for reading; reads then throw.</summary>
    public bool IsReadable { get; set; } = true;

    /// <summary>The raw RGBA bytes, rows top to bottom; call <see cref="Apply"/> after writing.</summary>
    public Span<byte> Pixels => _pixels;

    /// <summary>Decodes a PNG or JPG; null when the bytes are not an image.</summary>
    public static Texture2D? Decode(byte[] encoded, string name = "")
    {
        ArgumentNullException.ThrowIfNull(encoded);
        try
        {
            var image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
            return new Texture2D(image.Width, image.Height, image.Data) { Name = name };
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A texture filled with one colour.</summary>
    public static Texture2D Solid(int width, int height, Color32 color)
    {
        var t = new Texture2D(width, height);
        t.Fill(color);
        return t;
    }

    public void Fill(Color32 color)
    {
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = color.R;
            _pixels[i + 1] = color.G;
            _pixels[i + 2] = color.B;
            _pixels[i + 3] = color.A;
        }
        _dirty = true;
        Version++;
    }

    /// <summary>The pixel at (x, y) counted from the bottom-left corner.</summary>
    public Color32 GetPixel(int x, int y)
    {
        ThrowIfUnreadable();
        x = Wrap(x, Width);
        y = Wrap(y, Height);
        var i = ((Height - 1 - y) * Width + x) * 4;
        return new Color32(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        var i = ((Height - 1 - y) * Width + x) * 4;
        _pixels[i] = c.R;
        _pixels[i + 1] = c.G;
        _pixels[i + 2] = c.B;
        _pixels[i + 3] = c.A;
        _dirty = true;
        Version++;
    }

    /// <summary>Samples at texture coordinates (origin bottom-left) with bilinear filtering.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        ThrowIfUnreadable();
        var x = u * Width - 0.5f;
        var y = v * Height - 0.5f;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var a = Color.Lerp(GetPixel(x0, y0).ToColor(), GetPixel(x0 + 1, y0).ToColor(), fx);
        var b = Color.Lerp(GetPixel(x0, y0 + 1).ToColor(), GetPixel(x0 + 1, y0 + 1).ToColor(), fx);
        return Color.Lerp(a, b, fy);
    }

    /// <summary>Marks the pixels changed; the device copy is refreshed before the next draw.</summary>
    public void Apply()
    {
        _dirty = true;
        Version++;
    }

    /// <summary>Counts pixel changes, for devices that keep copies of their own.</summary>
    public int Version { get; private set; }

    /// <summary>The device texture, created or refreshed as needed.</summary>
    public TextureHandle GetHandle(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (_device != device)
        {
            _device = device;
            _handle = device.CreateTexture(Width, Height, _pixels);
            _dirty = false;
        }
        else if (_dirty)
        {
            device.UpdateTexture(_handle, _pixels);
            _dirty = false;
        }
        return _handle;
    }

    /// <summary>A released texture (its bundle unloaded it) gives its device copy back.</summary>
    protected override void OnRelease()
    {
        if (_device is not null && !_handle.IsWhite)
        {
            _device.DestroyTexture(_handle);
        }
        _device = null;
    }

    private int Wrap(int i, int size) => WrapMode == TextureWrapMode.Repeat
        ? ((i % size) + size) % size
        : Math.Clamp(i, 0, size - 1);

    private void ThrowIfUnreadable()
    {
        if (!IsReadable)
        {
            throw new InvalidOperationException($"Texture '{Name}' is not readable.");
        }
    }
}
