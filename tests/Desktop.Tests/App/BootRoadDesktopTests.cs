/*
 * Drives the complete application through one long session in a window: update, first screen,
 * dialog, stage gestures, then the gallery's image, text, sound and controls pages. Input goes in
 * through Fingers or the injected mouse, frames are advanced by stepping the player, and results
 * are read from scene objects, from the Lua table Demo and from captured pixels. The steps build
 * on each other, since counters such as dialogsOpened and the gallery's remembered page carry
 * over, so inserting or reordering a step can break later assertions. Screen points have their
 * origin at the bottom left, while captures and injected mouse positions count from the top, hence
 * the repeated subtraction from the screen height.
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
/// The whole road in a real window: the built app's content from a clean data folder, the
/// embedded update server, the hot-update dialog clicked, then the first screen's button, a tap
/// and a drag, checked in pixels and in the Lua-side gesture label.
/// </summary>
[Collection("Window")]
public sealed class BootRoadDesktopTests
{
    /// <summary>
    /// Comes to about (51, 140, 217) in bytes, and is compared with a captured pixel of the open
    /// button.
    /// </summary>
    private static readonly Color32 OpenButtonBlue = new Color(0.2f, 0.55f, 0.85f).ToColor32();

    private readonly WindowFixture _window;

    public BootRoadDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void CleanRun_UpdatesThenTheFirstScreenAnswersClicksTapsAndDrags()
    {
        // The port is only a preference, so the server may listen on another one; the version
        // check further down depends on which it got.
        using var road = AppRoad.Start(_window, "veskar-road-", preferredPort: 8700);
        var player = road.Player;
        var probe = road.Probe;
        var server = road.Server;
        var data = road.Data;
        Assert.True(player.Scenes.LoadSceneNow("initialize"));

        // The hot update asks before downloading: press its confirm button.
        var confirm = StepUntilFound(player, "UI/Canvas/root/uiLayer/HotUpdata(Clone)/confirm");
        var frame = probe.Frame(player);
        var confirmAt = ScreenCentre(confirm);
        // Samples 60 pixels right of the centre. With a screen 600 high, a centre at height 150 is
        // read from row 450.
        var green = frame.GetPixel((int)confirmAt.X + 60, (int)(player.Screen.Height - confirmAt.Y));
        Assert.True(green.G > green.R + 40 && green.G > green.B + 40, $"The confirm button is not drawn green: {green}.");
        Fingers.Tap(player, confirmAt);

        var screen = StepUntilFound(player, "UI/Canvas/root/uiLayer/first_screen(Clone)");
        // The instance and its Lua state are fetched only once the first screen exists, when the
        // boot has created them.
        var lua = GameGenerator.Instance!.LuaManager!.Lua!;
        // Finding the screen object is not enough: the script sets this flag itself, and the Demo
        // values read below rely on it.
        StepUntil(player, () => Equals(lua.DoString("return Demo.ready == true")![0], true));
        Assert.True(File.Exists(Path.Combine(data, "DownloadedBundle", "lua", "hotfix", "hotfix_info.lua")), "The demo package was not installed.");
        // The version request is checked only when the server got the preferred port; on any other
        // port this block is skipped.
        if (server.Port == 8700)
        {
            // Waits only for the checking state to end, so a failed check shows its actual state
            // in the next assertion instead of running into a wait limit.
            StepUntil(player, () => !Equals(lua.DoString("return Demo.versionState")![0], "checking"));
            Assert.Equal("finished", lua.DoString("return Demo.versionState")![0]);
            Assert.Contains(server.Requests, r => r.Path == "/assets/version.txt");
        }

        // The installed package's script runs: the title names it.
        Assert.Equal("热更新已安装 · hot update installed", lua.DoString("return Demo.hotfixNote")![0]);

        // The notice text came out of the shipped bundle "ui/demo".
        Assert.StartsWith("欢迎来到 Veskar", screen.Transform.Find("notice")!.Owner.GetComponent<UiText>()!.TextValue, StringComparison.Ordinal);

        // The welcome text keeps off the character: the head is not under it.
        var notice = new Vector3[4];
        ((RectTransform)screen.Transform.Find("notice")!).GetWorldCorners(notice);
        // The bone is projected through the main camera, which puts it in the same screen
        // coordinates as the notice's corners.
        var headBone = VskVeskaManager.Instance!.GetChar(0)!.Skeleton!.GetBone("HeadDummy", true)!;
        var head = Veskar.Engine.Rendering.Camera.FindMain(player)!.WorldToScreenPoint(headBone.Position);
        // Corner 0 is the lower left and corner 2 the upper right. The forbidden area is the
        // text's rectangle extended by 80 pixels above and below, but not sideways.
        Assert.False(head.X >= notice[0].X && head.X <= notice[2].X && head.Y >= notice[0].Y - 80 && head.Y <= notice[2].Y + 80, $"The head at {head} is under the welcome text.");

        // The panel's settings button steps the stage's shading down a level.
        var graphics = VskVeskaManager.Instance.Graphics!;
        // Finds the button by how its label begins, since the rest of the label changes with the
        // level. Children without a label yield null, which does not equal true, and are passed
        // over.
        var shading = screen.Transform.Children.Select(c => c.Owner)
            .First(o => o.Transform.Find("Label")?.Owner.GetComponent<UiText>()?.TextValue.StartsWith("着色", StringComparison.Ordinal) == true);
        Assert.Equal(VskGraphicsManager.ShadingQualityOption.HIGH, graphics.ShadingQuality);
        Fingers.Tap(player, ScreenCentre(shading));
        player.Step(2);
        Assert.Equal(VskGraphicsManager.ShadingQualityOption.MID, graphics.ShadingQuality);
        Assert.Equal("着色 Shading: MID", shading.Transform.Find("Label")!.Owner.GetComponent<UiText>()!.TextValue);
        // Two more taps must lead from MID back to HIGH, which shows that the levels wrap round
        // and restores the starting level for the rest of the session.
        Fingers.Tap(player, ScreenCentre(shading));
        Fingers.Tap(player, ScreenCentre(shading));
        player.Step(2);
        Assert.Equal(VskGraphicsManager.ShadingQualityOption.HIGH, graphics.ShadingQuality);

        // The open button is drawn, and a click on it opens the dialog.
        var open = screen.Transform.Find("openDialog")!.Owner;
        var openAt = ScreenCentre(open);
        frame = probe.Frame(player);
        TestColors.AssertNear(OpenButtonBlue, frame.GetPixel((int)openAt.X + 90, (int)(player.Screen.Height - openAt.Y)));
        Fingers.Tap(player, openAt);
        player.Step(2);
        // Lua numbers arrive as doubles, so the expected value is 1.0; an integer 1 would not
        // equal the boxed result.
        Assert.Equal(1.0, lua.DoString("return Demo.dialogsOpened")![0]);
        var close = StepUntilFound(player, "UI/Canvas/root/uiLayer/dialog(Clone)/panel/close");
        Fingers.Tap(player, ScreenCentre(close));
        player.Step(2);
        Assert.Equal(1.0, lua.DoString("return Demo.dialogsClosed")![0]);

        // A tap and a drag on the stage (outside every control) reach the scripts.
        var stage = new Vector2(player.Screen.Width * 0.75f, player.Screen.Height * 0.5f);
        Fingers.Tap(player, stage);
        Assert.StartsWith("点击 tap", (string)lua.DoString("return Demo.lastGesture")![0]!, StringComparison.Ordinal);
        // Moves 120 pixels left and 60 up from the stage point, far enough to be reported as a
        // drag and not a tap.
        Fingers.Swipe(player, stage, stage + new Vector2(-120, 60), 8);
        Assert.StartsWith("拖动 drag", (string)lua.DoString("return Demo.lastGesture")![0]!, StringComparison.Ordinal);
        var label = screen.Transform.Find("gesture")!.Owner.GetComponent<UiText>()!;
        Assert.StartsWith("手势：拖动", label.TextValue, StringComparison.Ordinal);

        // The gallery opens from its button; its image page draws the modes and turns the radial fill.
        Fingers.Tap(player, ScreenCentre(screen.Transform.Find("openGallery")!.Owner));
        var page = StepUntilFound(player, "UI/Canvas/root/uiLayer/gallery(Clone)/pages/gallery_images(Clone)");
        var filled = page.Transform.Find("modes/filled")!.Owner.GetComponent<VskImage>()!;
        var before = filled.fillAmount;
        player.Step(10);
        // Nothing touches the image during the ten steps, so the change must come from the page's
        // own animation.
        Assert.NotEqual(before, filled.fillAmount);
        // The free corner follows the pointer: put it on the frame's lower-left quarter.
        var corner = page.Transform.Find("corner")!.Owner;
        var frameCorners = new Vector3[4];
        ((RectTransform)corner.Transform).GetWorldCorners(frameCorners);
        // A quarter of the way from the lower-left to the upper-right corner, which is the centre
        // of the lower-left quarter.
        var pointer = Vector3.Lerp(frameCorners[0], frameCorners[2], 0.25f);
        _window.Host.Input.InjectMouse(new Vector2(pointer.X, player.Screen.Height - pointer.Y), false);
        player.Step(2);
        var quad = page.Transform.Find("corner/quad")!.Owner.GetComponent<VskUIMeshImage>()!;
        // The offset is measured from the frame's centre in units of its size: 0.25 - 0.5 = -0.25
        // on both axes, compared to two decimals.
        Assert.Equal(-0.25f, quad.RightTop.X, 2);
        Assert.Equal(-0.25f, quad.RightTop.Y, 2);
        var shot = Path.Combine(AppContext.BaseDirectory, "captures", "gallery.png");
        probe.Draw = g => g.SaveScreenshot(shot);
        frame = probe.Frame(player);
        // The hook is cleared after the capture, otherwise each later probed frame would overwrite
        // this picture.
        probe.Draw = null;
        var slicedCorners = new Vector3[4];
        ((RectTransform)page.Transform.Find("modes/sliced")!).GetWorldCorners(slicedCorners);
        // The sliced frame keeps its 12-pixel rose border: a point 5 units in from the left edge is rose.
        var scale = (slicedCorners[2].X - slicedCorners[0].X) / 150f;
        // The scale is the drawn width over 150 units: at 300 pixels wide it is 2, so the sample
        // lies 10 pixels in. Corners 0 and 1 are the ends of the left edge, and their mean gives
        // its middle height.
        var rose = frame.GetPixel((int)(slicedCorners[0].X + 5 * scale), (int)(player.Screen.Height - (slicedCorners[0].Y + slicedCorners[1].Y) / 2));
        Assert.True(rose.R > 200 && rose.G < 130, $"The sliced border is not rose: {rose}.");
        _window.Host.Input.ReleaseMouse();

        // The text page, the last one: the dialogue types itself, a hold shows the whole line, a tap starts the next.
        Fingers.Tap(player, ScreenCentre(player.Objects.FindByPath("UI/Canvas/root/uiLayer/gallery(Clone)/prev")!));
        var textPage = StepUntilFound(player, "UI/Canvas/root/uiLayer/gallery(Clone)/pages/gallery_text(Clone)");
        var line = textPage.Transform.Find("dialogue/line")!.Owner.GetComponent<VskText>()!;
        player.Step(30);
        // The line must still be typing after 30 steps, or the hold below would prove nothing
        // about finishing it early.
        Assert.True(line.IsPlaying);
        var typingShot = Path.Combine(AppContext.BaseDirectory, "captures", "gallery_text_typing.png");
        probe.Draw = g => g.SaveScreenshot(typingShot);
        probe.Frame(player);
        probe.Draw = null;
        // Kept to show later that the tap moved on to a different line.
        var firstLine = line.TextValue;
        var dialogueAt = ScreenCentre(textPage.Transform.Find("dialogue")!.Owner);
        var pointerAt = new Vector2(dialogueAt.X, player.Screen.Height - dialogueAt.Y);
        _window.Host.Input.InjectMouse(pointerAt, false);
        // One frame with the button up at this place makes the next one a fresh press on the
        // dialogue.
        player.Step(1);
        _window.Host.Input.InjectMouse(pointerAt, true);
        // The button stays down through all 40 steps, which makes this a hold; the tap further
        // down lasts only two.
        player.Step(40);
        Assert.False(line.IsPlaying);
        _window.Host.Input.InjectMouse(pointerAt, false);
        // Gives the score and the name time to change before they are read.
        player.Step(100);
        var textShot = Path.Combine(AppContext.BaseDirectory, "captures", "gallery_text.png");
        probe.Draw = g => g.SaveScreenshot(textShot);
        probe.Frame(player);
        probe.Draw = null;
        Assert.NotEqual("0", textPage.Transform.Find("score")!.Owner.GetComponent<UiText>()!.TextValue);
        Assert.EndsWith("...", textPage.Transform.Find("name")!.Owner.GetComponent<UiText>()!.TextValue);
        _window.Host.Input.InjectMouse(pointerAt, true);
        player.Step(2);
        _window.Host.Input.InjectMouse(pointerAt, false);
        player.Step(2);
        // Typing again and a different text together show that a new line began, not that the old
        // one restarted.
        Assert.True(line.IsPlaying);
        Assert.NotEqual(firstLine, line.TextValue);
        _window.Host.Input.ReleaseMouse();
        // Next wraps round to the first page, which the gallery then opens with again.
        Fingers.Tap(player, ScreenCentre(player.Objects.FindByPath("UI/Canvas/root/uiLayer/gallery(Clone)/next")!));
        StepUntilFound(player, "UI/Canvas/root/uiLayer/gallery(Clone)/pages/gallery_images(Clone)");
        Fingers.Tap(player, ScreenCentre(player.Objects.FindByPath("UI/Canvas/root/uiLayer/gallery(Clone)/back")!));
        player.Step(2);
        // Closing must remove the gallery object itself, so that the next opening finds a new one
        // at the same path.
        Assert.Null(player.Objects.FindByPath("UI/Canvas/root/uiLayer/gallery(Clone)"));

        // The gallery's sound page: the music from the bundle plays; the page draws and its effect button answers.
        Assert.Equal(true, lua.DoString("return Demo.musicStarted")![0]);
        Fingers.Tap(player, ScreenCentre(screen.Transform.Find("openGallery")!.Owner));
        StepUntilFound(player, "UI/Canvas/root/uiLayer/gallery(Clone)/pages/gallery_images(Clone)");
        Fingers.Tap(player, ScreenCentre(player.Objects.FindByPath("UI/Canvas/root/uiLayer/gallery(Clone)/next")!));
        var effect = StepUntilFound(player, "UI/Canvas/root/uiLayer/gallery(Clone)/pages/gallery_sound(Clone)/panel/playEffect");
        player.Step(2);
        frame = probe.Frame(player);
        var panelAt = ScreenCentre(effect.Transform.Parent!.Owner);
        // The 30 is added after the flip to picture rows, so the sample lies below the panel's
        // centre.
        TestColors.AssertNear(new Color32(41, 48, 64), frame.GetPixel((int)panelAt.X, (int)(player.Screen.Height - panelAt.Y) + 30));
        Fingers.Tap(player, ScreenCentre(effect));
        // Read directly after the tap, with no extra step; exactly one effect may have been
        // counted.
        Assert.Equal(1.0, lua.DoString("return Demo.effectsPlayed")![0]);
        Fingers.Tap(player, ScreenCentre(player.Objects.FindByPath("UI/Canvas/root/uiLayer/gallery(Clone)/back")!));
        player.Step(2);
        Assert.Null(player.Objects.FindByPath("UI/Canvas/root/uiLayer/gallery(Clone)"));

        // The controls page, with the mouse: a toggle of the group, a one-second hold and a knob drag.
        // The gallery opens again on the page it was left on, the sound page; the network page comes between.
        Fingers.Tap(player, ScreenCentre(screen.Transform.Find("openGallery")!.Owner));
        StepUntilFound(player, "UI/Canvas/root/uiLayer/gallery(Clone)/pages/gallery_sound(Clone)");
        Fingers.Tap(player, ScreenCentre(player.Objects.FindByPath("UI/Canvas/root/uiLayer/gallery(Clone)/next")!));
        StepUntilFound(player, "UI/Canvas/root/uiLayer/gallery(Clone)/pages/gallery_network(Clone)");
        Fingers.Tap(player, ScreenCentre(player.Objects.FindByPath("UI/Canvas/root/uiLayer/gallery(Clone)/next")!));
        var controls = StepUntilFound(player, "UI/Canvas/root/uiLayer/gallery(Clone)/pages/gallery_controls(Clone)");
        player.Step(2);
        // The script leaves this value nil unless something went wrong while setting up the
        // controls.
        Assert.Null(lua.DoString("return Demo.controlErrors")![0]);
        var voice = controls.Transform.Find("toggles/group/voice")!.Owner;
        var music = controls.Transform.Find("toggles/group/music")!.Owner;
        Click(player, ScreenCentre(voice));
        Assert.Equal("voice", lua.DoString("return Demo.toggled")![0]);
        Assert.True(voice.GetComponent<VskToggle>()!.isOn);
        // The toggles exclude each other: choosing voice must also switch music off.
        Assert.False(music.GetComponent<VskToggle>()!.isOn);
        var shotToggles = Path.Combine(AppContext.BaseDirectory, "captures", "controls_toggles.png");
        probe.Draw = g => g.SaveScreenshot(shotToggles);
        frame = probe.Frame(player);
        probe.Draw = null;
        var voiceAt = ScreenCentre(voice);
        var musicAt = ScreenCentre(music);
        // Both toggles are sampled 30 pixels left of their centres, so the two colours are read
        // from the same part of each.
        var on = frame.GetPixel((int)voiceAt.X - 30, (int)(player.Screen.Height - voiceAt.Y));
        var off = frame.GetPixel((int)musicAt.X - 30, (int)(player.Screen.Height - musicAt.Y));
        Assert.True(on.R > 200 && on.G < 130, $"The chosen toggle is not drawn rose: {on}.");
        Assert.True(off.R < 100 && off.G < 100, $"The other toggle is not drawn grey: {off}.");

        var longPress = ScreenCentre(controls.Transform.Find("hold/longPress")!.Owner);
        Mouse(player, longPress, true);
        // With the press above this makes 41 frames of 1/30 s, about 1.37 s, comfortably past the
        // one-second hold. The count of exactly 1 also shows that holding on does not fire again.
        for (var i = 0; i < 40; i++)
        {
            Mouse(player, longPress, true);
        }
        Assert.Equal(1.0, lua.DoString("return Demo.longPresses")![0]);
        // The mask must exist while the button is still down and be gone after the release, so
        // this check comes before the mouse goes up.
        Assert.NotNull(player.Objects.FindByPath("UI/Canvas/root/uiLayer/mask"));
        Mouse(player, longPress, false);
        player.Step(2);
        Assert.Null(player.Objects.FindByPath("UI/Canvas/root/uiLayer/mask"));

        var pad = controls.Transform.Find("knob/pad")!.Owner;
        var padAt = ScreenCentre(pad);
        Mouse(player, padAt, true);
        for (var i = 1; i <= 8; i++)
        {
            // Each move adds (30, 40), a distance of 50, so the pointer ends 400 pixels from the
            // pad's centre.
            Mouse(player, padAt + new Vector2(30 * i, 40 * i), true);
        }
        var knob = (RectTransform)controls.Transform.Find("knob/pad/knob")!;
        // The knob follows only up to 70 units from its anchor, however far the pointer goes. Zero
        // decimals compares whole numbers.
        Assert.Equal(70f, knob.AnchoredPosition.Length(), 0);
        // The fallback to 0 turns an unset counter into a number, so the cast works and the
        // assertion reports the failure.
        Assert.True(((double)lua.DoString("return Demo.knobDrags or 0")![0]!) > 0);
        var shotControls = Path.Combine(AppContext.BaseDirectory, "captures", "controls.png");
        probe.Draw = g => g.SaveScreenshot(shotControls);
        // Captured while the button is still held, with the knob at its dragged position.
        frame = probe.Frame(player);
        probe.Draw = null;
        var knobCorners = new Vector3[4];
        knob.GetWorldCorners(knobCorners);
        // The mean of two opposite corners is the knob's centre.
        var knobPixel = frame.GetPixel((int)((knobCorners[0].X + knobCorners[2].X) / 2), (int)(player.Screen.Height - (knobCorners[0].Y + knobCorners[2].Y) / 2));
        Assert.True(knobPixel.R > 220 && knobPixel.B > 220, $"The knob is not drawn where it was dragged: {knobPixel}.");
        Mouse(player, padAt + new Vector2(240, 320), false);
        _window.Host.Input.ReleaseMouse();
        player.Step(2);
        Fingers.Tap(player, ScreenCentre(player.Objects.FindByPath("UI/Canvas/root/uiLayer/gallery(Clone)/back")!));
        player.Step(2);
    }

    /// <summary>One frame with the mouse at <paramref name="at"/> (origin bottom-left), its button down or up.</summary>
    private void Mouse(Player player, Vector2 at, bool down)
    {
        _window.Host.Input.InjectMouse(new Vector2(at.X, player.Screen.Height - at.Y), down);
        // One call is one frame of 1/30 s, so the number of calls sets how long a press lasts.
        player.Step(1, 1f / 30);
    }

    /// <summary>
    /// Presses and releases in two successive frames, so the controls see both the down and the up
    /// state.
    /// </summary>
    private void Click(Player player, Vector2 at)
    {
        Mouse(player, at, true);
        Mouse(player, at, false);
    }
}
