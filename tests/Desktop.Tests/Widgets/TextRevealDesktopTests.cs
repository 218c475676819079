/*
 * Drives a typewriter text in a real window and checks its pixels at two moments, half printed and
 * finished. The test sets the text, steps the player in fixed time slices, then captures a frame
 * through a FrameProbe. GlyphBox turns the text's vertices into window-pixel boxes and Lit counts
 * the bright pixels inside them. The boxes taken at the half-way point are reused for the finished
 * frame, so the two counts are comparable as long as the layout stays put, which is asserted as
 * well.
 */
using System.Numerics;
using Veskar.Desktop.Graphics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Canvas;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using UiCanvas = Veskar.Engine.Canvas.Canvas;

namespace Veskar.Desktop.Tests.Widgets;

/// <summary>A Chinese line typed by the typewriter text in a real window, half revealed and then finished.</summary>
[Collection("Window")]
public sealed class TextRevealDesktopTests
{
    /// <summary>
    /// Six characters without spaces, so index i in the string is also quad i in the vertex list,
    /// as GlyphBox needs.
    /// </summary>
    private const string Line = "你好世界再见";

    private readonly WindowFixture _window;

    public TextRevealDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void HalfRevealedLine_DrawsTheFirstWordsOnly_ThenTheSameLayoutWhole()
    {
        var player = _window.NewPlayer();
        CanvasSystem.Of(player).FontRasterizer = _window.Host.Graphics.Font;
        var root = RectTransform.Ensure(player.CreateObject("Canvas"));
        root.Owner.AddComponent<UiCanvas>();
        var obj = player.CreateObject("line");
        var rt = RectTransform.Ensure(obj);
        rt.SetParent(root, false);
        // The anchor is the canvas's top-left corner with y pointing up: centre (340, -80) less
        // half of 600 x 80 puts the box's corner at (40, 40).
        rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0.5f), new Vector2(40 + 300, -(40 + 40)), new Vector2(600, 80));
        var text = obj.AddComponent<VskText>();
        text.FontSize = 48;
        text.Color = Color.White;
        text.timePerChar = 0.2f;
        text.charAnimTime = 0.05f;
        var probe = FrameProbe.Attach(player, _window.Host.Graphics);

        text.SetPrintWord(Line);
        player.Step(1, 0.125f);
        // Taken after the first layout but before printing starts, so an equal count at the end
        // shows that the reveal never laid the text out again.
        var layouts = text.CachedTextGenerator.LayoutCount;
        text.StartPrint();
        // 0.625 s at 0.2 s a word: three words have faded in, the fourth has just started at opacity 0.
        player.Step(5, 0.125f);
        var shot = Path.Combine(AppContext.BaseDirectory, "captures", "text_half.png");
        probe.Draw = g => g.SaveScreenshot(shot);
        var half = probe.Frame(player);
        // Cleared so that the second frame does not overwrite the half-way capture.
        probe.Draw = null;

        var boxes = Enumerable.Range(0, Line.Length).Select(i => GlyphBox(player, text, i)).ToArray();
        var litHalf = boxes.Select(b => Lit(half, b)).ToArray();
        Assert.All(litHalf[..3], n => Assert.True(n > 20, $"A shown word drew only {n} glyph pixels."));
        Assert.All(litHalf[3..], n => Assert.Equal(0, n));

        text.StopPrint();
        player.Step(1);
        var whole = probe.Frame(player);
        Assert.Equal(layouts, text.CachedTextGenerator.LayoutCount);
        Assert.Equal(boxes, Enumerable.Range(0, Line.Length).Select(i => GlyphBox(player, text, i)));
        var litWhole = boxes.Select(b => Lit(whole, b)).ToArray();
        Assert.All(litWhole[3..], n => Assert.True(n > 20, $"A finished word drew only {n} glyph pixels."));
        // The first words are drawn exactly as before: the layout did not move.
        Assert.Equal(litHalf[..3], litWhole[..3]);
    }

    /// <summary>The window-pixel box (left, top, right, bottom) of the quad of unit <paramref name="i"/>.</summary>
    private static (int L, int T, int R, int B) GlyphBox(Player player, VskText text, int i)
    {
        // Four vertices per unit: unit 3 uses 12 and 14, two opposite corners. Min and Max make
        // their order irrelevant, and h - y flips to top-down pixels. Rounding outwards keeps
        // partly covered edge pixels.
        var verts = text.CachedTextGenerator.Verts;
        var a = text.Transform.TransformPoint(verts[i * 4].Position);
        var c = text.Transform.TransformPoint(verts[i * 4 + 2].Position);
        var h = player.Screen.Height;
        return ((int)MathF.Floor(MathF.Min(a.X, c.X)), (int)MathF.Floor(h - MathF.Max(a.Y, c.Y)),
            (int)MathF.Ceiling(MathF.Max(a.X, c.X)), (int)MathF.Ceiling(h - MathF.Min(a.Y, c.Y)));
    }

    /// <summary>
    /// Right and bottom are exclusive. The red channel is enough because the text is white,
    /// provided the background's red stays at or below 128.
    /// </summary>
    private static int Lit(ScreenCapture frame, (int L, int T, int R, int B) box)
    {
        var n = 0;
        for (var y = box.T; y < box.B; y++)
        {
            for (var x = box.L; x < box.R; x++)
            {
                if (frame.GetPixel(x, y).R > 128)
                {
                    n++;
                }
            }
        }
        return n;
    }
}
