/*
 * Draws three kinds of canvas content in the shared window and checks chosen pixels of the
 * captured frames. Each test makes a player, a canvas through Root and its boxes through Box,
 * whose positions are window pixels, so the sampled coordinates can be read straight from the
 * layout. The GIF test follows one pixel over time, the particle test checks drawing order, and
 * the skeletal test looks for colour outside a mask. Each also saves a screenshot to the captures
 * folder.
 */
using System.Numerics;
using System.Text;
using Veskar.Desktop.Graphics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Assets;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Gif;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Rendering;
using Veskar.Engine.Skeletal2D;
using Veskar.Engine.Textures;
using Veskar.TestSupport;
using UiCanvas = Veskar.Engine.Canvas.Canvas;

namespace Veskar.Desktop.Tests.Widgets;

/// <summary>The GIF player, the UI particles and the masked skeletal view drawn in a real window.</summary>
[Collection("Window")]
public sealed class MediaWidgetsDesktopTests
{
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Green = new(0, 255, 0);
    private static readonly Color32 Blue = new(0, 0, 255);
    private static readonly Color32 Yellow = new(255, 255, 0);

    private readonly WindowFixture _window;

    public MediaWidgetsDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    private static string Capture(string name) => Path.Combine(AppContext.BaseDirectory, "captures", name);

    [Fact]
    public void Gif_ShowsEachFramesColoursAtItsTime()
    {
        var player = _window.NewPlayer();
        var root = Root(player);
        var image = Box(player, root, "gif", new(100, 100), new(200, 200)).Owner.AddComponent<RawImage>();
        var gifPlayer = image.SceneObject.AddComponent<VskGifPlayer>();
        // Frames of 10 cs: red, green, blue, twice.
        var bytes = GifWriter.Solid(16, 16, new (byte, byte, byte)[] { (255, 0, 0), (0, 255, 0), (0, 0, 255) }, 10, 2);
        var file = GifFile.Parse(bytes, out _)!;
        // Init must come first, as it creates the static caches filled below.
        VskGifPlayer.Init(4);
        try
        {
            // Textures and parsed file go in under the same name that the coroutine is given, so
            // the player finds the GIF in its caches.
            VskGifPlayer.gifTextureCache!.Add("test.gif", GifDecoder.DecodeAll(file, FilterMode.Point, TextureWrapMode.Clamp));
            VskGifPlayer.gifDataCache!.Add("test.gif", file);
            var probe = FrameProbe.Attach(player, _window.Host.Graphics);
            player.Step(1, 0.01f);
            gifPlayer.StartRoutine(gifPlayer.SetGifCoroutine("test.gif"));
            var seen = new List<Color32>();
            // 0.025 s steps: each frame shows for four of them.
            for (var i = 0; i < 28; i++)
            {
                var frame = probe.Frame(player);
                // Set after this step's frame has been captured, so the screenshot comes from the
                // frame of step 6; the other branch then clears it.
                if (i == 5)
                {
                    probe.Draw = g => g.SaveScreenshot(Capture("media_gif.png"));
                }
                else
                {
                    probe.Draw = null;
                }
                // The image covers 100 to 300 both ways, so this is its centre.
                var c = frame.GetPixel(200, 200);
                // Compares with the last colour alone, so four equal frames add one entry and the
                // second red still counts as new. A blank frame between two colours would add an
                // entry and break the count.
                if (seen.Count == 0 || !Near(seen[^1], c))
                {
                    seen.Add(c);
                }
                player.Step(1, 0.025f);
            }
            Assert.Equal(new[] { Red, Green, Blue, Red, Green, Blue }.Length, seen.Count);
            for (var i = 0; i < 6; i++)
            {
                // The colours repeat after three: entry 4 is compared with index 1, green.
                TestColors.AssertNear(new[] { Red, Green, Blue }[i % 3], seen[i]);
            }
            Assert.Equal(VskGifPlayer.State.Ready, gifPlayer.nowState);
        }
        finally
        {
            // The caches are static and outlive the test, so they are cleared even after a
            // failure.
            VskGifPlayer.gifTextureCache = null;
            VskGifPlayer.gifDataCache = null;
            VskGifPlayer.calculatingCacheLock = null;
        }
    }

    [Fact]
    public void Particles_DrawBetweenTwoImagesInHierarchyOrder()
    {
        var player = _window.NewPlayer();
        var root = Root(player);
        Box(player, root, "back", new(400, 100), new(300, 300)).Owner.AddComponent<Image>().Color = new Color(1, 0, 0);
        // The 10-pixel box is centred on (550, 250), the same centre as the back image and the
        // particle view.
        var emitterRt = Box(player, root, "emitter", new(545, 245), new(10, 10));
        var system = emitterRt.Owner.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.SimulationSpace = ParticleSystemSimulationSpace.Local;
        // No speed and a long lifetime keep the single particle in place while the frame is
        // captured.
        system.StartSpeed = 0;
        system.StartLifetime = 100;
        // Around (550, 250) the particle covers x 450 to 650 and y 150 to 350, which leaves a
        // border of the back image visible.
        system.StartSize = 200;
        system.StartColor = new Color(0, 1, 0);
        var viewRt = Box(player, root, "sparks", new(400, 100), new(300, 300));
        var view = viewRt.Owner.AddComponent<UIParticleView>();
        // A plain white texture lets the particle's green start colour show unchanged.
        view.particleTexture = Texture2D.Solid(4, 4, new Color32(255, 255, 255, 255));
        view.mainParticleSystem = system;
        view.Enabled = true;
        // Added after the particle view, so it is drawn over it; the order in which these boxes
        // are created is what the test checks.
        Box(player, root, "front", new(525, 225), new(50, 50)).Owner.AddComponent<Image>().Color = new Color(0, 0, 1);
        // PlayOnAwake is off, so this call supplies the one particle, and it must come before the
        // captured frame.
        system.Emit(1);
        var probe = FrameProbe.Attach(player, _window.Host.Graphics, g => g.SaveScreenshot(Capture("media_particles.png")));

        var frame = probe.Frame(player);

        TestColors.AssertNear(Blue, frame.GetPixel(550, 250));   // the front image over the particle
        TestColors.AssertNear(Green, frame.GetPixel(480, 250));  // the particle over the back image
        TestColors.AssertNear(Red, frame.GetPixel(420, 120));    // the back image beyond the particle
    }

    [Fact]
    public void SkeletalFigure_IsClippedByItsMask()
    {
        var player = _window.NewPlayer();
        var root = Root(player);
        var frameRt = Box(player, root, "frame", new(100, 350), new(200, 150));
        // The transparent image shows nothing but still gives the mask its area, x 100 to 300 and
        // y 350 to 500.
        frameRt.Owner.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        frameRt.Owner.AddComponent<Mask>().ShowMaskGraphic = false;
        var figureObj = player.CreateObject("figure");
        var figureRt = RectTransform.Ensure(figureObj);
        figureRt.SetParent(frameRt, false);
        // Centres the figure on the mask, at (200, 425). Unclipped, it would reach from x = 0 to
        // 400 and y = 225 to 625.
        figureRt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10));
        var view = figureObj.AddComponent<VskMaskedSkeletalView>();
        // One bone and two squares of 4 units on two pages: 400 pixels across, much larger than the mask.
        const string json = """
        { "pages": ["a", "b"], "bones": [{ "name": "root" }],
          "slots": [{ "name": "left", "bone": "root", "attachment": "left" }, { "name": "right", "bone": "root", "attachment": "right" }],
          "skins": [{ "name": "default", "attachments": [
            { "slot": "left", "name": "left", "page": 0, "x": -1, "width": 2, "height": 4 },
            { "slot": "right", "name": "right", "page": 1, "x": 1, "width": 2, "height": 4 }]}] }
        """;
        // Textures follow the page order: page 0, the left square, is yellow and page 1, the right
        // one, is green.
        view.skeletonDataAsset = SkeletonDataAsset.Create(new TextAsset("box.json", Encoding.UTF8.GetBytes(json)),
            new[] { Texture2D.Solid(4, 4, Yellow), Texture2D.Solid(4, 4, Green) });
        // The skeleton asset must be assigned before this call, which builds the view from it.
        view.Initialize(false);
        var probe = FrameProbe.Attach(player, _window.Host.Graphics, g => g.SaveScreenshot(Capture("media_skeletal.png")));

        var frame = probe.Frame(player);

        // The two squares use different textures, so each needs its own renderer.
        Assert.Equal(2, view.canvasRenderers.Count);
        TestColors.AssertNear(Yellow, frame.GetPixel(150, 425));
        TestColors.AssertNear(Green, frame.GetPixel(250, 425));
        // Not one pixel of the figure outside the mask's 200 x 150 box.
        var outside = 0;
        // Samples every third pixel both ways, which keeps the scan short; an unclipped figure
        // would cover this whole area.
        for (var y = 250; y < 600; y += 3)
        {
            for (var x = 0; x < 400; x += 3)
            {
                // The right and bottom edges are exclusive: x = 299 is inside and x = 300 is
                // outside.
                var inMask = x >= 100 && x < 300 && y >= 350 && y < 500;
                var c = frame.GetPixel(x, y);
                if (!inMask && (Near(c, Yellow) || Near(c, Green)))
                {
                    outside++;
                }
            }
        }
        Assert.Equal(0, outside);
    }

    /// <summary>
    /// Returns a result instead of asserting, so callers can count matches; each channel may differ
    /// by 8, and alpha is ignored.
    /// </summary>
    private static bool Near(Color32 a, Color32 b) => Math.Abs(a.R - b.R) <= 8 && Math.Abs(a.G - b.G) <= 8 && Math.Abs(a.B - b.B) <= 8;

    private static RectTransform Root(Player player)
    {
        var root = RectTransform.Ensure(player.CreateObject("Canvas"));
        root.Owner.AddComponent<UiCanvas>();
        return root;
    }

    /// <summary>A box by its top-left corner (from the parent's top-left, y down) and size, in window pixels.</summary>
    private static RectTransform Box(Player player, RectTransform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var obj = player.CreateObject(name);
        var rt = RectTransform.Ensure(obj);
        rt.SetParent(parent, false);
        // Anchors and pivot sit at the top left while y grows upwards, so y is negated: a corner
        // at (545, 245) becomes (545, -245).
        rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(topLeft.X, -topLeft.Y), size);
        return rt;
    }
}
