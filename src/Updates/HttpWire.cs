using System.Globalization;
using System.Text;

namespace Veskar.Updates;

/// <summary>Just enough HTTP/1.1 for one request per connection ("Connection: close").</summary>
internal static class HttpWire
{
    public static async Task<RecordedRequest?> ReadRequestAsync(Stream stream, CancellationToken cancel)
    {
        var head = await HttpRequestReader.ReadAsync(stream, cancel).ConfigureAwait(false);
        return head is null ? null : new RecordedRequest(head.Method, head.Path, head.Headers, Encoding.UTF8.GetString(head.Body));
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
