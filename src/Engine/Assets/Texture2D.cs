namespace Veskar.Engine.Assets;

/// <summary>A decoded picture: RGBA pixels, 4 bytes each, rows from the top.</summary>
public sealed class Texture2D : Asset
{
    private byte[] _pixels;

    public Texture2D(string name, int width, int height, byte[] rgba)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width < 0 || height < 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        }
        Width = width;
        Height = height;
        _pixels = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The RGBA bytes; empty once the texture has been released.</summary>
    public byte[] Pixels => _pixels;

    protected override void OnRelease() => _pixels = Array.Empty<byte>();
}
