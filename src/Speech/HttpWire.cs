using System.Globalization;
using System.Text;

namespace Veskar.Speech;

/// <summary>Just enough HTTP/1.1 for one request per connection ("Connection: close").</summary>
internal static class HttpWire
{
    private const int MaxHeaderBytes = 64 * 1024;
    private const int MaxBodyBytes = 64 * 1024 * 1024;

    public sealed record Request(string Method, string Path, Dictionary<string, string> Headers, byte[] Body);

    public static async Task<Request?> ReadAsync(Stream stream, CancellationToken cancel)
    {
        var head = new List<byte>(1024);
        var one = new byte[1];
        while (true)
        {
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
                headers[lines[i][..colon].Trim()] = lines[i][(colon + 1)..].Trim();
            }
        }
        var body = Array.Empty<byte>();
        if (headers.TryGetValue("content-length", out var lenText)
            && int.TryParse(lenText, NumberStyles.None, CultureInfo.InvariantCulture, out var len) && len > 0 && len <= MaxBodyBytes)
        {
            body = new byte[len];
            await stream.ReadExactlyAsync(body, cancel).ConfigureAwait(false);
        }
        return new Request(first[0], first[1], headers, body);
    }

    public static async Task WriteAsync(Stream stream, int status, string contentType, string body, CancellationToken cancel)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var head = new StringBuilder()
            .Append("HTTP/1.1 ").Append(status.ToString(CultureInfo.InvariantCulture)).Append(status == 200 ? " OK" : " Error").Append("\r\n")
            .Append("Content-Type: ").Append(contentType).Append("; charset=utf-8\r\n")
            .Append("Content-Length: ").Append(bytes.Length.ToString(CultureInfo.InvariantCulture)).Append("\r\n")
            .Append("Connection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), cancel).ConfigureAwait(false);
        await stream.WriteAsync(bytes, cancel).ConfigureAwait(false);
        await stream.FlushAsync(cancel).ConfigureAwait(false);
    }
}
