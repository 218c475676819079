/*
 * Loads the demo scene from the content folder into a real window and checks it both by pixels and
 * by state. Pixels show clipping, colours and whether text left ink, while the scroll content's
 * anchored position shows how the list moved. One player goes through the whole sequence of
 * drawing, dragging, overscrolling and tapping, so each stage starts from where the one before
 * left the list. Touches use a y that runs up from the bottom, whereas captured pixels count rows
 * from the top.
 */
using System.Numerics;
using Veskar.Desktop.Graphics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Scrolling;
using Veskar.Engine.Input;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Scenes;
using Veskar.Engine.Tests.Support;

namespace Veskar.Desktop.Tests.Canvas;

/// <summary>The demo scene drawn in a real window: the list is clipped by its stencil mask, text has glyphs, touches scroll and click.</summary>
[Collection("Window")]
public sealed class UiDemoDesktopTests
{
    // Colours of the demo scene (content/Scenes/uidemo.json).
    private static readonly Color32 ListBackground = new Color(0.2f, 0.22f, 0.28f).ToColor32();
    /// <summary>
    /// Items alternate between two colours, so a list that is off by one item shows the wrong one
    /// at a sampled point.
    /// </summary>
    private static readonly Color32 OddItem = new Color(0.86f, 0.56f, 0.22f).ToColor32();
    private static readonly Color32 EvenItem = new Color(0.26f, 0.58f, 0.84f).ToColor32();
    private static readonly Color32 Panel = new Color(0.95f, 0.95f, 0.97f).ToColor32();
    private static readonly Color32 OkGreen = new Color(0.2f, 0.62f, 0.32f).ToColor32();

    private readonly WindowFixture _window;

    public UiDemoDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void DemoScene_ClipsTheList_DrawsChineseGlyphs_ScrollsWithInertiaAndLogsClicks()
    {
        var player = _window.NewPlayer();
        // Gives the canvas the window's own font before the scene with its texts is loaded.
        CanvasSystem.Of(player).FontRasterizer = _window.Host.Graphics.Font;
        player.Scenes.AddSource(new ContentFolderSceneSource(ScenesFolder()));
        Assert.True(player.Scenes.LoadSceneNow("uidemo"));
        var lines = new List<string>();
        // Subscribed before any tap, since the clicks are recognised only by their log messages.
        player.Log.MessageReceived += m => lines.Add(m.Text);
        var probe = FrameProbe.Attach(player, _window.Host.Graphics);
        var scroll = player.Objects.FindByPath("Canvas/ListView")!.GetComponent<ScrollRect>()!;
        var content = scroll.Content!;

        var frame = probe.Frame(player);

        // Window 800 x 600 at the reference size: the viewport spans x 50..410, y 50..550 (top-left origin).
        TestColors.AssertNear(OddItem, frame.GetPixel(395, 70));        // item 1, right of its label
        TestColors.AssertNear(EvenItem, frame.GetPixel(395, 114));      // item 2
        TestColors.AssertNear(ListBackground, frame.GetPixel(200, 555)); // below the viewport: clipped
        TestColors.AssertNear(ListBackground, frame.GetPixel(45, 300));  // left of the viewport
        TestColors.AssertNear(OkGreen, frame.GetPixel(470, 410));        // a button of the dialog
        // Any glyphs will do: the check asks for more than 150 inked pixels in the 320 × 40 title
        // area and does not read the text.
        var title = Ink(frame, new Rect(430, 174, 320, 40), Panel);
        Assert.True(title > 150, $"The title drew only {title} pixels.");
        var bodyRows = InkRows(frame, new Rect(430, 230, 320, 120), Panel);
        Assert.True(bodyRows.Count >= 2, $"The body text should wrap onto two or more lines; ink rows: {string.Join(",", bodyRows)}.");

        // Drag up: the list follows, keeps going after release and stays clipped.
        Fingers.Swipe(player, new Vector2(200, 200), new Vector2(200, 400), 8);
        var released = content.AnchoredPosition.Y;
        // The finger travels 200 pixels; the content must have followed by more than 150.
        Assert.True(released > 150, $"The drag moved the content only {released}.");
        // No touch is injected during these steps, so any further movement comes from the list's
        // own speed.
        player.Step(15);
        Assert.True(content.AnchoredPosition.Y > released + 30, $"No inertia after release: {released} -> {content.AnchoredPosition.Y}.");
        frame = probe.Frame(player);
        TestColors.AssertNear(ListBackground, frame.GetPixel(200, 555));

        // Pull down past the top: the list stretches, then springs back.
        scroll.VerticalNormalizedPosition = 1;
        scroll.StopMovement();
        // The touch is injected by hand because the finger must still be down when the stretched
        // list is captured; a release would start the spring back.
        player.Input.InjectTouch(new Touch(0, TouchPhase.Began, new Vector2(200, 300), Vector2.Zero, 1));
        player.Step();
        for (var i = 1; i <= 8; i++)
        {
            // Eight moves of 20 pixels take the finger from y 300 down to 140, where it is later
            // released.
            player.Input.InjectTouch(new Touch(0, TouchPhase.Moved, new Vector2(200, 300 - i * 20), Vector2.Zero, 1));
            player.Step();
        }
        frame = probe.Frame(player);
        // Resting at the top is position 0, so a negative value means the content hangs below its
        // limit.
        Assert.True(content.AnchoredPosition.Y < -20, $"Not pulled: {content.AnchoredPosition.Y}.");
        TestColors.AssertNear(ListBackground, frame.GetPixel(395, 56));  // the gap above item 1
        player.Input.InjectTouch(new Touch(0, TouchPhase.Ended, new Vector2(200, 140), Vector2.Zero, 1));
        player.Step(90);
        frame = probe.Frame(player);
        // After 90 steps the list must be back at 0, to one decimal place.
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
        TestColors.AssertNear(OddItem, frame.GetPixel(395, 70));

        // Tapping the dialog's buttons logs their names.
        Fingers.Tap(player, ScreenCentre(player, "Canvas/Dialog/OkButton"));
        Fingers.Tap(player, ScreenCentre(player, "Canvas/Dialog/CancelButton"));
        Assert.Contains("Clicked OkButton", lines);
        Assert.Contains("Clicked CancelButton", lines);
    }

    /// <summary>
    /// The rectangle's world centre serves directly as a touch position, which holds while canvas
    /// units and window pixels coincide.
    /// </summary>
    private static Vector2 ScreenCentre(Player player, string path) =>
        ((RectTransform)player.Objects.FindByPath(path)!.Transform).WorldRect.Center;

    /// <summary>
    /// Counts pixels whose red differs from the paper's by more than 60. On the panel, with a red
    /// of 242, that means a red below 182, so faint glyph edges are left out.
    /// </summary>
    private static int Ink(ScreenCapture frame, Rect area, Color32 paper)
    {
        var n = 0;
        for (var y = (int)area.Y; y < area.YMax; y++)
        {
            for (var x = (int)area.X; x < area.XMax; x++)
            {
                n += Math.Abs(frame.GetPixel(x, y).R - paper.R) > 60 ? 1 : 0;
            }
        }
        return n;
    }

    /// <summary>Starts of the bands of rows that hold ink, separated by blank rows.</summary>
    private static List<int> InkRows(ScreenCapture frame, Rect area, Color32 paper)
    {
        var starts = new List<int>();
        var inBand = false;
        for (var y = (int)area.Y; y < area.YMax; y++)
        {
            var ink = 0;
            for (var x = (int)area.X; x < area.XMax; x++)
            {
                ink += Math.Abs(frame.GetPixel(x, y).R - paper.R) > 60 ? 1 : 0;
            }
            // A row needs more than three inked pixels to count, so a stray one opens no band.
            // With ink in rows 235 to 247 and 253 to 265 the result is 235 and 253, one start for
            // each line of text.
            if (ink > 3 && !inBand)
            {
                starts.Add(y);
            }
            inBand = ink > 3;
        }
        return starts;
    }

    private static string ScenesFolder()
    {
        // Climbs from the test's output folder towards the root until a parent holds the scene
        // file, so the content need not be copied beside the tests.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "Scenes");
            if (File.Exists(Path.Combine(candidate, "uidemo.json")))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("content/Scenes/uidemo.json not found above " + AppContext.BaseDirectory);
    }
}
