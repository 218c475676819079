/*
 * Checks VskHttpClient against a loopback UpdateServer: what goes over the wire, how replies and
 * failures map to a state, and when the callback runs. Most tests go through Send, which steps
 * frames until the response arrives and verifies that it came once and on the main thread. The
 * tests for a missing network and an unknown method call SendAsync directly, because there the
 * outcome must be settled before the call returns. The server records each request, so an empty
 * list proves that nothing was sent.
 */
using Veska;
using Veskar.Engine.Platform;
using Veskar.Host.Tests.Support;
using Veskar.Host.Tests.Update;
using Veskar.Updates;

namespace Veskar.Host.Tests.Net;

[Collection(HostCollection.Name)]
public sealed class VskHttpClientTests : IAsyncLifetime
{
    private readonly HostFixture _host = new();
    private readonly string _root = UpdateKit.NewDir("http");
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before each test, so test bodies never see the
    /// null.
    /// </summary>
    private UpdateServer _server = null!;

    public async Task InitializeAsync()
    {
        // Written before the server starts, so the file is there for the first request.
        UpdateKit.Write(_root, "files/a.txt", "body-a");
        _server = await UpdateServer.StartAsync(_root);
    }

    public async Task DisposeAsync()
    {
        // The server goes first, because it serves files from the folder that is deleted last.
        await _server.DisposeAsync();
        _host.Dispose();
        UpdateKit.TryDelete(_root);
    }

    /// <summary>
    /// Sends a request and steps frames until its callback has run. SendAsync returns before the
    /// reply is in, and the callback is delivered by the player's frames, so waiting without
    /// stepping would never finish.
    /// </summary>
    private VskHttpResponse Send(VskHttpClient client, VskHttpRequest request)
    {
        VskHttpResponse? response = null;
        var calls = 0;
        var mainThread = Environment.CurrentManagedThreadId;
        client.SendAsync(request, r =>
        {
            Assert.Equal(mainThread, Environment.CurrentManagedThreadId);
            calls++;
            response = r;
        });
        UpdateKit.StepUntil(_host.Player, () => response is not null);
        // Three more frames give a wrongly repeated callback the chance to run before the count is
        // checked.
        _host.Player.Step(3);
        Assert.Equal(1, calls);
        return response!;
    }

    [Fact]
    public void Post_SendsFormBodyAndHeaders_AndReadsTheReply()
    {
        // The server answers a posted key with the stored value as JSON, so the reply contains
        // this address only if the form body arrived intact.
        _server.KvEntries["update_server_3_1.0.5"] = "http://x";
        var request = new VskHttpRequest { url = _server.LookupUrl, method = VskHttpMethod.Post, data = "key=update_server_3_1.0.5" };
        request.header.ContentType = "application/x-www-form-urlencoded; charset=UTF-8";

        var response = Send(new VskHttpClient(), request);

        Assert.True(response.isSuccess);
        Assert.Equal(VskHttpState.ConnectSuccess, response.state);
        Assert.Equal(200, response.statusCode);
        Assert.Contains("\"value\":\"http://x\"", response.data, StringComparison.Ordinal);
        var sent = Assert.Single(_server.Requests);
        Assert.Equal("key=update_server_3_1.0.5", sent.Body);
        Assert.Equal("application/x-www-form-urlencoded; charset=UTF-8", sent.Header("content-type"));
        // The test sets only the content type; the language comes from the request header's own
        // default.
        Assert.Equal("zh-CN", sent.Header("accept-language"));
        // The body is not copied into the log, only its length.
        Assert.DoesNotContain(_host.Messages, m => m.Text.Contains("http://x", StringComparison.Ordinal));
    }

    [Fact]
    public void Get_SendsTheBodyWithoutTheRequestHeaders()
    {
        // The content type is set on purpose so the test can show that a GET leaves it out,
        // together with the default language, while still sending its body.
        var request = new VskHttpRequest { url = _server.BaseUrl + "/files/a.txt", method = VskHttpMethod.Get, data = "q=1" };
        request.header.ContentType = "text/x-ours";

        var response = Send(new VskHttpClient(), request);

        Assert.Equal("body-a", response.data);
        var sent = Assert.Single(_server.Requests);
        Assert.Equal("q=1", sent.Body);
        Assert.Null(sent.Header("accept-language"));
        Assert.NotEqual("text/x-ours", sent.Header("content-type"));
    }

    [Theory]
    [InlineData(304, true)]
    [InlineData(404, false)]
    [InlineData(500, false)]
    public void Status_DecidesSuccess_ButAnyReplyIsConnectSuccess(int status, bool success)
    {
        // The fault makes the lookup answer with the given status. The state says only that a
        // reply came, so 404 gives ConnectSuccess with isSuccess false, while 304 counts as a
        // success.
        _server.AddFault(new ServerFault(FaultKind.Status, "/kv") { Status = status });

        var response = Send(new VskHttpClient(), new VskHttpRequest { url = _server.LookupUrl, method = VskHttpMethod.Post, data = "" });

        Assert.Equal(success, response.isSuccess);
        Assert.Equal(VskHttpState.ConnectSuccess, response.state);
        Assert.Equal(status, response.statusCode);
    }

    [Fact]
    public void NoNetwork_AnswersBeforeReturning_WithoutARequest()
    {
        _host.Player.App.ReachabilityOverride = Reachability.NotReachable;
        VskHttpResponse? response = null;

        // Send is not used here: the callback must already have run when SendAsync returns, with
        // no frame stepped.
        new VskHttpClient().SendAsync(new VskHttpRequest { url = _server.LookupUrl, method = VskHttpMethod.Post }, r => response = r);

        Assert.NotNull(response);
        Assert.Equal(VskHttpState.NotNetwork, response!.state);
        Assert.False(response.isSuccess);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void UnknownMethod_Throws_AndNeverCallsBack()
    {
        var called = false;

        // The cast gives a method value the client does not support. That is a caller's error, so
        // it is thrown at the call instead of being reported as a response.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            new VskHttpClient().SendAsync(new VskHttpRequest { url = _server.LookupUrl, method = (VskHttpMethod)2 }, _ => called = true));
        // The frames would deliver a callback that had been queued before the throw.
        _host.Player.Step(2);

        Assert.False(called);
    }

    [Fact]
    public void FailedConnection_AndStalledGet_HaveTheirStates()
    {
        // Nothing is expected to listen on port 1, so the connection is refused and the error text
        // is filled in.
        var refused = Send(new VskHttpClient(), new VskHttpRequest { url = "http://127.0.0.1:1/none", method = VskHttpMethod.Post, data = "" });
        Assert.Equal(VskHttpState.ConnectFailed, refused.state);
        Assert.False(string.IsNullOrEmpty(refused.error));

        _server.AddFault(new ServerFault(FaultKind.Stall, "a.txt") { Bytes = 2 });
        var client = new VskHttpClient { GetTimeout = TimeSpan.FromMilliseconds(300) };
        // The request names no method and so goes out as a GET, which puts it under the 300 ms
        // GetTimeout. The stalled reply outlasts that and ends as ConnectTimeout, not
        // ConnectFailed.
        var stalled = Send(client, new VskHttpRequest { url = _server.BaseUrl + "/files/a.txt" });
        Assert.Equal(VskHttpState.ConnectTimeout, stalled.state);
        Assert.False(stalled.isSuccess);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/a.txt")]
    [InlineData("file:///etc/hostname")]
    [InlineData("http://[x")]
    [InlineData("not an address")]
    public void OddAddress_EndsAsFailedConnection_OnTheMainThread(string url)
    {
        // Both methods must turn a bad address into a response: an exception from SendAsync would
        // fail the test, and Send checks the callback's thread.
        foreach (var method in new[] { VskHttpMethod.Get, VskHttpMethod.Post })
        {
            var response = Send(new VskHttpClient(), new VskHttpRequest { url = url, method = method, data = "" });

            Assert.Equal(VskHttpState.ConnectFailed, response.state);
            Assert.False(response.isSuccess);
            Assert.False(string.IsNullOrEmpty(response.error));
        }
        // Covers both passes of the loop: no odd address may end up as a request to the test
        // server.
        Assert.Empty(_server.Requests);
    }
}
