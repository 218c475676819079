/*
 * Checks WebFetch from outside: how file addresses become local paths, and how a fetch ends on
 * success, failure and abort. A fetch runs on after Get returns, so the tests turn Pump.Wait until
 * isDone and only then read bytes, error, responseCode or state. The HTTP cases talk to a loopback
 * server started for that one test.
 */
using Veska;

using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Net;

public class WebFetchTests
{
    [Theory]
    [InlineData("file://tmp/a b/x.txt", "/tmp/a b/x.txt")]
    [InlineData("file:///tmp/a b/x.txt", "/tmp/a b/x.txt")]
    [InlineData("file:////tmp/a b/x.txt", "/tmp/a b/x.txt")]     // "file:///" + an absolute Linux path
    [InlineData("file:///C:/data/x.txt", "C:/data/x.txt")]
    [InlineData("http://x/y", null)]
    public void LocalPath_AcceptsTwoToFourSlashes(string url, string? expected) =>
        Assert.Equal(expected, WebFetch.LocalPath(url));

    [Fact]
    public void LocalFile_IsReadWholeAndAMissingOneFails()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, new byte[] { 5, 6, 7 });
            // A temp path that begins with a slash makes this a four-slash address, while a drive
            // path makes it a three-slash one. LocalPath accepts both forms.
            using var ok = WebFetch.Get("file:///" + path);
            using var missing = WebFetch.Get("file:///" + path + ".none");
            Pump.Wait(() => ok.isDone && missing.isDone);

            Assert.Equal(new byte[] { 5, 6, 7 }, ok.bytes);
            Assert.Null(ok.error);
            Assert.Equal(1f, ok.progress);
            Assert.NotNull(missing.error);
            Assert.Null(missing.bytes);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("file:///tmp/a\0b.txt")]                      // a path the file system refuses outright
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("http://[x")]
    [InlineData("")]
    public void UnusableAddress_EndsAsAnError_InsteadOfNeverEnding(string url)
    {
        using var fetch = WebFetch.Get(url);
        // An unusable address still has to reach isDone with an error, because callers poll that
        // flag and would otherwise wait forever.
        Pump.Wait(() => fetch.isDone, 10);

        Assert.True(fetch.isDone);
        Assert.NotNull(fetch.error);
        Assert.Null(fetch.bytes);
    }

    [Fact]
    public async Task ErrorStatus_IsAFailureWithoutContent()
    {
        await using var server = LoopbackHttpServer.Start();
        using var fetch = WebFetch.Get(server.Url("/missing"));
        Pump.Wait(() => fetch.isDone);

        Assert.Equal(404, fetch.responseCode);
        Assert.StartsWith("HTTP/1.1 404", fetch.error, StringComparison.Ordinal);
        Assert.Null(fetch.bytes);
        Assert.Equal(WebFetchState.Finished, fetch.state);
    }

    [Fact]
    public async Task Abort_EndsARunningRequestAsAborted()
    {
        await using var server = LoopbackHttpServer.Start();
        server.Map("/stall", new LoopbackResponse { Stall = true });
        using var fetch = WebFetch.Get(server.Url("/stall"));
        // Waiting until the server has logged the request makes Abort hit one that is under way,
        // not one still unsent.
        Pump.Wait(() => server.Received.Count == 1);

        fetch.Abort();
        Pump.Wait(() => fetch.isDone);

        Assert.Equal(WebFetchState.Aborted, fetch.state);
    }
}
