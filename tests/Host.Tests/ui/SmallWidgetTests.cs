/*
 * Checks several small widgets, each on a player or canvas of its own: the arc layout, the gliding
 * slider, the microphone level meter, the web page wrapper and the story data record. Time passes
 * only when a test calls Step, so frame counts and frame lengths decide what a widget has done by
 * each assertion. Wav supplies a constant signal for the meter, and Web builds the page object for
 * the two web tests, which play the browser's part by calling the Report methods or by swapping in
 * FailingDevice.
 */
using System.Numerics;
using Veska;
using Veskar.Engine;
using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Canvas.Layout;
using Veskar.Engine.Canvas.Typography;
using Veskar.Engine.Devices;
using Veskar.Engine.Loop;
using Veskar.Engine.Web;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.UI;

[Collection(HostCollection.Name)]
public sealed class SmallWidgetTests
{
    /// <summary>
    /// Offsets are distances below the first child. The lowest child has index count / 2 in whole
    /// numbers, so 5 children bottom out at index 2, and 4 children also at index 2, which leaves
    /// the last one 10 below the first.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 0f, 10, 20, 10, 0 })]
    [InlineData(4, new[] { 0f, 10, 20, 10 })]
    [InlineData(1, new[] { 0f })]
    public void ArcLayout_StepsDownToTheMiddleAndBackUp(int count, float[] offsets)
    {
        var ui = new WidgetCanvas();
        var group = ui.Add<ArcLayoutGroup>(600, 200, new Vector2(0, 1));
        group.spacing = new Vector2(20, 10);
        var children = new List<RectTransform>();
        for (var i = 0; i < count; i++)
        {
            var child = ui.Player.CreateObject("c" + i);
            var rt = RectTransform.Ensure(child);
            rt.SetParent(group.Transform, false);
            var element = child.AddComponent<LayoutElement>();
            element.PreferredWidth = 50;
            element.PreferredHeight = 30;
            children.Add(rt);
        }
        ui.Player.Step();
        // The layout is rebuilt explicitly, so the positions read below are final.
        CanvasSystem.Of(ui.Player).Rebuild();

        // Heights are compared relative to the first child, which keeps the expectation
        // independent of where the group starts.
        var top = children[0].AnchoredPosition.Y;
        Assert.Equal(offsets, children.Select(c => top - c.AnchoredPosition.Y));
        // Each child is 50 wide with a gap of 20, so centres lie 70 apart and the first is at 25.
        Assert.Equal(Enumerable.Range(0, count).Select(i => 25f + i * 70), children.Select(c => c.AnchoredPosition.X));
        Assert.All(children, c => Assert.Equal(new Vector2(50, 30), c.Rect.Size));
        Assert.Equal(count * 50 + (count - 1) * 20, group.PreferredWidth);
        // The preferred height takes half a vertical step per child plus one child height: 5
        // children give 25 + 30 = 55, and 1 child gives 35.
        Assert.Equal(count * 10 * 0.5f + 30, group.PreferredHeight);
    }

    [Fact]
    public void Slider_GlidesToTheTargetInTheGivenTime_AndLabelsItsValue()
    {
        var ui = new WidgetCanvas();
        var slider = ui.Add<Slider>(300, 20);
        slider.MaxValue = 20;
        var glide = slider.SceneObject.AddComponent<VskSliderHuaDongKongZhi>();
        glide.mtext = ui.Add<Text>(100, 30, name: "label");
        ui.Player.Step();

        glide.SetValueTo(10, 0.5f);
        // 15 frames of 1/60 s are 0.25 s, half of the glide, so the value must lie strictly
        // between start and target.
        ui.Player.Step(15, 1f / 60);
        Assert.InRange(slider.Value, 0.1f, 9.9f);
        ui.Player.Step(15, 1f / 60);

        Assert.Equal(10, slider.Value, 4);
        Assert.Equal("10/20", glide.mtext.TextValue);
        // Thirty added float frame times need not sum to exactly 0.5, hence the small tolerance.
        Assert.True(glide.leftTime <= 1e-4f);

        glide.ForceValueTo(3);
        ui.Player.Step();
        Assert.Equal(3, slider.Value);
        // ForceValueTo moves the slider without touching the label, which still shows the end of
        // the glide.
        Assert.Equal("10/20", glide.mtext.TextValue);
    }

    /// <summary>
    /// Builds a mono 16 kHz WAV in which each sample has the same level, so the peak of a window
    /// does not depend on where it starts.
    /// </summary>
    private static byte[] Wav(float level, int samples)
    {
        var data = Enumerable.Repeat(level, samples).ToArray();
        return WavUtility.FromAudioClip(new AudioClipWrap(data, 1, 16000), samples);
    }

    [Theory]
    [InlineData(0.1f, 1f)]
    [InlineData(0.01f, 0.875f)]
    [InlineData(-0.1f, 0f)]     // the signed peak: a negative signal reads as silence
    public void LevelMeter_ReadsTheMicrophonesLatestWindow(float level, float expected)
    {
        // 16000 samples make one second of sound, far more than the few frames played here.
        var player = new Player(new PlayerOptions { Microphone = NullMicrophoneDevice.FromWav(Wav(level, 16000)) });
        var meter = player.CreateObject("meter");
        var image = meter.AddComponent<Image>();
        var volume = meter.AddComponent<DisplayInputVolume>();
        volume.ClipRecord = player.Microphone.Start(null, true, 1, 16000);
        volume.updateStep = 0;

        player.Step(2, 64 / 16000f);      // 128 samples: one short of the window plus one
        Assert.Equal(0f, volume.MeasureLevel());
        Assert.Equal(0f, image.FillAmount);

        // The third frame brings the total to 192 samples, enough for a full window.
        player.Step(1, 64 / 16000f);
        Assert.Equal(expected, volume.MeasureLevel(), 2);
        // The meter reads before the microphone takes this frame's samples: its fill follows a frame later.
        player.Step(1, 64 / 16000f);
        Assert.Equal(expected, image.FillAmount, 2);
    }

    [Fact]
    public void LevelMeter_WithoutAClip_ShowsNothing()
    {
        var player = new Player(new PlayerOptions());
        var volume = player.CreateObject("meter").AddComponent<DisplayInputVolume>();
        // With no ClipRecord assigned, measuring must return zero instead of throwing.
        Assert.Equal(0f, volume.MeasureLevel());
    }

    /// <summary>
    /// Puts the WebView on the object before its wrapper, then runs one step so both have been
    /// through a frame before the test uses them.
    /// </summary>
    private static (Player Player, WebView View, VskWebView Holder) Web()
    {
        var player = new Player(new PlayerOptions());
        var holder = player.CreateObject("page");
        var view = holder.AddComponent<WebView>();
        var wrapper = holder.AddComponent<VskWebView>();
        player.Step();
        return (player, view, wrapper);
    }

    [Fact]
    public void WebView_CloseMessageRemovesThePageAndItsHolder()
    {
        var (player, view, holder) = Web();
        view.Load("https://example.test/notice");
        // A successful load report is what makes the page visible; it accounts for the "show" in
        // the call list below.
        view.ReportLoaded(true, null);
        Assert.True(view.IsVisible);

        // The query part after "close" must not stop the message from being recognized.
        view.ReportMessage("veskar://close?from=page");
        player.Step();

        Assert.False(view.IsAlive);
        Assert.False(holder.SceneObject.IsAlive);
        Assert.Equal(new[] { "load https://example.test/notice", "show", "close" }, ((NullWebViewDevice)WebViewSystem.Of(player).Device).Calls);
    }

    [Fact]
    public void WebView_FailedLoadGoesToTheCallback_AndWithoutOneNothingHappens()
    {
        var (player, view, holder) = Web();
        // No callback is set yet, so this failure is dropped; "boom" is not delivered later
        // either, as the final error list holds only "offline".
        view.ReportLoaded(false, "boom");
        Assert.True(holder.SceneObject.IsAlive);

        var errors = new List<string>();
        holder.SetFailedCallback(errors.Add);
        WebViewSystem.Of(player).Device = new FailingDevice();
        view.Load("https://example.test/");
        // A message other than close must leave the holder alive.
        view.ReportMessage("veskar://other");
        player.Step();

        Assert.Equal(new[] { "offline" }, errors);
        Assert.False(view.IsVisible);
        Assert.True(holder.SceneObject.IsAlive);
    }

    [Fact]
    public void StoryData_KeepsItsEighteenValues_AndOptionalNumbersFromScripts()
    {
        // Arguments are positional and loosely typed: whole numbers may arrive as int, long or
        // double, and null means "not given". Null must stay distinct from 0, as bg_blur and
        // remote_talk show.
        var d = new StoryDisplayMB.StoryDisplayData(7, "normal", 2.0, null, "smile", 3, "left", "shake", "walk", 12, null, 0, 1L,
            "bgm_a", "se_b", "bgv_c", 1.5f, "薇丝卡");
        Assert.Equal(7, d.id);
        Assert.Equal("normal", d.speak_pattern);
        Assert.Equal(2, d.window_pattern);   // a script's 2.0 is stored as the whole number 2
        Assert.Null(d.mid_role);
        Assert.Equal(3, d.speak_role);
        Assert.Equal(12, d.bg);
        Assert.Null(d.bg_blur);
        Assert.Equal(0, d.remote_talk);
        Assert.Equal(1, d.remote_talk_bg);
        Assert.Equal(1.5, d.speed);
        Assert.Equal("薇丝卡", d.name);
    }

    private sealed class FailingDevice : IWebViewDevice
    {
        /// <summary>
        /// Reports the failure from inside Load, so the callback has run before Load returns.
        /// </summary>
        public void Load(WebView view, string url) => view.ReportLoaded(false, "offline");

        public void SetVisible(WebView view, bool visible, float duration)
        {
        }

        public void Close(WebView view)
        {
        }
    }
}
