using System.Net;
using System.Net.Sockets;

namespace Veska;

/// <summary>
/// The one HTTP client of the storage uploads. Its connect step applies each request's own connect
/// time-out, and sends names under "localhost" to the loopback address as such names always mean
/// this machine. Certificates are checked the standard way.
/// </summary>
internal static class StorageTransport
{
    public static readonly HttpRequestOptionsKey<TimeSpan> ConnectTimeoutKey = new("Veskar.ConnectTimeout");

    private static readonly Lazy<HttpClient> s_client = new(Create);

    public static HttpClient Client => s_client.Value;

    public static bool IsLocalhostName(string host) =>
        string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)
        || host.EndsWith(".localhost", StringComparison.OrdinalIgnoreCase);

    private static HttpClient Create()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            UseCookies = false,
            AllowAutoRedirect = false,
            ConnectTimeout = TimeSpan.FromSeconds(20),
            ConnectCallback = ConnectAsync,
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// The connect step of the host's handlers: the handler's own connect time-out applies, and a
    /// request may bring a shorter one of its own (<see cref="ConnectTimeoutKey"/>).
    /// </summary>
    public static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        var timeout = context.InitialRequestMessage.Options.TryGetValue(ConnectTimeoutKey, out var t) ? t : Timeout.InfiniteTimeSpan;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            var host = context.DnsEndPoint.Host;
            if (IsLocalhostName(host))
            {
                await socket.ConnectAsync(IPAddress.Loopback, context.DnsEndPoint.Port, limit.Token).ConfigureAwait(false);
            }
            else
            {
                await socket.ConnectAsync(context.DnsEndPoint, limit.Token).ConfigureAwait(false);
            }
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            socket.Dispose();
            throw new StorageConnectTimeoutException("No connection to " + context.DnsEndPoint.Host + " within "
                + timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s.");
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
