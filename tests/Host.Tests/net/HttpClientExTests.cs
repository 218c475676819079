using System.Net.Http;
using System.Text;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Net;

public class HttpClientExTests
{
    [Fact]
    public async Task HttpAsync_PostsFormAndHeadersAndCallsOnReceiveOnTheMainThread()
    {
        await using var server = LoopbackHttpServer.Start();
        server.Map("/api", r => LoopbackResponse.Text("echo:" + r.BodyText + "|" + r.Header("X-Token")));
        var game = new ScriptCallRecorder();
        var client = new HttpClientEx(game.Bridge);

        client.httpAsync(server.Url("/api?q=1"), "name=%E5%B0%8F&pw=secret"u8.ToArray(),
            new Dictionary<string, string> { ["X-Token"] = "t1" }, "tag7", (_, _, _) => throw new InvalidOperationException("never called"));
        game.PumpUntilCalls(1);

        var got = Assert.Single(server.Received);
        Assert.Equal("POST", got.Method);
        Assert.Equal("/api?q=1", got.Path);
        Assert.Equal("application/x-www-form-urlencoded", got.Header("Content-Type"));
        var call = Assert.Single(game.Calls);
        Assert.Equal("HttpClient.onReceive", call.Name);
        Assert.Equal(new object?[] { 200, "echo:name=%E5%B0%8F&pw=secret|t1", "tag7" }, call.Args);
        Assert.Equal(game.MainThreadId, call.ThreadId);
        Assert.DoesNotContain(game.Log, l => l.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public async Task HttpAsync_WithAnEmptyBodySendsAGet()
    {
        await using var server = LoopbackHttpServer.Start();
        server.Map("/g", LoopbackResponse.Text("g"));
        var game = new ScriptCallRecorder();

        new HttpClientEx(game.Bridge).httpAsync2(server.Url("/g"), Array.Empty<byte>(), null, "x");
        game.PumpUntilCalls(1);

        Assert.Equal("GET", Assert.Single(server.Received).Method);
        Assert.Equal(new object?[] { 200, "g", "x" }, game.Calls[0].Args);
    }

    [Fact]
    public async Task HttpAsync_NotFoundReachesOnExceptionWithStageAndStatusZero()
    {
        await using var server = LoopbackHttpServer.Start();
        var game = new ScriptCallRecorder();

        new HttpClientEx(game.Bridge).httpAsync2(server.Url("/nope"), null, null, "ex");
        game.PumpUntilCalls(1);
        game.Player.Step(3);

        var call = Assert.Single(game.Calls);
        Assert.Equal("HttpClient.OnException", call.Name);
        Assert.Equal("ex", call.Args[0]);
        Assert.Contains("404", (string)call.Args[1]!, StringComparison.Ordinal);
        Assert.Equal("EndResponse", call.Args[2]);
        Assert.Equal(0, call.Args[3]);
        var line = Assert.Single(game.Log);
        Assert.Contains(server.Url("/nope") + " : ", line, StringComparison.Ordinal);
        Assert.EndsWith(" : EndResponse", line, StringComparison.Ordinal);
        Assert.DoesNotContain("404 page", line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task HttpAsync_ReadsALargeBodyWholeAcrossReadBoundaries()
    {
        await using var server = LoopbackHttpServer.Start();
        // A three-byte character straddles the first 1 MiB read.
        var text = new string('a', HttpClientEx.ReadBufferSize - 1) + "好" + new string('b', 2 * HttpClientEx.ReadBufferSize);
        server.Map("/big", LoopbackResponse.Text(text));
        var game = new ScriptCallRecorder();

        new HttpClientEx(game.Bridge).httpAsync2(server.Url("/big"), null, null, null);
        game.PumpUntilCalls(1);

        Assert.Equal(text, game.Calls[0].Args[1]);
    }

    [Fact]
    public void HttpAsync_RefusesAddressesThatAreNotHttp()
    {
        var game = new ScriptCallRecorder();
        var client = new HttpClientEx(game.Bridge);

        Assert.Throws<ArgumentException>(() => client.httpAsync2("file:///etc/passwd", null, null, null));
        Assert.Throws<UriFormatException>(() => client.httpAsync2("not a url", null, null, null));
    }

    [Fact]
    public async Task SendHttpMessage_PostsWithDataAndGetsWithoutAndAnswersOneFrameLater()
    {
        await using var server = LoopbackHttpServer.Start();
        server.Map("/m", r => LoopbackResponse.Text(r.Method + ":" + r.BodyText));
        var game = new ScriptCallRecorder();
        var client = new HttpClientEx(game.Bridge);

        client.SendHttpMessage("k1", server.Url("/m"), "a=1");
        game.PumpUntilCalls(1);
        client.SendHttpMessage("k2", server.Url("/m"), null);
        game.PumpUntilCalls(2);

        Assert.Equal(new object?[] { 200, "POST:a=1", "k1" }, game.Calls[0].Args);
        Assert.Equal(new object?[] { 200, "GET:", "k2" }, game.Calls[1].Args);
        Assert.All(game.Calls, c => Assert.Equal("HttpClient.onReceive", c.Name));
    }

    [Fact]
    public async Task SendHttpMessage_FailureCallsOnExceptionThenOnReceiveWithTheSameMessage()
    {
        // A port that was just free: nothing listens there.
        var server = LoopbackHttpServer.Start();
        var url = server.Url("/gone");
        await server.DisposeAsync();
        var game = new ScriptCallRecorder();

        new HttpClientEx(game.Bridge).SendHttpMessage("key9", url, "x=1");
        game.PumpUntilCalls(2);

        Assert.Equal("HttpClient.onException", game.Calls[0].Name);
        Assert.Equal("HttpClient.onReceive", game.Calls[1].Name);
        var message = (string)game.Calls[0].Args[1]!;
        Assert.Equal(new object?[] { 0, message }, game.Calls[0].Args);
        Assert.Equal(new object?[] { 0, message, "key9" }, game.Calls[1].Args);
        Assert.True(game.Calls[1].Frame > game.Calls[0].Frame);
        Assert.Contains(game.Log, l => l.StartsWith("Error: Net Exception4>>>", StringComparison.Ordinal));
    }

    [Fact]
    public async Task HttpPostAsync_AnswersWithOneAndLogin()
    {
        await using var server = LoopbackHttpServer.Start();
        server.Map("/post", r => LoopbackResponse.Text(r.Header("Content-Type") + "|" + r.BodyText));
        var game = new ScriptCallRecorder();

        new HttpClientEx(game.Bridge).HttpPostAsync(server.Url("/post"), Encoding.UTF8.GetBytes("f=1"), null);
        game.PumpUntilCalls(1);

        Assert.Equal(new object?[] { 1, "application/x-www-form-urlencoded|f=1", "login" }, game.Calls[0].Args);
    }

    [Fact]
    public async Task Testhttp_PostsToTheConfiguredEchoAndAnswersLogin()
    {
        await using var server = LoopbackHttpServer.Start();
        server.Map("/echo", r => LoopbackResponse.Text("got " + r.BodyText));
        var game = new ScriptCallRecorder();
        var before = HttpClientEx.TestHttpUrl;
        HttpClientEx.TestHttpUrl = server.Url("/echo");
        try
        {
            new HttpClientEx(game.Bridge).testhttp();
        }
        finally
        {
            HttpClientEx.TestHttpUrl = before;
        }
        game.PumpUntilCalls(1);

        Assert.Equal("HttpClient.onReceive", game.Calls[0].Name);
        Assert.Equal(200, game.Calls[0].Args[0]);
        Assert.Equal("login", game.Calls[0].Args[2]);
        Assert.Contains("Log: continue!!", game.Log);
    }

    [Fact]
    public async Task SelfSignedCertificates_AreRefusedByBothClients()
    {
        await using var server = new SelfSignedTlsServer();
        var game = new ScriptCallRecorder();

        new HttpClientEx(game.Bridge).httpAsync2(server.Url("/x"), null, null, "tls");
        game.PumpUntilCalls(1);

        Assert.Equal("HttpClient.OnException", game.Calls[0].Name);
        Assert.Throws<HttpRequestException>(() => new Veska.HttpRequest(server.Url("/y")) { Verb = Veska.HttpVerb.GET }.GetString());
        Assert.Contains("SSL", (string)game.Calls[0].Args[1]!, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task FailureLog_ShowsTheQueryOnlyAsItsLength()
    {
        await using var server = LoopbackHttpServer.Start();
        var game = new ScriptCallRecorder();

        new HttpClientEx(game.Bridge).httpAsync2(server.Url("/nope?token=SECRET"), "pw=hidden"u8.ToArray(), null, "ex");
        game.PumpUntilCalls(1);

        var line = Assert.Single(game.Log);
        Assert.Contains(server.Url("/nope") + "?(12 chars)", line, StringComparison.Ordinal);
        Assert.DoesNotContain("SECRET", line, StringComparison.Ordinal);
        Assert.DoesNotContain("hidden", line, StringComparison.Ordinal);
    }
}
