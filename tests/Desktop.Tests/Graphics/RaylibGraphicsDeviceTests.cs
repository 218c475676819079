/*
 * Exercises the graphics device directly, without scenes or canvases: rectangles, textured
 * triangles, texture updates, scissor, stencil and screenshots. Drawing is valid only within a
 * frame, so each test hands its draw calls to a FrameProbe as a callback, and stepping the player
 * or asking the probe for a frame runs them. Results are read as pixels at points chosen well away
 * from edges. The coordinates have their origin at the top left, the same for drawing and for
 * reading.
 */
using System.Numerics;
using StbImageSharp;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Devices;
using Veskar.Engine.Mathematics;

namespace Veskar.Desktop.Tests.Graphics;

[Collection("Window")]
public sealed class RaylibGraphicsDeviceTests
{
    /// <summary>
    /// The window is shared by the tests of the collection, so each test takes a new player from it
    /// and destroys the textures it creates.
    /// </summary>
    private readonly WindowFixture _window;

    public RaylibGraphicsDeviceTests(WindowFixture window)
    {
        _window = window;
    }

    [Theory]
    [InlineData(200, 40, 90)]
    [InlineData(0, 255, 0)]
    [InlineData(255, 255, 255)]
    [InlineData(1, 2, 3)]
    public void DrawRect_ReadsBackItsColourAndLeavesTheClearColourAround(byte r, byte g, byte b)
    {
        var player = _window.NewPlayer();
        var colour = new Color32(r, g, b);
        // Filled in by the callback during the step and checked only afterwards.
        Color32 inside = default, outside = default;
        FrameProbe.Attach(player, _window.Host.Graphics, gfx =>
        {
            gfx.DrawRect(new Rect(10, 20, 50, 40), colour.ToColor());
            // Read back within the same callback, so the result must already include the rectangle
            // issued just before. It spans x 10 to 60 and y 20 to 60: (30, 35) lies inside and
            // (70, 35) ten pixels to its right.
            inside = gfx.ReadPixel(30, 35);
            outside = gfx.ReadPixel(70, 35);
        });
        player.Step();

        TestColors.AssertNear(colour, inside);
        TestColors.AssertNear(TestColors.Background.ToColor32(), outside);
    }

    [Fact]
    public void DrawTriangles_SamplesTheTextureAndMultipliesVertexColours()
    {
        var player = _window.NewPlayer();
        var gfx = _window.Host.Graphics;
        // 2×2 texture: red, green / blue, white.
        byte[] rgba = { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255 };
        // The bytes are RGBA, row by row from the top, so red is the top-left texel and white the
        // bottom-right.
        var texture = gfx.CreateTexture(2, 2, rgba);
        var white = new Color32(255, 255, 255);
        var half = new Color32(255, 128, 0);
        // The square is 200 pixels wide, so each texel covers 100 × 100. The points checked later,
        // such as (150, 150) with texture coordinate 0.25, fall on texel centres, where filtering
        // between neighbours cannot change the colour.
        DrawVertex[] quad =
        {
            new(new Vector2(100, 100), new Vector2(0, 0), white),
            new(new Vector2(300, 100), new Vector2(1, 0), white),
            new(new Vector2(300, 300), new Vector2(1, 1), white),
            new(new Vector2(100, 300), new Vector2(0, 1), white),
        };
        // The three vertices share one colour, so the whole triangle has it. The point (480, 120)
        // is inside, being 80 across and only 20 down from the first vertex.
        DrawVertex[] tinted =
        {
            new(new Vector2(400, 100), Vector2.Zero, half),
            new(new Vector2(500, 100), Vector2.Zero, half),
            new(new Vector2(500, 200), Vector2.Zero, half),
        };
        // Two triangles that share the diagonal from vertex 0 to vertex 2 make up the square.
        int[] indices = { 0, 1, 2, 0, 2, 3 };
        var probe = FrameProbe.Attach(player, gfx, g =>
        {
            g.DrawTriangles(texture, quad, indices);
            // White times the vertex colour leaves the vertex colour, so this draw tests the tint
            // alone.
            g.DrawTriangles(TextureHandle.White, tinted, new[] { 0, 1, 2 });
        });
        var frame = probe.Frame(player);
        // Destroyed only after the frame that uses it is captured; the checks below read the
        // capture. The probe's callback still refers to the texture, so no further frame may be
        // drawn with it.
        gfx.DestroyTexture(texture);

        TestColors.AssertNear(new Color32(255, 0, 0), frame.GetPixel(150, 150));
        TestColors.AssertNear(new Color32(0, 255, 0), frame.GetPixel(250, 150));
        TestColors.AssertNear(new Color32(0, 0, 255), frame.GetPixel(150, 250));
        TestColors.AssertNear(new Color32(255, 255, 255), frame.GetPixel(250, 250));
        TestColors.AssertNear(half, frame.GetPixel(480, 120));
    }

    [Fact]
    public void UpdateTexture_ReplacesThePixelsLaterDrawsSample()
    {
        var player = _window.NewPlayer();
        var gfx = _window.Host.Graphics;
        // With a single texel, every texture coordinate gives the same colour.
        var texture = gfx.CreateTexture(1, 1, new byte[] { 255, 0, 0, 255 });
        DrawVertex[] quad =
        {
            new(new Vector2(10, 10), new Vector2(0, 0), new Color32(255, 255, 255)),
            new(new Vector2(60, 10), new Vector2(1, 0), new Color32(255, 255, 255)),
            new(new Vector2(60, 60), new Vector2(1, 1), new Color32(255, 255, 255)),
            new(new Vector2(10, 60), new Vector2(0, 1), new Color32(255, 255, 255)),
        };
        int[] indices = { 0, 1, 2, 0, 2, 3 };
        var probe = FrameProbe.Attach(player, gfx, g => g.DrawTriangles(texture, quad, indices));
        try
        {
            TestColors.AssertNear(new Color32(255, 0, 0), probe.Frame(player).GetPixel(30, 30));
            // The callback and the handle stay the same between the two frames, so only the new
            // texel can turn the square blue.
            gfx.UpdateTexture(texture, new byte[] { 0, 0, 255, 255 });
            TestColors.AssertNear(new Color32(0, 0, 255), probe.Frame(player).GetPixel(30, 30));
            // One RGBA texel needs four bytes, so an array of two must be rejected.
            Assert.Throws<ArgumentException>(() => gfx.UpdateTexture(texture, new byte[2]));
        }
        finally
        {
            gfx.DestroyTexture(texture);
        }
    }

    [Fact]
    public void SetScissor_ClipsDrawingUntilTurnedOff()
    {
        var player = _window.NewPlayer();
        var red = new Color32(220, 30, 30);
        var blue = new Color32(30, 30, 220);
        var probe = FrameProbe.Attach(player, _window.Host.Graphics, g =>
        {
            // Only x and y from 100 to 150 may be drawn. The red rectangle is far larger, so (160,
            // 120) would turn red without the clip.
            g.SetScissor(new Rect(100, 100, 50, 50));
            g.DrawRect(new Rect(0, 0, 400, 400), red.ToColor());
            g.SetScissor(null);
            // Lies wholly outside the earlier clip, so it appears only if passing null really
            // turned clipping off.
            g.DrawRect(new Rect(300, 300, 20, 20), blue.ToColor());
        });
        var frame = probe.Frame(player);

        TestColors.AssertNear(red, frame.GetPixel(120, 120));
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel(160, 120));
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel(50, 50));
        TestColors.AssertNear(blue, frame.GetPixel(310, 310));
    }

    [Fact]
    public void SetStencil_NestedMasksClipToTheirIntersectionAndUndoInOrder()
    {
        var player = _window.NewPlayer();
        // Outer covers x 100 to 400 and y 100 to 300, inner x 250 to 550 and y 150 to 350, so they
        // overlap in x 250 to 400 and y 150 to 300.
        var outer = new Rect(100, 100, 300, 200);
        var inner = new Rect(250, 150, 300, 200);
        var green = new Color32(20, 200, 20);
        var yellow = new Color32(230, 220, 20);
        var cyan = new Color32(20, 200, 220);
        var probe = FrameProbe.Attach(player, _window.Host.Graphics, g =>
        {
            g.SetStencil(StencilMode.IncrementWhereEqual, 0);
            g.DrawRect(outer, Color.White);                      // writes 1, no colour
            g.SetStencil(StencilMode.TestEqual, 1);
            g.DrawRect(new Rect(0, 0, 800, 600), green.ToColor());
            // Only pixels already at 1 are raised, so the part of inner that lies outside outer
            // stays at 0 and is never painted.
            g.SetStencil(StencilMode.IncrementWhereEqual, 1);
            g.DrawRect(inner, Color.White);                      // 2 where both masks overlap
            g.SetStencil(StencilMode.TestEqual, 2);
            g.DrawRect(new Rect(0, 0, 800, 600), yellow.ToColor());
            // The undo repeats the rectangle and the level that were given to the increment; a
            // different rectangle would leave some pixels at 2.
            g.SetStencil(StencilMode.DecrementWhereEqual, 1);
            g.DrawRect(inner, Color.White);                      // back to 1
            g.SetStencil(StencilMode.TestEqual, 1);
            // The strip ends at y 130, above the overlap, so the yellow there survives for the
            // check while the top of outer turns from green to cyan.
            g.DrawRect(new Rect(0, 0, 800, 130), cyan.ToColor());
            g.SetStencil(StencilMode.Off, 0);
        });
        var frame = probe.Frame(player);

        TestColors.AssertNear(cyan, frame.GetPixel(150, 120));      // outer mask only, top strip
        TestColors.AssertNear(green, frame.GetPixel(150, 200));     // outer mask only
        TestColors.AssertNear(yellow, frame.GetPixel(300, 200));    // both masks
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel(500, 200)); // inner mask only: outside outer
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel(50, 50));

        // The next frame starts with a clean stencil buffer.
        var next = FrameProbe.Attach(player, _window.Host.Graphics, g =>
        {
            // The point checked below was left at 1 by the previous frame, so it can pass a test
            // for 0 only if the stencil was cleared in between.
            g.SetStencil(StencilMode.TestEqual, 0);
            g.DrawRect(new Rect(0, 0, 800, 600), cyan.ToColor());
            g.SetStencil(StencilMode.Off, 0);
        });
        // The first probe stays attached to the same player; without this it would draw its masks
        // again in the next frame.
        probe.Draw = null;
        TestColors.AssertNear(cyan, next.Frame(player).GetPixel(300, 200));
    }

    [Fact]
    public void SaveScreenshot_WritesAPngOfTheFrameToAnyFolder()
    {
        var player = _window.NewPlayer();
        var dir = Path.Combine(Path.GetTempPath(), "veskar-shot-" + Guid.NewGuid().ToString("N"));
        // Neither folder exists yet, so the screenshot call has to create the whole path.
        var file = Path.Combine(dir, "nested", "shot.png");
        var colour = new Color32(250, 120, 10);
        try
        {
            FrameProbe.Attach(player, _window.Host.Graphics, g =>
            {
                g.DrawRect(new Rect(0, 0, 100, 100), colour.ToColor());
                // Called after the rectangle in the same callback, so the image must already
                // contain it, and the file must be there once the step returns.
                g.SaveScreenshot(file);
            });
            player.Step();

            Assert.True(File.Exists(file));
            var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((WindowFixture.Width, WindowFixture.Height), (image.Width, image.Height));
            // Four bytes per pixel, rows from the top: at a width of 800 the pixel (50, 50) starts
            // at (50 × 800 + 50) × 4 = 160200.
            var at = (50 * image.Width + 50) * 4;
            TestColors.AssertNear(colour, new Color32(image.Data[at], image.Data[at + 1], image.Data[at + 2]));
            // The pixel (700, 500) is far from the rectangle and must show the clear colour.
            var bg = (500 * image.Width + 700) * 4;
            TestColors.AssertNear(TestColors.Background.ToColor32(), new Color32(image.Data[bg], image.Data[bg + 1], image.Data[bg + 2]));
        }
        finally
        {
            // The folder is missing when the test fails before the screenshot is written, and
            // deleting it then would throw and hide the first error.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
