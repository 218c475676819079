using System.Globalization;
using System.Net.Http;
using System.Net.Sockets;
using Veskar.Engine.Routines;

using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>
/// A waitable GET for the developer file server. A refused or unreachable host fails with
/// <see cref="CannotConnect"/>; an answer outside 2xx fails too, so an error page is never a file.
/// </summary>
public sealed class HfsFetch : IKeepWaiting
{
    public const string CannotConnect = "Cannot connect to destination host";

    private volatile bool _done;

    private HfsFetch(Uri uri)
    {
        url = uri.OriginalString;
    }

    public string url { get; }

    public bool isDone => _done;

    public bool keepWaiting => !_done;

    public int responseCode { get; private set; }

    /// <summary>Null on a 2xx answer.</summary>
    public string? error { get; private set; }

    /// <summary>The body of a 2xx answer; null otherwise.</summary>
    public byte[]? bytes { get; private set; }

    /// <summary>Starts the GET; an address that is not an absolute http one throws at once.</summary>
    public static HfsFetch Get(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException("Not an http address: " + url, nameof(url));
        }
        var fetch = new HfsFetch(uri);
        _ = fetch.RunAsync(uri);
        return fetch;
    }

    private async Task RunAsync(Uri uri)
    {
        try
        {
            using var reply = await HttpTransport.Get.GetAsync(uri).ConfigureAwait(false);
            responseCode = (int)reply.StatusCode;
            var body = await reply.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            if (responseCode is >= 200 and <= 299)
            {
                bytes = body;
            }
            else
            {
                error = "HTTP/1.1 " + responseCode.ToString(CultureInfo.InvariantCulture) + " " + reply.ReasonPhrase;
            }
        }
        catch (HttpRequestException e) when (e.HttpRequestError == HttpRequestError.ConnectionError || e.InnerException is SocketException)
        {
            error = CannotConnect;
        }
        catch (Exception e)
        {
            // Whatever else goes wrong, the fetch ends, or its waiter hangs.
            error = e.Message;
        }
        _done = true;
    }
}
