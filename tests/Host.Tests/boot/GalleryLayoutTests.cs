/*
 * Pages through the whole gallery with its "next" button and measures the active blocks of its
 * pages against the screen. Offenders are collected and reported together at the end, so one run
 * names them all instead of stopping at the first.
 */
using System.Numerics;
using Veskar.Engine.Canvas;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Boot;

/// <summary>Every gallery page fits the app's window: no block of a page hangs off the screen.</summary>
[Collection(HostCollection.Name)]
public sealed class GalleryLayoutTests
{
    [Fact]
    public async Task EveryPage_KeepsItsBlocksOnTheScreen()
    {
        await using var boot = await BootHarness.StartAsync();
        GalleryRoad.ShipContent(boot, embeddedPlatform: true);
        var (layer, _) = GalleryRoad.Boot(boot);
        // Zero presses opens the gallery where it starts; the title argument then plays no part.
        var gallery = GalleryRoad.OpenGallery(boot, layer, "1 /", "next", presses: 0);
        var screen = boot.Road.Host.Player.Screen;
        var pages = gallery.Transform.Find("pages")!;
        var titles = new HashSet<string>();
        var corners = new Vector3[4];
        var outside = new List<string>();
        // Add returns false on a title already seen, so the walk ends when "next" wraps round.
        while (titles.Add(GalleryRoad.Title(gallery).TextValue))
        {
            // Headless frames draw nothing: size the canvas to the screen and lay it out as a drawn frame would.
            CanvasSystem.Of(boot.Road.Host.Player).Rebuild();
            foreach (var page in pages.Children)
            {
                foreach (var block in page.Children)
                {
                    if (!block.Owner.ActiveInHierarchy || block is not RectTransform rect)
                    {
                        continue;
                    }
                    rect.GetWorldCorners(corners);
                    // Corner 0 is held to the low edges and corner 2 to the high ones, with half a
                    // unit for rounding: on a 1080 wide screen a right edge of 1080.4 passes and
                    // 1080.6 fails.
                    if (corners[0].X < -0.5f || corners[0].Y < -0.5f || corners[2].X > screen.Width + 0.5f || corners[2].Y > screen.Height + 0.5f)
                    {
                        outside.Add($"{GalleryRoad.Title(gallery).TextValue}: '{block.Owner.Name}' spans {corners[0]} to {corners[2]}");
                    }
                }
            }
            GalleryRoad.Click(gallery, "next");
            boot.Road.Step(2);
        }
        // Guards against an empty pass: if "next" did nothing, the first title would repeat and
        // the loop would end with one page seen.
        Assert.True(titles.Count >= 11, $"Only {titles.Count} pages were seen.");
        Assert.True(outside.Count == 0, $"Blocks off the {screen.Width} x {screen.Height} screen:\n" + string.Join("\n", outside));
    }
}
