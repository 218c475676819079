/*
 * Checks how GetUpdateServer finds the update server's address by posting keys to the lookup
 * address /kv. UpdateRoadHarness supplies the server, the player, the log, the recorded dialogs
 * and an Answer hook that clicks them. Run builds a lookup and steps the player until it stops
 * waiting, or until a condition the test gives. A missing key moves the lookup on to a more
 * general one, while other failures log an error and open a dialog that either repeats the request
 * or quits.
 */
using Veska;
using Veskar.Engine.Logging;
using Veskar.Engine.Platform;
using Veskar.Host.Tests.Support;
using Veskar.Updates;

namespace Veskar.Host.Tests.Update;

/// <summary>
/// These tests change static state such as BootContext.ChannelData, so they share the collection
/// whose classes do not run side by side.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class GetUpdateServerTests
{
    private static List<string> Bodies(UpdateRoadHarness h) => h.RequestsTo("/kv").Select(r => r.Body).ToList();

    /// <summary>
    /// Pass until when the lookup is not expected to end: after a cancel keepWaiting stays true,
    /// and the default condition would only run out of time.
    /// </summary>
    private static GetUpdateServer Run(UpdateRoadHarness h, Func<bool>? until = null)
    {
        var lookup = new GetUpdateServer(new VskHttpClient());
        h.StepUntil(until ?? (() => !lookup.keepWaiting));
        return lookup;
    }

    [Fact]
    public async Task FirstKeyFound_EndsWithItsAddress_AndSendsNothingMore()
    {
        await using var h = await UpdateRoadHarness.StartAsync();

        var lookup = Run(h);

        Assert.Equal(h.Server.BaseUrl, lookup.updateServerUrl);
        var request = Assert.Single(h.RequestsTo("/kv"));
        // The first key joins the channel id and the version, 3 and 1.0.5, after the fixed prefix.
        Assert.Equal("key=update_server_3_1.0.5", request.Body);
        Assert.Equal("application/x-www-form-urlencoded; charset=UTF-8", request.Header("content-type"));
        Assert.Equal("zh-CN", request.Header("accept-language"));
    }

    [Theory]
    [InlineData("update_server_3", 2)]
    [InlineData("update_server_0.0.0", 3)]
    public async Task MissingKeys_FallBackStepByStep(string key, int requests)
    {
        await using var h = await UpdateRoadHarness.StartAsync();
        h.Server.KvEntries.Clear();
        h.Server.KvEntries[key] = "http://fallback:1";

        var lookup = Run(h);

        Assert.Equal("http://fallback:1", lookup.updateServerUrl);
        // The keys go from specific to general: id and version, id alone, then 0.0.0. Take cuts
        // the list to the requests expected, so a hit on update_server_3 allows the first two
        // only.
        Assert.Equal(new[] { "key=update_server_3_1.0.5", "key=update_server_3", "key=update_server_0.0.0" }.Take(requests), Bodies(h));
        Assert.Empty(h.Dialogs);
    }

    [Fact]
    public async Task NoKeyAtAll_GivesTheDefaultAddress_WithOneErrorAndNoDialog()
    {
        await using var h = await UpdateRoadHarness.StartAsync();
        h.Server.KvEntries.Clear();

        var lookup = Run(h);
        // One more frame after the end, so that a dialog opened late would still be seen.
        h.Step(1);

        Assert.Equal(GetUpdateServer.DefaultUpdateServer, lookup.updateServerUrl);
        Assert.StartsWith("https://", lookup.updateServerUrl, StringComparison.Ordinal);
        // All three keys were tried before the default address was taken.
        Assert.Equal(3, Bodies(h).Count);
        Assert.Empty(h.Dialogs);
        Assert.Single(h.Host.Texts(LogLevel.Error), t => t.EndsWith("获取更新服务器地址失败，请检查网络后重试。", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\"ret\":7,\"msg\":\"busy\"}", "获取更新服务器地址失败: busy")]
    [InlineData("{\"ret\":0,\"msg\":\"ok\"}", "获取更新服务器地址失败: result == null")]                       // success without an address
    [InlineData("{\"ret\":0,\"msg\":\"ok\",\"value\":{\"value\":\"\"}}", "获取更新服务器地址失败: result == null")]
    [InlineData("<html>gateway</html>", "获取更新服务器地址失败: result == null")]
    public async Task OtherReplies_LogAndAskForRetry_WhichRepeatsTheSameKey(string reply, string error)
    {
        await using var h = await UpdateRoadHarness.StartAsync();
        var first = true;
        // The first lookup gets the faulty reply. Returning null afterwards leaves the answer to
        // the server's own entries, so the retry succeeds.
        h.Server.Options.LookupReply = key =>
        {
            if (!first)
            {
                return null;
            }
            first = false;
            return reply;
        };

        var lookup = Run(h);
        h.Step(1);

        Assert.Equal(h.Server.BaseUrl, lookup.updateServerUrl);
        // The retry sends the same key again. Only a key reported as missing moves the lookup on
        // to the next, so update_server_3 must not appear here.
        Assert.Equal(new[] { "key=update_server_3_1.0.5", "key=update_server_3_1.0.5" }, Bodies(h));
        Assert.Equal(("获取更新服务器地址失败，请检查网络后重试。", true), Assert.Single(h.Dialogs));
        Assert.Contains(h.Host.Texts(LogLevel.Error), t => t.EndsWith(error, StringComparison.Ordinal));
    }

    [Fact]
    public async Task NoNetwork_NamesTheState_AndCancelQuits()
    {
        await using var h = await UpdateRoadHarness.StartAsync();
        h.Host.Player.App.ReachabilityOverride = Reachability.NotReachable;
        // Cancels the dialog in place of the retry; the harness counts the quit and the test goes
        // on.
        h.Answer = _ => ui => ui.ClickCancel();

        var lookup = Run(h, () => h.QuitCount > 0);

        // Cancelling does not complete the lookup, so code waiting on it never continues with an
        // empty address.
        Assert.True(lookup.keepWaiting);
        Assert.Empty(h.Server.Requests);
        Assert.Contains(h.Host.Texts(LogLevel.Error), t => t.EndsWith("获取更新服务器地址失败: NotNetwork", StringComparison.Ordinal));
        Assert.NotNull(h.Host.Player.Objects.Find("Trick"));
    }

    [Fact]
    public async Task ServerErrorStatus_IsAFailure_NamedConnectSuccess()
    {
        await using var h = await UpdateRoadHarness.StartAsync();
        // The fault hits the first request only, so the retry after the dialog gets the real
        // address. The log says ConnectSuccess because a reply did arrive, even though its status
        // was 500.
        h.Server.AddFault(new ServerFault(FaultKind.Status, "/kv") { Status = 500 });

        var lookup = Run(h);
        h.Step(1);

        Assert.Equal(h.Server.BaseUrl, lookup.updateServerUrl);
        Assert.Contains(h.Host.Texts(LogLevel.Error), t => t.EndsWith("获取更新服务器地址失败: ConnectSuccess", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first address is well formed but not HTTP, the second cannot be parsed as a URI. Both
    /// must reach the dialog as ConnectFailed.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/kv")]
    [InlineData("http://[x")]
    public async Task UnusableLookupAddress_AsksForRetry_InsteadOfWaitingForEver(string url)
    {
        await using var h = await UpdateRoadHarness.StartAsync();
        BootContext.ChannelData = new VskChannelData { id = 3, version = "1.0.5", updateServerUrl = url };
        // A retry would use the same bad address and ask again, so the dialog is cancelled and the
        // quit ends the run.
        h.Answer = _ => ui => ui.ClickCancel();

        var lookup = Run(h, () => h.QuitCount > 0);

        Assert.True(lookup.keepWaiting);
        Assert.Equal(("获取更新服务器地址失败，请检查网络后重试。", true), Assert.Single(h.Dialogs));
        Assert.Contains(h.Host.Texts(LogLevel.Error), t => t.EndsWith("获取更新服务器地址失败: ConnectFailed", StringComparison.Ordinal));
    }
}
