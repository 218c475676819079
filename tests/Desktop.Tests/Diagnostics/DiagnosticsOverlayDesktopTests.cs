using Veska;
using Veska.Manager;
using Veskar.Desktop.Graphics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine;

using Veskar.Engine.Mathematics;

namespace Veskar.Desktop.Tests.Diagnostics;

/// <summary>The fps line, a screen text and the profiler's graphs drawn in a real window, checked by pixels.</summary>
[Collection("Window")]
public sealed class DiagnosticsOverlayDesktopTests
{
    private static readonly Color32 FrameTimeColor = new(53, 136, 167, 255);
    private static readonly Color32 MemoryColor = new(112, 156, 6, 255);

    private readonly WindowFixture _window;

    public DiagnosticsOverlayDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void Overlay_FpsLineScreenTextAndGraphs()
    {
        var player = _window.NewPlayer();
        player.ClearColor = Color.White;
        var debug = player.CreateObject("GameGenerator").AddComponent<DebugManager>();
        debug.ShowFPS = true;
        debug.PrintScreen(100, 100, "Hello overlay", 0);
        player.CreateObject("Camera2D").AddComponent<VskProfiler>();
        var probe = FrameProbe.Attach(player, _window.Host.Graphics);
        player.Step(30, 1f / 30);
        var path = Path.Combine(Path.GetTempPath(), "veskar-diagnostics-overlay.png");
        probe.Draw = g => g.SaveScreenshot(path);
        var frame = probe.Frame(player);

        // 800 x 600: the graph spans x 390..790 and y 30..277 from the bottom, the legend strip y 10..30.
        TestColors.AssertNear(new Color32(153, 153, 153, 255), frame.GetPixel(600, 600 - 200), 3); // graph area over white
        TestColors.AssertNear(new Color32(194, 194, 194, 255), frame.GetPixel(370, 600 - 150), 3); // value-label strip
        TestColors.AssertNear(new Color32(194, 194, 194, 255), frame.GetPixel(500, 600 - 12), 3);  // legend strip
        TestColors.AssertNear(FrameTimeColor, frame.GetPixel(395, 600 - 20), 3);                   // frame-time legend square
        TestColors.AssertNear(MemoryColor, frame.GetPixel(595, 600 - 20), 3);                      // memory legend square

        // The fps line: green text in the top 12 rows; the screen text: red on a dark box at (100, 100).
        Assert.True(Count(frame, 0, 0, 300, 12, p => p.G > 150 && p.R < 120 && p.B < 120) > 20, "No green fps text.");
        TestColors.AssertNear(new Color32(102, 102, 102, 255), frame.GetPixel(101, 101), 3);
        Assert.True(Count(frame, 100, 100, 200, 36, p => p.R > 150 && p.G < 80 && p.B < 80) > 20, "No red screen text.");
        // Graph lines in their colours inside the graph area.
        Assert.True(Count(frame, 390, 600 - 277, 400, 247, p => Near(p, FrameTimeColor) || Near(p, MemoryColor, 40)) > 0, "No graph lines.");
    }

    private static bool Near(Color32 a, Color32 b, int tol = 40) =>
        Math.Abs(a.R - b.R) <= tol && Math.Abs(a.G - b.G) <= tol && Math.Abs(a.B - b.B) <= tol;

    private static int Count(ScreenCapture frame, int x0, int y0, int w, int h, Func<Color32, bool> hit)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                if (hit(frame.GetPixel(x, y)))
                {
                    n++;
                }
            }
        }
        return n;
    }
}
