namespace Veskar.Desktop.Rendering;

/// <summary>
/// Halves a texture's pixels per skipped mip level (2 × 2 box average, odd edges clamped), as the
/// mip limit asks; our textures carry no mip chain, so the reduced image is uploaded instead.
/// </summary>
internal static class TextureLimit
{
    public static (int Width, int Height, byte[] Pixels) Reduce(int width, int height, ReadOnlySpan<byte> rgba, int levels)
    {
        var pixels = rgba.ToArray();
        for (var l = 0; l < levels && (width > 1 || height > 1); l++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            var next = new byte[w * h * 4];
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    int x0 = Math.Min(x * 2, width - 1), x1 = Math.Min(x * 2 + 1, width - 1);
                    int y0 = Math.Min(y * 2, height - 1), y1 = Math.Min(y * 2 + 1, height - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = pixels[(y0 * width + x0) * 4 + c] + pixels[(y0 * width + x1) * 4 + c]
                            + pixels[(y1 * width + x0) * 4 + c] + pixels[(y1 * width + x1) * 4 + c];
                        next[(y * w + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            pixels = next;
            width = w;
            height = h;
        }
        return (width, height, pixels);
    }
}
