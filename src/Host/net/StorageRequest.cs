using System.Net;
using System.Net.Sockets;

namespace Veska;

/// <summary>
/// One upload request of the storage client: method, address, headers in the order they were added,
/// connect and overall time-outs and a body. <see cref="Send"/> ends it exactly once in a final
/// <see cref="State"/>, reported to its finished handler on the main thread (inline without a player).
/// </summary>
public sealed class StorageRequest
{
    private readonly List<KeyValuePair<string, string>> _headers = new();
    private readonly Action<StorageRequest, StorageResponse?> _onFinished;
    private readonly CancellationTokenSource _abort = new();
    private MemoryStream? _written;
    private int _sent;
    private int _ended;

    public StorageRequest(string method, string url, Action<StorageRequest, StorageResponse?> onFinished)
    {
        ArgumentNullException.ThrowIfNull(method);
        ArgumentNullException.ThrowIfNull(url);
        Method = method;
        Url = url;
        _onFinished = onFinished ?? throw new ArgumentNullException(nameof(onFinished));
    }

    public string Method { get; }

    public string Url { get; }

    /// <summary>The headers in the order they were added; a name may occur more than once.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers => _headers;

    /// <summary>From sending to the end of the reply.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(60);

    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>The body, sent from its current position to its end and then closed.</summary>
    public Stream? UploadStream { get; set; }

    /// <summary>Opens the body when the request is sent, for a file that may be gone by then; a failure ends the request in error.</summary>
    internal Func<Stream>? OpenUpload { get; set; }

    /// <summary>Called on the main thread with (request, bytes sent, body length) as the body goes out.</summary>
    public Action<StorageRequest, long, long>? OnUploadProgress { get; set; }

    public StorageRequestState State { get; private set; } = StorageRequestState.Initial;

    /// <summary>What ended the request in <see cref="StorageRequestState.Error"/>; null otherwise.</summary>
    public Exception? Exception { get; private set; }

    public StorageResponse? Response { get; private set; }

    /// <summary>The sender's own record of this request (its callback and result).</summary>
    internal object? Tag { get; set; }

    public void AddHeader(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _headers.Add(new(name, value ?? ""));
    }

    /// <summary>The first value of <paramref name="name"/> (case-insensitive), or null.</summary>
    public string? GetFirstHeaderValue(string name)
    {
        foreach (var (n, v) in _headers)
        {
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase))
            {
                return v;
            }
        }
        return null;
    }

    /// <summary>A stream the caller writes the body into; what it holds is sent, also after it was closed.</summary>
    public Stream GetRequestStream() => _written ??= new MemoryStream();

    /// <summary>Sends once; a second call does nothing.</summary>
    public void Send()
    {
        if (Interlocked.Exchange(ref _sent, 1) != 0)
        {
            return;
        }
        var player = HostContext.Current;
        Action<Action> deliver = player is null ? static a => a() : HostDispatch.For(player).Post;
        byte[] body;
        try
        {
            body = TakeBody();
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                throw new ArgumentException("Only http and https addresses are sent: " + LogText.Address(Url));
            }
            State = StorageRequestState.Queued;
            _ = RunAsync(uri, body, deliver);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or ObjectDisposedException)
        {
            End(StorageRequestState.Error, e, deliver);
        }
    }

    /// <summary>Ends a running request as <see cref="StorageRequestState.Aborted"/>.</summary>
    public void Abort() => _abort.Cancel();

    private byte[] TakeBody()
    {
        if (UploadStream is null && OpenUpload is { } open)
        {
            UploadStream = open();
        }
        if (UploadStream is { } upload)
        {
            using (upload)
            {
                using var copy = new MemoryStream();
                upload.CopyTo(copy);
                return copy.ToArray();
            }
        }
        // ToArray also works once the writer closed the stream.
        return _written?.ToArray() ?? Array.Empty<byte>();
    }

    private async Task RunAsync(Uri uri, byte[] body, Action<Action> deliver)
    {
        using var overall = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
        try
        {
            // Inside the try: a time-out the handler refuses still ends the request once.
            overall.CancelAfter(Timeout);
            State = StorageRequestState.Processing;
            using var message = new HttpRequestMessage(new HttpMethod(Method), uri);
            message.Headers.ExpectContinue = false;
            message.Options.Set(StorageTransport.ConnectTimeoutKey, ConnectTimeout);
            var content = new ProgressContent(body, (sent, total) => deliver(() => OnUploadProgress?.Invoke(this, sent, total)));
            message.Content = content;
            foreach (var (name, value) in _headers)
            {
                if (string.Equals(name, "Content-Length", StringComparison.OrdinalIgnoreCase))
                {
                    // The body's own length is sent.
                    continue;
                }
                if (!message.Headers.TryAddWithoutValidation(name, value))
                {
                    content.Headers.TryAddWithoutValidation(name, value);
                }
            }
            using var reply = await StorageTransport.Client.SendAsync(message, HttpCompletionOption.ResponseContentRead, overall.Token).ConfigureAwait(false);
            var data = await reply.Content.ReadAsByteArrayAsync(overall.Token).ConfigureAwait(false);
            Response = new StorageResponse((int)reply.StatusCode, reply.ReasonPhrase ?? "", data);
            End(StorageRequestState.Finished, null, deliver);
        }
        catch (OperationCanceledException) when (_abort.IsCancellationRequested)
        {
            End(StorageRequestState.Aborted, null, deliver);
        }
        catch (OperationCanceledException)
        {
            End(StorageRequestState.TimedOut, null, deliver);
        }
        catch (Exception e) when (IsConnectTimeout(e))
        {
            End(StorageRequestState.ConnectionTimedOut, null, deliver);
        }
        catch (Exception e)
        {
            // Whatever else goes wrong, the request still ends once.
            End(StorageRequestState.Error, e, deliver);
        }
    }

    private static bool IsConnectTimeout(Exception e)
    {
        for (Exception? x = e; x is not null; x = x.InnerException)
        {
            if (x is StorageConnectTimeoutException or SocketException { SocketErrorCode: SocketError.TimedOut })
            {
                return true;
            }
        }
        return false;
    }

    private void End(StorageRequestState state, Exception? error, Action<Action> deliver)
    {
        if (Interlocked.Exchange(ref _ended, 1) != 0)
        {
            return;
        }
        State = state;
        Exception = error;
        deliver(() =>
        {
            try
            {
                _onFinished(this, Response);
            }
            catch (Exception e) when (HostContext.Current is null)
            {
                // No frame loop to report it: keep it off the network thread.
                Console.Error.WriteLine("Storage request handler failed: " + e.Message);
            }
        });
    }

    /// <summary>The body in pieces of 32 KiB, reporting what went out after each piece.</summary>
    private sealed class ProgressContent : HttpContent
    {
        private const int Piece = 32 * 1024;
        private readonly byte[] _body;
        private readonly Action<long, long> _progress;

        public ProgressContent(byte[] body, Action<long, long> progress)
        {
            _body = body;
            _progress = progress;
        }

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
        {
            for (var at = 0; at < _body.Length; at += Piece)
            {
                var n = Math.Min(Piece, _body.Length - at);
                await stream.WriteAsync(_body.AsMemory(at, n), cancellationToken).ConfigureAwait(false);
                _progress(at + n, _body.Length);
            }
        }

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
            SerializeToStreamAsync(stream, context, CancellationToken.None);

        protected override bool TryComputeLength(out long length)
        {
            length = _body.Length;
            return true;
        }
    }
}
