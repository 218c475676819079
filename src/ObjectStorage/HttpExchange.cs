/*
 * Parses one HTTP request from a stream and writes one response back. ReadAsync collects the head
 * up to its blank line, splits it into request line and headers, then reads as many body bytes as
 * Content-Length states. Malformed or oversized input gives null instead of an exception.
 * WriteAsync is independent of a request and announces that the connection closes, while the
 * stream itself stays the caller's to close.
 */
using System.Globalization;
using System.Text;

namespace Veskar.ObjectStorage;

/// <summary>One HTTP/1.1 request read off a connection: request line, headers in their order, and a Content-Length body.</summary>
internal sealed class HttpExchange
{
    /// <summary>
    /// Both limits bound the memory one peer can claim: 65,536 bytes of head, tested before each
    /// further byte, and 67,108,864 bytes of body, tested before the array is allocated.
    /// </summary>
    private const int MaxHead = 64 * 1024;
    private const int MaxBody = 64 * 1024 * 1024;

    private HttpExchange(string method, string target, List<KeyValuePair<string, string>> headers, byte[] body)
    {
        Method = method;
        Target = target;
        Headers = headers;
        Body = body;
    }

    public string Method { get; }

    /// <summary>The request target: path and query.</summary>
    public string Target { get; }

    public List<KeyValuePair<string, string>> Headers { get; }

    public byte[] Body { get; }

    /// <summary>
    /// Names match without regard to case, and the first of several equal headers wins; later ones
    /// are reachable only through Headers.
    /// </summary>
    public string? Header(string name)
    {
        foreach (var (n, v) in Headers)
        {
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase))
            {
                return v;
            }
        }
        return null;
    }

    /// <summary>The next request, or null when the peer closed or sent something that is not HTTP.</summary>
    public static async Task<HttpExchange?> ReadAsync(Stream stream, CancellationToken cancel)
    {
        var head = new MemoryStream();
        var one = new byte[1];
        // Reading single bytes stops exactly after the blank line, so no body byte is swallowed
        // with the head.
        while (!EndsWithBlankLine(head))
        {
            if (head.Length > MaxHead || await stream.ReadAsync(one, cancel).ConfigureAwait(false) == 0)
            {
                return null;
            }
            head.WriteByte(one[0]);
        }
        // Latin-1 maps every byte to one character, so decoding cannot fail on unusual header
        // bytes.
        var lines = Encoding.Latin1.GetString(head.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        if (first.Length != 3)
        {
            return null;
        }
        var headers = new List<KeyValuePair<string, string>>();
        for (var i = 1; i < lines.Length; i++)
        {
            var colon = lines[i].IndexOf(':', StringComparison.Ordinal);
            // Only the first colon separates, so "Host: a:80" keeps "a:80" as its value. The empty
            // lines that end the head have no colon and drop out.
            if (colon > 0)
            {
                headers.Add(new(lines[i][..colon], lines[i][(colon + 1)..].Trim()));
            }
        }
        var exchange = new HttpExchange(first[0], first[1], headers, Array.Empty<byte>());
        var lengthText = exchange.Header("Content-Length");
        if (lengthText is null)
        {
            return exchange;
        }
        // NumberStyles.None admits digits only, so a sign, a space or a number beyond int is
        // refused and length cannot be negative.
        if (!int.TryParse(lengthText, NumberStyles.None, CultureInfo.InvariantCulture, out var length) || length > MaxBody)
        {
            return null;
        }
        var body = new byte[length];
        // If the stream ends inside the body, this throws EndOfStreamException and does not return
        // null.
        await stream.ReadExactlyAsync(body, cancel).ConfigureAwait(false);
        return new HttpExchange(exchange.Method, exchange.Target, headers, body);
    }

    public static async Task WriteAsync(Stream stream, int status, string reason, string contentType, byte[] body, CancellationToken cancel)
    {
        var head = string.Create(CultureInfo.InvariantCulture,
            $"HTTP/1.1 {status} {reason}\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel).ConfigureAwait(false);
        await stream.WriteAsync(body, cancel).ConfigureAwait(false);
        await stream.FlushAsync(cancel).ConfigureAwait(false);
    }

    private static bool EndsWithBlankLine(MemoryStream head)
    {
        if (head.Length < 4)
        {
            return false;
        }
        // GetBuffer avoids copying the head for every byte read. The buffer can be larger than its
        // content, so the positions count back from Length.
        var b = head.GetBuffer();
        var n = (int)head.Length;
        return b[n - 4] == '\r' && b[n - 3] == '\n' && b[n - 2] == '\r' && b[n - 1] == '\n';
    }
}
