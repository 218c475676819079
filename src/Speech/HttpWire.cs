/*
 * Carries the speech service's HTTP traffic over a stream: requests come in through the shared
 * reader with a size limit, and each answer goes out as a complete head followed by its body.
 */
using System.Globalization;
using System.Text;
using Veskar.Updates;

namespace Veskar.Speech;

/// <summary>One request per connection ("Connection: close"), read by the shared loopback reader.</summary>
internal static class HttpWire
{
    /// <summary>
    /// 67,108,864 bytes, handed to the reader as its limit.
    /// </summary>
    private const int MaxBodyBytes = 64 * 1024 * 1024;

    /// <summary>The next request; bodies past 64 MB are not read.</summary>
    public static Task<HttpRequestHead?> ReadAsync(Stream stream, CancellationToken cancel) =>
        HttpRequestReader.ReadAsync(stream, cancel, MaxBodyBytes);

    /// <summary>
    /// Encodes the body first because Content-Length counts bytes, not characters: "你好。" is 3
    /// characters but 9 bytes. The stream stays open; the caller closes the connection, as the head
    /// announces.
    /// </summary>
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
