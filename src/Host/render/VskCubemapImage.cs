using Veskar.Engine.Assets;
using Veskar.Engine.Textures;

namespace Veska;

/// <summary>
/// Reflection cubes are shipped as pictures whatever their ".exr" name says: six square faces side
/// by side (6 × 1) or stacked (1 × 6), top or left first, in the order +X, −X, +Y, −Y, +Z, −Z.
/// </summary>
public static class VskCubemapImage
{
    /// <summary>The cube a loaded asset stands for: itself when it is one, the faces of a strip picture, else null.</summary>
    public static Cubemap? From(object? asset) => asset switch
    {
        Cubemap cube when cube.IsAlive => cube,
        Texture2D strip when strip.IsAlive => FromStrip(strip),
        // A bundle keeps the ".exr" name's bytes as they are: the picture inside them.
        TextAsset bytes when bytes.IsAlive && Texture2D.Decode(bytes.Bytes, bytes.Name) is { } picture => FromStrip(picture),
        _ => null,
    };

    /// <summary>The six faces of a strip picture, or null when the picture is not one.</summary>
    public static Cubemap? FromStrip(Texture2D strip)
    {
        ArgumentNullException.ThrowIfNull(strip);
        var across = strip.Width == strip.Height * 6;
        var down = strip.Height == strip.Width * 6;
        if (!across && !down || !strip.IsReadable)
        {
            return null;
        }
        var size = across ? strip.Height : strip.Width;
        var cube = new Cubemap(size, strip.Name);
        for (var f = 0; f < 6; f++)
        {
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    // GetPixel counts rows from the bottom; faces run from the top down.
                    var c = across
                        ? strip.GetPixel(f * size + x, size - 1 - y)
                        : strip.GetPixel(x, strip.Height - 1 - (f * size + y));
                    cube.SetPixel((CubemapFace)f, x, y, c);
                }
            }
        }
        cube.Apply();
        return cube;
    }
}
