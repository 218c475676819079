/*
 * Serves canned answers over real sockets so that download code can be tested without a network.
 * Start opens the listener and begins the accept loop, which hands each connection to its own
 * ServeAsync task. That task reads one request, records it, looks up the route, writes the answer
 * and closes the connection. Routes and the request record are concurrent collections because
 * tests use them while tasks run; the open connections are a plain list guarded by a lock on
 * itself. DisposeAsync ends the loop and the connections.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Veskar.Updates;

namespace Veskar.Host.Tests.Support;

/// <summary>A request as the loopback server received it, bytes and all.</summary>
public sealed record LoopbackRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    /// <summary>
    /// Null when the request did not carry the header.
    /// </summary>
    public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;

    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>What the loopback server answers; <see cref="Stall"/> holds the connection open without a reply.</summary>
public sealed class LoopbackResponse
{
    public int Status { get; init; } = 200;
    public string Reason { get; init; } = "OK";
    public byte[] Body { get; init; } = Array.Empty<byte>();
    public List<KeyValuePair<string, string>> Headers { get; } = new();
    public bool Stall { get; init; }

    public static LoopbackResponse Text(string text, string contentType = "text/plain; charset=utf-8") =>
        Bytes(Encoding.UTF8.GetBytes(text), contentType);

    public static LoopbackResponse Bytes(byte[] body, string contentType = "application/octet-stream")
    {
        var r = new LoopbackResponse { Body = body };
        r.Headers.Add(new("Content-Type", contentType));
        return r;
    }

    public static LoopbackResponse NotFound() => new() { Status = 404, Reason = "Not Found", Body = Encoding.UTF8.GetBytes("<html>404 page</html>") };
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1, port 0, closing each connection after one answer. Tests map
/// paths to answers and read back every request it received.
/// </summary>
public sealed class LoopbackHttpServer : IAsyncDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, Func<LoopbackRequest, LoopbackResponse>> _routes = new();
    private readonly ConcurrentQueue<LoopbackRequest> _received = new();
    /// <summary>
    /// Connections still being served, kept so that disposal can close them; touch it only under
    /// its own lock.
    /// </summary>
    private readonly List<TcpClient> _open = new();
    private readonly Task _accepting;

    private LoopbackHttpServer()
    {
        // Port 0 lets the system pick a free port, so servers can run side by side. The listener
        // must be started before the accept loop runs and before Port can give the real number.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        _accepting = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A snapshot: requests that arrive later do not show up in a list already taken.
    /// </summary>
    public IReadOnlyList<LoopbackRequest> Received => _received.ToArray();

    public static LoopbackHttpServer Start() => new();

    public string Url(string path) => BaseUrl + path;

    /// <summary>
    /// The path is matched exactly and without a query. Mapping it again replaces the answer for
    /// later requests.
    /// </summary>
    public void Map(string path, Func<LoopbackRequest, LoopbackResponse> handler) => _routes[path] = handler;

    public void Map(string path, LoopbackResponse response) => _routes[path] = _ => response;

    /// <summary>
    /// Compares the path as received, query included: a request for "/a?v=1" is answered by the
    /// route "/a" but counted under "/a?v=1".
    /// </summary>
    public int Count(string path) => Received.Count(r => r.Path == path);

    public async ValueTask DisposeAsync()
    {
        // Cancelling frees the accept loop and stalled answers; closing the clients then breaks
        // off reads and writes in progress. The token source is disposed last, after the loop has
        // ended.
        _stop.Cancel();
        _listener.Stop();
        lock (_open)
        {
            foreach (var c in _open)
            {
                c.Dispose();
            }
        }
        try
        {
            await _accepting.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Stopping the listener ends the accept loop with an error; that is the point.
        }
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            var client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            // Listed before its task starts, so the task's removal at the end finds it.
            lock (_open)
            {
                _open.Add(client);
            }
            // Not awaited, so a stalled or slow connection does not hold up the next one.
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequestAsync(stream).ConfigureAwait(false);
            if (request is null)
            {
                return;
            }
            // Recorded before the route is looked up, so requests that get a 404 or a stall can be
            // read back too.
            _received.Enqueue(request);
            var path = request.Path.Split('?')[0];
            var response = _routes.TryGetValue(path, out var handler) ? handler(request) : LoopbackResponse.NotFound();
            if (response.Stall)
            {
                // Ends only by cancellation, which throws, so a stalled connection is closed
                // without a byte written.
                await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
            }
            var head = new StringBuilder();
            head.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {response.Status} {response.Reason}\r\n");
            foreach (var (name, value) in response.Headers)
            {
                head.Append(name).Append(": ").Append(value).Append("\r\n");
            }
            // A HEAD answer may state its own length, for example Content-Length 5000 with an
            // empty body. In the other cases the length is that of the actual body.
            if (request.Method != "HEAD" || !response.Headers.Any(h => h.Key == "Content-Length"))
            {
                head.Append(CultureInfo.InvariantCulture, $"Content-Length: {response.Body.Length}\r\n");
            }
            head.Append("Connection: close\r\n\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString())).ConfigureAwait(false);
            // A HEAD answer ends after its headers, even when the route has a body.
            if (request.Method != "HEAD")
            {
                await stream.WriteAsync(response.Body).ConfigureAwait(false);
            }
            await stream.FlushAsync().ConfigureAwait(false);
        }
        catch (Exception)
        {
            // A client that went away or a stopped server: nothing to answer.
        }
        finally
        {
            lock (_open)
            {
                _open.Remove(client);
            }
            client.Dispose();
        }
    }

    /// <summary>
    /// Null means no request could be read, and the caller then closes the connection without
    /// recording anything.
    /// </summary>
    private async Task<LoopbackRequest?> ReadRequestAsync(NetworkStream stream)
    {
        var head = await HttpRequestReader.ReadAsync(stream, _stop.Token).ConfigureAwait(false);
        return head is null ? null : new LoopbackRequest(head.Method, head.Path, head.Headers, head.Body);
    }
}
