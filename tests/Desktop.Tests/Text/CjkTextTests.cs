/*
 * Draws Chinese text in the shared window and judges it by the pixels read back. A probe attached
 * to a player runs the draw callback and returns the captured frame, from which Ink makes a mask
 * of the pixels that differ from the background. Count and Differ then turn masks into numbers to
 * compare with thresholds. The measuring test draws nothing and needs the window for its font
 * alone.
 */
using System.Numerics;
using Veskar.Desktop.Graphics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Mathematics;

namespace Veskar.Desktop.Tests.Text;

[Collection("Window")]
public sealed class CjkTextTests
{
    private const float Size = 48;
    private readonly WindowFixture _window;

    public CjkTextTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void ChineseText_DrawsRealGlyphsNotMissingGlyphBoxes()
    {
        var player = _window.NewPlayer();
        var gfx = _window.Host.Graphics;
        // Private-use codepoints: the font has no glyphs for them, so they show what "missing" looks like.
        string[] samples = { "你", "好", "世", "界", "\uE000", "\uE001" };
        var origins = new Vector2[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            // Origins 110 pixels apart keep 48-pixel glyphs out of each other's masks; the last
            // starts at 590, inside the 800-pixel window.
            origins[i] = new Vector2(40 + i * 110, 100);
        }
        var probe = FrameProbe.Attach(player, gfx, g =>
        {
            for (var i = 0; i < samples.Length; i++)
            {
                g.DrawText(samples[i], origins[i], Size, Color.White);
            }
        });
        var frame = probe.Frame(player);

        var masks = new bool[samples.Length][];
        for (var i = 0; i < samples.Length; i++)
        {
            masks[i] = Ink(frame, origins[i], gfx.MeasureText(samples[i], Size));
        }
        // Index 4 is the first private-use sample; the loop below stops before it and tests the
        // four hanzi.
        var missing = masks[4];
        Assert.Equal(missing, masks[5]);                           // every missing glyph is the same box
        Assert.True(Count(missing) > 0, "The missing-glyph baseline drew nothing.");
        for (var i = 0; i < 4; i++)
        {
            var ink = Count(masks[i]);
            Assert.True(ink > 150, $"'{samples[i]}' drew only {ink} pixels.");
            Assert.True(Differ(masks[i], missing) > 100, $"'{samples[i]}' looks like the missing glyph.");
            for (var j = 0; j < i; j++)
            {
                Assert.True(Differ(masks[i], masks[j]) > 100, $"'{samples[i]}' and '{samples[j]}' drew the same shape.");
            }
        }
    }

    [Fact]
    public void MixedText_MeasuresWiderForMoreCharactersAndTallerForMoreLines()
    {
        var gfx = _window.Host.Graphics;

        var one = gfx.MeasureText("Veskar 你好", Size);
        var two = gfx.MeasureText("Veskar 你好，世界", Size);
        var lines = gfx.MeasureText("你好\n世界", Size);

        Assert.True(two.X > one.X);
        // Height is the line count times the font size, with no extra spacing: 48 for one line, 96
        // for two.
        Assert.Equal(Size, one.Y);
        Assert.Equal(2 * Size, lines.Y);
        // Full-width hanzi are about one em wide.
        Assert.InRange(gfx.MeasureText("你", Size).X, Size * 0.8f, Size * 1.2f);
    }

    [Fact]
    public void ManyNewCharacters_GrowTheAtlasAndKeepDrawing()
    {
        var player = _window.NewPlayer();
        var gfx = _window.Host.Graphics;
        var text = new System.Text.StringBuilder();
        for (var cp = 0x4E00; cp < 0x4E00 + 400; cp++)
        {
            text.Append((char)cp);
            // A break follows each 19 characters, which brings the length to a multiple of 20. The
            // 400 characters make 22 lines.
            if (text.Length % 20 == 19)
            {
                text.Append('\n');
            }
        }
        // Read before drawing, because the graphics object is shared and may already hold glyphs
        // from other tests.
        var before = gfx.GlyphCount;
        var probe = FrameProbe.Attach(player, gfx, g => g.DrawText(text.ToString(), new Vector2(0, 0), 30, Color.White));
        var frame = probe.Frame(player);

        Assert.True(gfx.GlyphCount >= before + 300, $"Only {gfx.GlyphCount - before} new glyphs were made.");
        var ink = Count(Ink(frame, Vector2.Zero, new Vector2(WindowFixture.Width, WindowFixture.Height)));
        Assert.True(ink > 20_000, $"Only {ink} pixels of text were drawn.");
    }

    private static bool[] Ink(ScreenCapture frame, Vector2 origin, Vector2 size)
    {
        var bg = TestColors.Background.ToColor32();
        // Rounding the size up keeps a partly covered last column or row: a width of 48.3 gives
        // 49.
        int x0 = (int)origin.X, y0 = (int)origin.Y, w = (int)MathF.Ceiling(size.X), h = (int)MathF.Ceiling(size.Y);
        var mask = new bool[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = frame.GetPixel(x0 + x, y0 + y);
                // The three channel differences are summed. Against the background (16, 24, 32),
                // (40, 50, 60) gives 78 and is ink, while (30, 40, 50) gives 48 and is not.
                mask[y * w + x] = Math.Abs(p.R - bg.R) + Math.Abs(p.G - bg.G) + Math.Abs(p.B - bg.B) > 60;
            }
        }
        return mask;
    }

    private static int Count(bool[] mask) => mask.Count(static b => b);

    /// <summary>
    /// Counts unequal entries over the shared length, then adds the difference in length: {true,
    /// false, true} against {true, true} gives 1 + 1 = 2.
    /// </summary>
    private static int Differ(bool[] a, bool[] b)
    {
        var n = 0;
        for (var i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            n += a[i] != b[i] ? 1 : 0;
        }
        return n + Math.Abs(a.Length - b.Length);
    }
}
