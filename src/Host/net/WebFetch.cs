using System.Globalization;
using System.Net.Http;
using System.Net.Sockets;

namespace Veska;

/// <summary>
/// A GET of one address, local ("file:" with two to four slashes) or web (http, https only), run off
/// the main thread and polled once a frame. The result fields are written before <see cref="isDone"/>
/// turns true, so the main thread reads them only after it saw the request done.
/// </summary>
public sealed class WebFetch : IDisposable
{
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(50);

    private static readonly HttpRequestOptionsKey<Action> s_onConnected = new("veskar.onConnected");
    private static readonly HttpRequestOptionsKey<TimeSpan> s_connectTimeout = new("veskar.connectTimeout");
    private static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        UseCookies = false,
        ConnectCallback = ConnectAsync,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource _abort = new();
    private readonly CancellationTokenSource _timeoutAfterConnect = new();
    private readonly CancellationTokenSource _cancel;
    private readonly TimeSpan _connectTimeout;
    private readonly TimeSpan _timeout;
    private volatile bool _done;
    private volatile bool _aborted;
    private long _received;
    private long _expected = -1;

    private WebFetch(string url, TimeSpan connectTimeout, TimeSpan timeout)
    {
        this.url = url;
        _connectTimeout = connectTimeout;
        _timeout = timeout;
        _cancel = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token, _timeoutAfterConnect.Token);
    }

    public string url { get; }

    public bool isDone => _done;

    /// <summary>Why it failed: transport failure, time-out, abort or a status of 400 or above; null on success.</summary>
    public string? error { get; private set; }

    public WebFetchState state { get; private set; }

    public int responseCode { get; private set; }

    /// <summary>The body; null until done, and null after a failure (an error page is never content).</summary>
    public byte[]? bytes { get; private set; }

    public string? text => bytes is null ? null : System.Text.Encoding.UTF8.GetString(bytes);

    public long receivedBytes => Interlocked.Read(ref _received);

    /// <summary>The declared body length, -1 while unknown.</summary>
    public long expectedBytes => Interlocked.Read(ref _expected);

    /// <summary>Received over declared length, 0 to 1; 0 while the length is unknown, 1 once done.</summary>
    public float progress
    {
        get
        {
            if (_done)
            {
                return 1f;
            }
            var expected = expectedBytes;
            return expected > 0 ? (float)((double)receivedBytes / expected) : 0f;
        }
    }

    /// <summary>Starts a GET of <paramref name="url"/>; <paramref name="timeout"/> counts from the moment the connection stands.</summary>
    public static WebFetch Get(string url, TimeSpan? connectTimeout = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        var fetch = new WebFetch(url, connectTimeout ?? DefaultConnectTimeout, timeout ?? Timeout.InfiniteTimeSpan);
        _ = fetch.RunAsync();
        return fetch;
    }

    /// <summary>The local path a "file:" address names (two, three or four slashes), or null for any other address.</summary>
    public static string? LocalPath(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        var rest = url["file:".Length..].TrimStart('/');
        // "C:/x" stays a drive path; anything else is absolute from the root.
        return rest.Length >= 2 && rest[1] == ':' ? rest : "/" + rest;
    }

    public void Abort()
    {
        if (!_done)
        {
            _aborted = true;
            _abort.Cancel();
        }
    }

    public void Dispose()
    {
        Abort();
    }

    private async Task RunAsync()
    {
        try
        {
            var local = LocalPath(url);
            if (local is not null)
            {
                var data = await File.ReadAllBytesAsync(local, _cancel.Token).ConfigureAwait(false);
                Interlocked.Exchange(ref _expected, data.Length);
                Interlocked.Exchange(ref _received, data.Length);
                Succeed(200, data);
                return;
            }
            var uri = new Uri(url, UriKind.Absolute);
            if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            {
                Fail(WebFetchState.Error, "Unsupported address: only http, https and local files are fetched");
                return;
            }
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            // A fresh connection per fetch, so the time-out after connecting always starts.
            request.Headers.ConnectionClose = true;
            request.Options.Set(s_connectTimeout, _connectTimeout);
            request.Options.Set(s_onConnected, StartTimeout);
            using var response = await s_client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            responseCode = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength is { } length)
            {
                Interlocked.Exchange(ref _expected, length);
            }
            await using var body = await response.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false);
            using var collected = new MemoryStream();
            var buffer = new byte[16384];
            int n;
            while ((n = await body.ReadAsync(buffer, _cancel.Token).ConfigureAwait(false)) > 0)
            {
                collected.Write(buffer, 0, n);
                Interlocked.Add(ref _received, n);
            }
            if (responseCode >= 400)
            {
                Fail(WebFetchState.Finished, string.Format(CultureInfo.InvariantCulture, "HTTP/1.1 {0} {1}", responseCode, response.ReasonPhrase));
                return;
            }
            Succeed(responseCode, collected.ToArray());
        }
        catch (Exception e) when (e is ConnectTimeoutException || e.InnerException is ConnectTimeoutException)
        {
            Fail(WebFetchState.ConnectionTimedOut, "Connection timed out");
        }
        catch (OperationCanceledException) when (_timeoutAfterConnect.IsCancellationRequested && !_aborted)
        {
            Fail(WebFetchState.TimedOut, "Request timed out");
        }
        catch (OperationCanceledException) when (_aborted)
        {
            Fail(WebFetchState.Aborted, "Request aborted");
        }
        catch (Exception e)
        {
            // Whatever else fails (an odd path, a cancelled transfer), the fetch ends, or its waiter hangs.
            Fail(WebFetchState.Error, e.Message);
        }
    }

    private void StartTimeout()
    {
        if (_timeout != Timeout.InfiniteTimeSpan)
        {
            _timeoutAfterConnect.CancelAfter(_timeout);
        }
    }

    private void Succeed(int code, byte[] data)
    {
        responseCode = code;
        bytes = data;
        state = WebFetchState.Finished;
        _done = true;
    }

    private void Fail(WebFetchState how, string message)
    {
        error = message;
        bytes = null;
        state = how;
        _done = true;
    }

    private static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        var options = context.InitialRequestMessage.Options;
        var limit = options.TryGetValue(s_connectTimeout, out var t) ? t : DefaultConnectTimeout;
        using var connectCancel = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        connectCancel.CancelAfter(limit);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(context.DnsEndPoint, connectCancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            socket.Dispose();
            throw new ConnectTimeoutException();
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        if (options.TryGetValue(s_onConnected, out var onConnected))
        {
            onConnected();
        }
        return new NetworkStream(socket, ownsSocket: true);
    }

    private sealed class ConnectTimeoutException : IOException
    {
        public ConnectTimeoutException()
            : base("Connection timed out")
        {
        }
    }
}
