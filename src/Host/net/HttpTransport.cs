using System.Net;

namespace Veska;

/// <summary>The HTTP library seam: the shared clients of the host, one per time-out profile.</summary>
internal static class HttpTransport
{
    private static readonly Lazy<HttpClient> s_download = new(() => Create(TimeSpan.FromSeconds(20)));
    private static readonly Lazy<HttpClient> s_get = new(() => Create(TimeSpan.FromSeconds(50)));
    private static readonly Lazy<HttpClient> s_post = new(() => Create(TimeSpan.FromSeconds(100)));

    /// <summary>For streamed downloads: no overall time-out, the reader watches for stalls itself.</summary>
    public static HttpClient Download => s_download.Value;

    /// <summary>For text GETs (connect time-out 50 s).</summary>
    public static HttpClient Get => s_get.Value;

    /// <summary>For text POSTs (connect time-out 100 s).</summary>
    public static HttpClient Post => s_post.Value;

    private static HttpClient Create(TimeSpan connectTimeout)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = connectTimeout,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            UseCookies = false,
            // Names under "localhost" reach this machine, as they do in browsers.
            ConnectCallback = StorageTransport.ConnectAsync,
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
