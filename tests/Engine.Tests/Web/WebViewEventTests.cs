/*
 * Checks which events a WebView raises, in what order and with what text. NewView builds a player
 * with one view and turns its events into lines of a log. The tests then play the part of the
 * platform by calling the view's Report methods, and compare the log.
 */
using Veskar.Engine.Devices;
using Veskar.Engine.Loop;
using Veskar.Engine.Web;

namespace Veskar.Engine.Tests.Web;

public sealed class WebViewEventTests
{
    private static (Player, WebView, List<string>) NewView()
    {
        var player = new Player();
        var view = player.CreateObject("web").AddComponent<WebView>();
        var log = new List<string>();
        view.LoadStarted += (v, url) => log.Add("started " + url);
        // A null error formats as nothing, which is why the success case expects a trailing space
        // after "True".
        view.LoadComplete += (v, ok, error) => log.Add($"complete {ok} {error}");
        view.LoadFailed += (v, error) => log.Add("failed " + error);
        view.MessageReceived += (v, m) => log.Add("message " + m.Path);
        view.ScriptResult += (v, result) => log.Add("result " + result);
        view.Closed += v => log.Add("closed");
        view.KeyPressed += (v, key) => log.Add("key " + key);
        view.InsetsChanged += (v, t, b, l, r) => log.Add($"insets {t} {b} {l} {r}");
        return (player, view, log);
    }

    [Theory]
    [InlineData(true, null, "complete True ")]
    [InlineData(false, "offline", "complete False offline,failed offline")]
    [InlineData(false, null, "complete False load failed,failed load failed")]
    public void ALoad_RaisesStartedThenItsOutcome(bool success, string? error, string expected)
    {
        var (_, view, log) = NewView();
        view.Load("https://example.test/");
        // The test supplies the outcome itself. A failure raises LoadComplete first and LoadFailed
        // second, both with the same text, and a null error becomes "load failed".
        view.ReportLoaded(success, error);
        Assert.Equal("started https://example.test/," + expected, string.Join(",", log));
    }

    [Fact]
    public void ClosingTwiceAndDestroying_RaisesClosedOnce_AndLaterReportsAreDropped()
    {
        var (player, view, log) = NewView();
        var device = (NullWebViewDevice)WebViewSystem.Of(player).Device;
        view.Close();
        view.Close();
        // Destroying a view that is already closed must not close it again, neither in the events
        // nor on the device.
        player.Destroy(view);
        player.Step();
        // Once closed, the view drops messages, keys and load results alike, so the log stays at
        // one line.
        view.ReportMessage("app://close");
        view.ReportKey(4);
        view.ReportLoaded(false, "late");
        Assert.Equal(new[] { "closed" }, log);
        Assert.Single(device.Calls, c => c == "close");
    }

    [Fact]
    public void ADeviceWithoutPages_AnswersAScriptWithAnEmptyResult()
    {
        var (player, view, log) = NewView();
        WebViewSystem.Of(player).Device = new PagelessDevice();
        // PagelessDevice has no code for scripts, yet the caller still gets a ScriptResult, with
        // empty text, and is not left waiting.
        view.EvaluateScript("1 + 1");
        view.ReportKey(4);
        view.ReportInsets(10, 20, 0, 0);
        view.ReportMessage("app://done/?a=1");
        // The message path is "done", without scheme, trailing slash or query; LastMessage keeps
        // the full address.
        Assert.Equal(new[] { "result ", "key 4", "insets 10 20 0 0", "message done" }, log);
        Assert.Equal("app://done/?a=1", view.LastMessage);
    }

    private sealed class PagelessDevice : IWebViewDevice
    {
        /// <summary>
        /// Reports the failure from inside Load, before the call returns.
        /// </summary>
        public void Load(WebView view, string url) => view.ReportLoaded(false, "no pages");

        public void SetVisible(WebView view, bool visible, float duration)
        {
        }

        public void Close(WebView view)
        {
        }
    }
}
