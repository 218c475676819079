using System.Globalization;
using System.Text;

namespace Veskar.Updates;

/// <summary>Just enough HTTP/1.1 for one request per connection ("Connection: close").</summary>
internal static class HttpWire
{
    private const int MaxHeaderBytes = 64 * 1024;

    public static async Task<RecordedRequest?> ReadRequestAsync(Stream stream, CancellationToken cancel)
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
        var body = "";
        if (headers.TryGetValue("content-length", out var lenText)
            && int.TryParse(lenText, NumberStyles.None, CultureInfo.InvariantCulture, out var len) && len > 0)
        {
            var data = new byte[len];
            await stream.ReadExactlyAsync(data, cancel).ConfigureAwait(false);
            body = Encoding.UTF8.GetString(data);
        }
        return new RecordedRequest(first[0], first[1], headers, body);
    }

    public static async Task WriteTextAsync(Stream stream, int status, string contentType, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        await WriteHeadAsync(stream, status, contentType + "; charset=utf-8", bytes.Length, null).ConfigureAwait(false);
        await stream.WriteAsync(bytes).ConfigureAwait(false);
        await stream.FlushAsync().ConfigureAwait(false);
    }

    public static async Task WriteHeadAsync(Stream stream, int status, string contentType, long length, IEnumerable<(string Name, string Value)>? extra)
    {
        var sb = new StringBuilder();
        sb.Append("HTTP/1.1 ").Append(status.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Reason(status)).Append("\r\n");
        sb.Append("Content-Type: ").Append(contentType).Append("\r\n");
        sb.Append("Content-Length: ").Append(length.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
        sb.Append("Connection: close\r\n");
        if (extra is not null)
        {
            foreach (var (name, value) in extra)
            {
                sb.Append(name).Append(": ").Append(value).Append("\r\n");
            }
        }
        sb.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(sb.ToString())).ConfigureAwait(false);
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        206 => "Partial Content",
        304 => "Not Modified",
        404 => "Not Found",
        405 => "Method Not Allowed",
        416 => "Range Not Satisfiable",
        500 => "Internal Server Error",
        _ => "Status",
    };
}
