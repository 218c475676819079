/*
 * Checks GIF parsing and frame decoding against small files that GifWriter builds in memory.
 * GifFile.Parse reads the structure and returns null with an error text when it cannot; GifDecoder
 * then turns the parsed file into textures, either at once with DecodeAll or step by step with
 * DecodeFrames. The stepwise form hands its result to a callback, with null for broken image data.
 */
using Veskar.Engine.Gif;
using Veskar.Engine.Textures;
using Veskar.TestSupport;

namespace Veskar.Engine.Tests.Gif;

public sealed class GifDecoderTests
{
    /// <summary>
    /// One frame is written per colour, so each file here holds three images and frame k is filled
    /// with colour k.
    /// </summary>
    private static readonly (byte, byte, byte)[] s_colors = { (255, 0, 0), (0, 255, 0), (0, 0, 255) };

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(-1, 1)] // no looping extension: once, as browsers play it
    public void Parse_ReadsScreenSizeLoopCountAndImages(int written, int expected)
    {
        var file = GifFile.Parse(GifWriter.Solid(20, 12, s_colors, 5, written), out var error);
        Assert.Null(error);
        Assert.NotNull(file);
        Assert.Equal((20, 12, expected, 3), (file.LogicalScreenWidth, file.LogicalScreenHeight, file.LoopCount, file.ImageCount));
    }

    [Fact]
    public void Parse_RefusesWhatIsNotAWholeGif()
    {
        var gif = GifWriter.Solid(8, 8, s_colors, 5, 0);
        Assert.Null(GifFile.Parse(Array.Empty<byte>(), out var e1));
        Assert.Null(GifFile.Parse("PNG....................."u8.ToArray(), out _));
        Assert.Null(GifFile.Parse(gif[..900], out var e2)); // cut inside the first image
        Assert.NotNull(e1);
        Assert.Contains("cut short", e2, StringComparison.Ordinal);
        // Keeps the 13 header bytes and the 256 * 3 byte colour table, then adds the trailer byte:
        // a complete file without an image.
        var noImage = gif[..(13 + 768)].Append((byte)0x3B).ToArray();
        Assert.Null(GifFile.Parse(noImage, out var e3));
        Assert.Equal("no image", e3);
    }

    [Fact]
    public void DecodeFrames_GivesEachFramesOwnPixelsDelayAndTextureModes()
    {
        var file = GifFile.Parse(GifWriter.Solid(16, 4, s_colors, 7, 0), out _)!;
        var frames = GifDecoder.DecodeAll(file, FilterMode.Point, TextureWrapMode.Repeat);
        Assert.NotNull(frames);
        Assert.Equal(3, frames.Count);
        for (var k = 0; k < 3; k++)
        {
            var t = frames[k].Texture;
            Assert.Equal((16, 4), (t.Width, t.Height));
            Assert.Equal((FilterMode.Point, TextureWrapMode.Repeat), (t.FilterMode, t.WrapMode));
            var (r, g, b) = s_colors[k];
            // The far corner of the 16 x 4 frame, which is right only if the whole image was
            // filled.
            Assert.Equal(new Veskar.Engine.Mathematics.Color32(r, g, b, 255), t.GetPixel(15, 3));
            // The file stores delays in hundredths of a second, so 7 becomes 0.07.
            Assert.Equal(0.07f, frames[k].DelaySeconds, 4);
        }
    }

    [Fact]
    public void DecodeFrames_YieldsBetweenStepsAndReportsOnce()
    {
        // 1024 x 1024 frames fill the per-step budget one by one.
        var file = GifFile.Parse(GifWriter.Solid(1024, 1024, s_colors, 2, 0), out _)!;
        var calls = 0;
        List<GifFrame>? result = null;
        var routine = GifDecoder.DecodeFrames(file, FilterMode.Bilinear, TextureWrapMode.Clamp, f => { calls++; result = f; });
        var steps = 0;
        while (routine.MoveNext())
        {
            steps++;
            // The callback may run only in the final MoveNext, the one that returns false, so no
            // yielded step may have called it.
            Assert.Equal(0, calls);
        }
        Assert.Equal(3, steps);
        Assert.Equal(1, calls);
        Assert.Equal(3, result!.Count);
    }

    [Fact]
    public void DecodeFrames_BrokenImageDataReportsNull()
    {
        var gif = GifWriter.Solid(8, 8, s_colors, 5, 0);
        // Code 511 right after the clear code names no table entry.
        var at = Array.IndexOf(gif, (byte)0x2C) + 12;
        // Offset 12 passes the 10-byte image descriptor, the code size and the block length, so
        // these four writes change code data only.
        gif[at] = 0xFF;
        gif[at + 1] = 0xFF;
        gif[at + 2] = 0xFF;
        gif[at + 3] = 0xFF;
        var file = GifFile.Parse(gif, out _);
        // Block lengths are intact, so parsing succeeds and the damage shows up only when
        // decoding.
        Assert.NotNull(file);
        var calls = 0;
        // Starts as a list so that the null seen at the end must have come from the callback.
        List<GifFrame>? result = new();
        var routine = GifDecoder.DecodeFrames(file, FilterMode.Bilinear, TextureWrapMode.Clamp, f => { calls++; result = f; });
        while (routine.MoveNext())
        {
        }
        Assert.Equal(1, calls);
        Assert.Null(result);
    }
}
