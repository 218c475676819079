using StbImageSharp;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Textures;

namespace Veska;

/// <summary>Decodes downloaded pictures (PNG, JPG, GIF, BMP) and encodes pictures as PNG.</summary>
public static class PictureCodec
{
    /// <summary>The decoded picture, or null when the bytes are not a picture (an error page, a cut file).</summary>
    public static Texture2D? Decode(byte[]? encoded)
    {
        if (encoded is null || encoded.Length == 0)
        {
            return null;
        }
        try
        {
            var image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
            return image is null || image.Width <= 0 || image.Height <= 0 ? null : new Texture2D(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException or EndOfStreamException)
        {
            return null;
        }
        catch (Exception e) when (e.GetType() == typeof(Exception))
        {
            // The decoder reports unknown formats with a plain exception.
            return null;
        }
    }

    /// <summary>An 8-bit RGBA PNG of the picture.</summary>
    public static byte[] EncodePng(Texture2D picture) => PngWriter.Encode(picture);
}
