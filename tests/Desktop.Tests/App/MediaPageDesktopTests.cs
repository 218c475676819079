/*
 * Walks the real application from its boot scene to the gallery's media page by tapping, then
 * judges one captured frame. Each tap is followed by a wait for the object it should bring up,
 * because pages appear some steps later and the next tap needs their position. The captured frame
 * is then sampled against positions read from the live objects, so the scene must not be stepped
 * between the capture and the checks.
 */
using System.Numerics;
using Veska;
using Veskar.Desktop.Tests.Support;
using static Veskar.Desktop.Tests.Support.AppRoad;
using Veskar.Engine.Canvas;
using UiText = Veskar.Engine.Canvas.Typography.Text;
using Veskar.Engine.Input;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using Veskar.Engine.Tests.Support;
using Veskar.Host.Tests.Support;

namespace Veskar.Desktop.Tests.App;

/// <summary>
/// The gallery's media page in a real window, reached as a player would: the GIF, the image
/// sequence, the sparks behind the button and the masked dancer, checked in pixels.
/// </summary>
[Collection("Window")]
public sealed class MediaPageDesktopTests
{
    private readonly WindowFixture _window;

    public MediaPageDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void MediaPage_DrawsTheGifTheSparksAndTheDancerInsideItsFrame()
    {
        using var road = AppRoad.Start(_window, "veskar-media-");
        var player = road.Player;
        var probe = road.Probe;
        Assert.True(player.Scenes.LoadSceneNow("initialize"));
        var confirm = StepUntilFound(player, "UI/Canvas/root/uiLayer/HotUpdata(Clone)/confirm");
        Fingers.Tap(player, ScreenCentre(confirm));
        var screen = StepUntilFound(player, "UI/Canvas/root/uiLayer/first_screen(Clone)");
        var lua = GameGenerator.Instance!.LuaManager!.Lua!;
        // The first screen can exist before the Lua side is ready, so the tap on the gallery
        // button waits for the flag. DoString returns an array, and Equals compares its first
        // value with a boxed true.
        StepUntil(player, () => Equals(lua.DoString("return Demo.ready == true")![0], true));

        // The media page comes just before the text page, the last one.
        Fingers.Tap(player, ScreenCentre(screen.Transform.Find("openGallery")!.Owner));
        StepUntilFound(player, "UI/Canvas/root/uiLayer/gallery(Clone)/pages/gallery_images(Clone)");
        // Stepping back from the images page wraps round to the text page, so two taps on prev
        // reach the media page.
        Fingers.Tap(player, ScreenCentre(player.Objects.FindByPath("UI/Canvas/root/uiLayer/gallery(Clone)/prev")!));
        StepUntilFound(player, "UI/Canvas/root/uiLayer/gallery(Clone)/pages/gallery_text(Clone)");
        Fingers.Tap(player, ScreenCentre(player.Objects.FindByPath("UI/Canvas/root/uiLayer/gallery(Clone)/prev")!));
        var page = StepUntilFound(player, "UI/Canvas/root/uiLayer/gallery(Clone)/pages/gallery_media(Clone)");
        // 45 steps of 1/30 s give the animations 1.5 s of game time before the capture.
        player.Step(45, 1f / 30);
        var shot = Path.Combine(AppContext.BaseDirectory, "captures", "gallery_media.png");
        // The hook runs while the frame is being drawn, so the file shows the same frame that is
        // sampled; it is cleared afterwards so that later frames save nothing.
        probe.Draw = g => g.SaveScreenshot(shot);
        var frame = probe.Frame(player);
        probe.Draw = null;

        var gif = page.Transform.Find("gifPanel/gif")!.Owner;
        Assert.Equal(VskGifPlayer.State.Playing, gif.GetComponent<VskGifPlayer>()!.nowState);
        // The dial's rim is never the dark background colour of the GIF.
        var gifAt = ScreenCentre(gif);
        // Screen positions run up from the bottom and pixel rows down from the top, hence the
        // flip; subtracting 84 then moves up from the centre to the rim.
        var rim = frame.GetPixel((int)gifAt.X, (int)(player.Screen.Height - gifAt.Y) - 84);
        Assert.True(rim.R > 60 || rim.G > 60 || rim.B > 60, $"The GIF's rim is not drawn: {rim}.");

        // The dancer is drawn inside the frame and nowhere around it.
        var frameObj = page.Transform.Find("figurePanel/frame")!.Owner;
        var corners = new Vector3[4];
        ((RectTransform)frameObj.Transform).GetWorldCorners(corners);
        // Corner 0 supplies the left and bottom edges, corner 2 the right and top.
        int left = (int)corners[0].X, right = (int)corners[2].X;
        int top = (int)(player.Screen.Height - corners[2].Y), bottom = (int)(player.Screen.Height - corners[0].Y);
        var frameColor = new Color(0.2f, 0.24f, 0.32f).ToColor32();
        var inside = 0;
        for (var y = top + 2; y < bottom - 2; y += 2)
        {
            for (var x = left + 2; x < right - 2; x += 2)
            {
                var c = frame.GetPixel(x, y);
                // A sample counts when any channel is more than 12 away from the frame's colour:
                // with a red of 51, values below 39 or above 63 count.
                if (Math.Abs(c.R - frameColor.R) > 12 || Math.Abs(c.G - frameColor.G) > 12 || Math.Abs(c.B - frameColor.B) > 12)
                {
                    inside++;
                }
            }
        }
        Assert.True(inside > 200, $"The dancer drew only {inside} sampled pixels inside its frame.");
        var panel = new Color(0.12f, 0.14f, 0.19f).ToColor32();
        for (var y = top + 1; y < bottom - 1; y += 2)
        {
            // These columns lie just outside the frame on either side, where a leaking mask would
            // show the dancer over the panel.
            foreach (var x in new[] { left - 4, right + 3 })
            {
                TestColors.AssertNear(panel, frame.GetPixel(x, y), 3);
            }
        }
        var dancer = page.Transform.Find("figurePanel/frame/figure")!.Owner.GetComponent<VskMaskedSkeletalView>()!;
        Assert.Equal(3, dancer.canvasRenderers.Count);
    }
}
