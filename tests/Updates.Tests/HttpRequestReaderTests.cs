/*
 * Pins down how HttpRequestReader takes one request off a stream. Requests are written as plain
 * text and read from memory, and Read also returns whatever the reader left behind. An incomplete,
 * malformed or oversized head gives null, while a body shorter than its declared length throws.
 */
using System.Text;

namespace Veskar.Updates.Tests;

public sealed class HttpRequestReaderTests
{
    private static async Task<(HttpRequestHead? Head, string Left)> Read(string wire)
    {
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(wire));
        var head = await HttpRequestReader.ReadAsync(stream, CancellationToken.None);
        // ToArray copies the whole buffer whatever the position, so the slice from Position on is
        // the unread rest. A reader that buffered ahead would leave too little here.
        return (head, Encoding.UTF8.GetString(stream.ToArray(), (int)stream.Position, (int)(stream.Length - stream.Position)));
    }

    [Fact]
    public async Task Request_ReadsLineHeadersAndExactlyItsBody()
    {
        // Content-Length 5 covers "key=1"; NEXT stands for the start of whatever follows on the
        // connection.
        var (head, rest) = await Read("POST /kv?x=1 HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 5\r\nX-Tag: a\r\nx-tag: b\r\n\r\nkey=1NEXT");

        Assert.NotNull(head);
        Assert.Equal(("POST", "/kv?x=1"), (head.Method, head.Path));
        Assert.Equal("key=1", Encoding.UTF8.GetString(head.Body));
        Assert.Equal("127.0.0.1", head.Headers["HOST"]);
        Assert.Equal("a, b", head.Headers["X-Tag"]);           // a repeated header keeps both values
        Assert.Equal("NEXT", rest);                            // nothing past the body is consumed
    }

    [Theory]
    [InlineData("")]                                           // closed before a byte
    [InlineData("GET / HTTP/1.1\r\nHost: x\r\n")]              // closed inside the head
    [InlineData("GARBAGE\r\n\r\n")]                            // no path in the request line
    public async Task CutOrBrokenHead_GivesNone(string wire) => Assert.Null((await Read(wire)).Head);

    [Theory]
    [InlineData("Content-Length: -3")]
    [InlineData("Content-Length: lots")]
    [InlineData("X-Other: 1")]
    public async Task WithoutAUsableLength_TheBodyIsEmpty(string header)
    {
        // A negative, non-numeric or absent length counts as zero, so "left" stays in the stream.
        var (head, rest) = await Read("GET /a HTTP/1.1\r\n" + header + "\r\n\r\nleft");

        Assert.Empty(head!.Body);
        Assert.Equal("left", rest);
    }

    [Fact]
    public async Task HeadLongerThanTheBound_IsRefused()
    {
        // The filler alone is as long as the bound, so the request line and header name push the
        // head past it.
        var wire = "GET / HTTP/1.1\r\nX-Big: " + new string('a', HttpRequestReader.MaxHeaderBytes) + "\r\n\r\n";
        Assert.Null((await Read(wire)).Head);
    }

    [Fact]
    public async Task BodyCutShort_Throws()
    {
        // Only 3 of the 10 announced bytes arrive.
        await Assert.ThrowsAsync<EndOfStreamException>(() => Read("PUT /f HTTP/1.1\r\nContent-Length: 10\r\n\r\nabc"));
    }
}
