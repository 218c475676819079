/*
 * Exercises the boot step that asks a server whether a new build must be installed.
 * UpdateRoadHarness supplies the server, the host, a scripted answer to dialogs, and records of
 * requests, dialogs, opened pages and quits. A test sets the server's reply and the answer, adds
 * the step, runs frames until a condition holds, and checks isFinished with those records. The
 * boot may go on only once isFinished is true.
 */
using Veska;
using Veskar.Host.Tests.Support;
using Veskar.Updates;

namespace Veskar.Host.Tests.Update;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters because UpdateServerUrl
/// below is static and shared.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class ColdUpdateManagerTests
{
    /// <summary>
    /// FORCE stands unquoted where a JSON boolean belongs, so the text parses only after a test has
    /// replaced it with true or false.
    /// </summary>
    private const string NewBuild = "{\"hasNewVersion\":true,\"version\":\"2.0.0\",\"isForceUpdate\":FORCE,\"downloadUrl\":\"https://store.example/app\"}";

    [Fact]
    public async Task NoNewBuild_FinishesWithoutADialog_AndSendsTheRequestInOrder()
    {
        await using var h = await UpdateRoadHarness.StartAsync();
        var cold = h.AddColdUpdate();

        h.StepUntil(() => cold.isFinished);

        Assert.Empty(h.Dialogs);
        var body = UpdateServer.FormField(Assert.Single(h.RequestsTo("/CheckColdUpdate")).Body, "request");
        // Compares the whole text, so the order of the keys counts as well as their values.
        Assert.Equal("{\"id\":3,\"version\":\"1.0.5\",\"isDebug\":false}", body);
    }

    [Theory]
    [InlineData(false, false, true, 0)]        // optional, declined: go on with the installed build
    [InlineData(false, true, false, 0)]        // optional, confirmed: the page opens and the boot waits
    [InlineData(true, false, false, 1)]        // forced, cancelled: quit
    [InlineData(true, true, false, 0)]         // forced, confirmed: the page opens, no way on
    public async Task NewBuild_AsksTheUser(bool force, bool confirm, bool finished, int quits)
    {
        await using var h = await UpdateRoadHarness.StartAsync();
        h.Server.Options.ColdUpdateReply = NewBuild.Replace("FORCE", force ? "true" : "false", StringComparison.Ordinal);
        h.Answer = _ => confirm ? ui => ui.ClickConfirm() : ui => ui.ClickCancel();
        var cold = h.AddColdUpdate();

        // Waits until the dialog has been shown and its object is gone, so the answer has been
        // handled before the results are read.
        h.StepUntil(() => h.Dialogs.Count == 1 && h.Host.Player.Objects.Find("HotUpdata(Clone)") is null);
        h.Step(3);

        Assert.Equal(finished, cold.isFinished);
        Assert.Equal(quits, h.QuitCount);
        Assert.Equal(confirm ? new[] { "https://store.example/app" } : Array.Empty<string>(), h.OpenedUrls);
        var expected = force ? "发现新版本 2.0.0，需要更新后才能继续游戏。" : "发现新版本 2.0.0，是否前往下载？";
        Assert.Equal((expected, true), h.Dialogs.Single());
        // One request in all: once the user has answered, the server is not asked again.
        Assert.Single(h.RequestsTo("/CheckColdUpdate"));
    }

    [Fact]
    public async Task PageAddressThatIsNotHttp_IsNeverOpened()
    {
        await using var h = await UpdateRoadHarness.StartAsync();
        // Only the scheme makes this reply unusable. The dialog still appears, no page is opened,
        // and the boot does not go on.
        h.Server.Options.ColdUpdateReply = NewBuild.Replace("FORCE", "false", StringComparison.Ordinal).Replace("https://store.example/app", "file:///etc/passwd", StringComparison.Ordinal);
        var cold = h.AddColdUpdate();

        h.StepUntil(() => h.Dialogs.Count == 1);
        h.Step(3);

        Assert.Empty(h.OpenedUrls);
        Assert.False(cold.isFinished);
    }

    [Fact]
    public async Task UnreadableReplies_AskAgainEverySecond_WithOneDialogAtATime()
    {
        await using var h = await UpdateRoadHarness.StartAsync();
        h.Server.Options.ColdUpdateReply = "not json";
        // A null answer leaves the dialog unanswered, so the later failures happen while it is
        // still open.
        h.Answer = _ => null;
        var cold = h.AddColdUpdate();

        h.StepUntil(() => h.RequestsTo("/CheckColdUpdate").Count >= 3);
        h.Step(2);

        Assert.False(cold.isFinished);
        // Three or more bad replies gave one dialog in total, since the first is still showing.
        Assert.Equal(("严重错误：冷更版本信息解析失败！", false), Assert.Single(h.Dialogs));
    }

    [Theory]
    [InlineData("http://127.0.0.1:1")]
    [InlineData("ftp://127.0.0.1:1")]                      // an address the lookup reply may hold: still a failed post
    [InlineData("http://[x")]
    public async Task UnreachableServer_KeepsAsking_AndShowsNothing(string server)
    {
        await using var h = await UpdateRoadHarness.StartAsync();
        // Set after the harness has started and before the step is added, so its first request
        // already uses this address.
        UpdateEnvironment.UpdateServerUrl = server;
        var cold = h.AddColdUpdate();
        var errors = 0;
        h.Host.Player.Log.MessageReceived += m => errors += m.Text.Contains("严重错误：获取冷更版本信息失败！", StringComparison.Ordinal) ? 1 : 0;

        // A second logged error shows that the step tried again after the first failure. Unlike an
        // unreadable reply, a failed post opens no dialog.
        h.StepUntil(() => errors >= 2);

        Assert.False(cold.isFinished);
        Assert.Empty(h.Dialogs);
    }
}
