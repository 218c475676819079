namespace Veska;

/// <summary>A picture decoded from downloaded bytes: RGBA pixels, rows top to bottom.</summary>
public sealed class DecodedPicture
{
    public DecodedPicture(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        }
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }
}
