using System.Globalization;
using System.Text;

namespace Veskar.Updates;

/// <summary>Reads one request from a connection, for small loopback servers that answer once and close.</summary>
public static class HttpRequestReader
{
    /// <summary>Largest request head accepted; a longer one ends the connection.</summary>
    public const int MaxHeaderBytes = 64 * 1024;

    /// <summary>
    /// The next request, or null when the peer closed first or sent no valid request line. A body
    /// longer than <paramref name="maxBodyBytes"/> is left unread and the request comes with none.
    /// </summary>
    public static async Task<HttpRequestHead?> ReadAsync(Stream stream, CancellationToken cancel, int maxBodyBytes = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var head = new List<byte>(1024);
        var one = new byte[1];
        while (true)
        {
            // One byte at a time: the body that follows the head must stay in the stream.
            if (await stream.ReadAsync(one, cancel).ConfigureAwait(false) == 0)
            {
                return null;
            }
            head.Add(one[0]);
            var n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n')
            {
                break;
            }
            if (n > MaxHeaderBytes)
            {
                return null;
            }
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        if (first.Length < 2)
        {
            return null;
        }
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (var i = 1; i < lines.Length; i++)
        {
            var colon = lines[i].IndexOf(':', StringComparison.Ordinal);
            if (colon > 0)
            {
                var name = lines[i][..colon].Trim();
                var value = lines[i][(colon + 1)..].Trim();
                headers[name] = headers.TryGetValue(name, out var before) ? before + ", " + value : value;
            }
        }
        var body = Array.Empty<byte>();
        if (headers.TryGetValue("content-length", out var lenText)
            && int.TryParse(lenText, NumberStyles.None, CultureInfo.InvariantCulture, out var len) && len > 0 && len <= maxBodyBytes)
        {
            body = new byte[len];
            await stream.ReadExactlyAsync(body, cancel).ConfigureAwait(false);
        }
        return new HttpRequestHead(first[0], first[1], headers, body);
    }
}
