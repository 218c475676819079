/*
 * Runs a small HTTP server on raw sockets that keeps uploaded objects in memory. StartAsync binds
 * the port and starts the accept loop; each accepted socket gets its own task, which reads one
 * request, applies the chosen fault if it is an upload, and otherwise lets Handle pick the answer.
 * Put and Post compare the "Authorization" header with a value computed by Signer before they
 * store, and they record the request whatever the outcome. These tasks run at the same time and
 * share the object map, the request queue and the set of open sockets, which is why those are
 * concurrent collections.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Veskar.ObjectStorage;

/// <summary>
/// A loopback stand-in for the object-storage service. A multipart POST in the form upload's layout
/// with a valid "Authorization" stores its file and answers its address in "data.source_url"; a PUT
/// is stored when its signature, recomputed from what it carries, matches, else refused with 403.
/// GET serves stored objects and, at "/sign", signatures for the demo (a game server's job).
/// Faults: another message, 500, a reset or a stall (<see cref="Fault"/>).
/// </summary>
public sealed class ObjectStorageServer : IAsyncDisposable
{
    /// <summary>
    /// The names IsKnownLayout demands, in this order, before "fileContent"; such a form therefore
    /// has exactly 5 parts.
    /// </summary>
    private static readonly string[] s_formFields = ["op", "sha", "biz_attr", "insertOnly"];

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Keyed by bucket + "/" + key with case kept apart; a second upload to the same key replaces
    /// the first.
    /// </summary>
    private readonly ConcurrentDictionary<string, (string Type, byte[] Data)> _objects = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();
    /// <summary>
    /// Used as a set, so the byte value means nothing. It lets DisposeAsync close connections whose
    /// handlers are still busy.
    /// </summary>
    private readonly ConcurrentDictionary<Socket, byte> _open = new();
    private Task _acceptLoop = Task.CompletedTask;
    /// <summary>
    /// Volatile because the owner sets it while handler tasks read it. Each upload reads it once,
    /// after its request has arrived.
    /// </summary>
    private volatile StorageFault _fault;
    /// <summary>
    /// 0 until the first DisposeAsync call, then 1; an int so that Interlocked.Exchange can claim
    /// it.
    /// </summary>
    private int _disposed;

    private ObjectStorageServer(ObjectStorageOptions options)
    {
        _listener = new TcpListener(options.Address, options.Port);
        // Both keys are needed. If only one is given it is ignored and a random pair is used, so
        // callers should read the keys back from Signer.
        Signer = options.PublicKey is not null && options.PrivateKey is not null
            ? new StorageSigner(options.PublicKey, options.PrivateKey)
            : StorageSigner.CreateRandom();
    }

    /// <summary>The key pair the server checks signatures with.</summary>
    public StorageSigner Signer { get; }

    /// <summary>
    /// Read from the bound socket in StartAsync, so it holds the real port even when the options
    /// asked for 0.
    /// </summary>
    public int Port { get; private set; }

    /// <summary>"http://127.0.0.1:port", where objects are served back.</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>The endpoint domain for bucket addresses: bucket + ".localhost:port" reaches this server.</summary>
    public string Domain => ".localhost:" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Can be changed while the server runs. OtherMessage is looked at only by Post, so a PUT under
    /// it is checked and stored as usual.
    /// </summary>
    public StorageFault Fault
    {
        get => _fault;
        set => _fault = value;
    }

    /// <summary>The uploads received so far, oldest first.</summary>
    public IReadOnlyList<ReceivedRequest> Received => _received.ToArray();

    /// <summary>
    /// Finishes its work before returning, so a port that can't be bound throws from the call
    /// itself and not through the task.
    /// </summary>
    public static Task<ObjectStorageServer> StartAsync(ObjectStorageOptions? options = null)
    {
        var server = new ObjectStorageServer(options ?? new ObjectStorageOptions());
        server._listener.Start();
        // Must follow Start: with port 0 the system picks the port only when the listener is
        // bound.
        var endPoint = (IPEndPoint)server._listener.LocalEndpoint;
        server.Port = endPoint.Port;
        server.BaseUrl = "http://" + endPoint.Address + ":" + endPoint.Port.ToString(CultureInfo.InvariantCulture);
        // Started last, because Post builds its answers from BaseUrl and a request may arrive at
        // once.
        server._acceptLoop = Task.Run(server.AcceptLoopAsync);
        return Task.FromResult(server);
    }

    /// <summary>The "Authorization" value a form upload of <paramref name="key"/> in <paramref name="bucket"/> must carry.</summary>
    public string FormAuthorization(string bucket, string key) => Signer.Authorization("POST", "", "", [], bucket, key);

    /// <summary>
    /// Hands out the stored array itself, not a copy, so a caller that writes to it changes what
    /// GET serves. A missing object gives false and an empty array.
    /// </summary>
    public bool TryGetObject(string bucket, string key, out byte[] data)
    {
        var found = _objects.TryGetValue(bucket + "/" + key, out var entry);
        data = found ? entry.Data : Array.Empty<byte>();
        return found;
    }

    public async ValueTask DisposeAsync()
    {
        // Only the first caller shuts the server down; a later call returns at once and does not
        // wait for the first to finish.
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }
        _stop.Cancel();
        _listener.Stop();
        // Closing the sockets ends handlers that are in the middle of a read or write.
        foreach (var socket in _open.Keys)
        {
            socket.Dispose();
        }
        try
        {
            await _acceptLoop.ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        // Comes after the loop has ended, since the loop takes the token on each round. Handlers
        // are not awaited; one that asks for the token later gets an ObjectDisposedException,
        // which ServeAsync catches.
        _stop.Dispose();
    }

    /// <summary>
    /// Accepts until the server stops. A cancelled wait, a stopped listener or a socket error ends
    /// the loop quietly, so awaiting it in DisposeAsync is short.
    /// </summary>
    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await _listener.AcceptSocketAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Registered before the handler starts, so the handler's removal in its finally block
            // can't run ahead of the insertion.
            _open[socket] = 0;
            // Not awaited, so a stalled upload does not hold up the next connection.
            _ = Task.Run(() => ServeAsync(socket));
        }
    }

    /// <summary>
    /// Serves one request and then closes the socket, whatever happened. A null request gets no
    /// answer and is not recorded.
    /// </summary>
    private async Task ServeAsync(Socket socket)
    {
        var reset = false;
        try
        {
            // The stream must not own the socket: it is disposed on leaving the try block, and the
            // finally block still has to set LingerState on an open socket.
            await using var stream = new NetworkStream(socket, ownsSocket: false);
            var request = await HttpExchange.ReadAsync(stream, _stop.Token).ConfigureAwait(false);
            if (request is null)
            {
                return;
            }
            var isUpload = request.Method is "POST" or "PUT";
            // Faults touch uploads only, so GET, including "/sign", keeps working while one is
            // set.
            var fault = isUpload ? _fault : StorageFault.None;
            if (fault == StorageFault.Stall)
            {
                // Recorded before the wait, so the upload shows in Received while the client is
                // still hanging.
                Record(request, 0);
                // Ends only through cancellation, which throws and is caught below.
                await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
                return;
            }
            if (fault == StorageFault.Reset)
            {
                Record(request, 0);
                // Only marks the wish; the finally block performs the reset once the stream is
                // gone.
                reset = true;
                return;
            }
            var (status, type, body) = fault == StorageFault.ServerError
                ? Answer(500, new { message = "ERROR_SERVER" })
                : Handle(request, fault);
            await HttpExchange.WriteAsync(stream, status, Reason(status), type, body, _stop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The peer went away or the server stops: nothing to answer.
        }
        finally
        {
            _open.TryRemove(socket, out _);
            if (reset)
            {
                // Lingering for 0 seconds makes Dispose abort the connection, so the client sees a
                // reset and not an orderly close.
                socket.LingerState = new LingerOption(true, 0);
            }
            socket.Dispose();
        }
    }

    /// <summary>
    /// Picks the answer for a request that was not stopped by a fault. "/sign" is tested before
    /// Locate, since it names no bucket and would end as a 404.
    /// </summary>
    private (int Status, string Type, byte[] Body) Handle(HttpExchange request, StorageFault fault)
    {
        var (path, query) = SplitTarget(request.Target);
        if (request.Method == "GET" && path == "/sign")
        {
            // Signed without extra headers, so the value fits only requests that carry none
            // starting with StorageSigner.Prefix.
            return Text(200, Signer.Authorization(Q(query, "method"), Q(query, "md5"), Q(query, "type"), [], Q(query, "bucket"), Q(query, "key")));
        }
        var (bucket, key) = Locate(request.Header("Host"), path);
        // Covers a path without a bucket and one without a key, such as "/demo/".
        if (bucket.Length == 0 || key.Length == 0)
        {
            return Answer(404, new { message = "ERROR_NO_OBJECT" });
        }
        switch (request.Method)
        {
            case "GET":
                return _objects.TryGetValue(bucket + "/" + key, out var found)
                    ? (200, found.Type, found.Data)
                    : Text(404, "no such object");
            case "PUT":
                return Put(request, bucket, key);
            case "POST":
                return Post(request, bucket, key, fault);
            default:
                return Text(405, "method not allowed");
        }
    }

    /// <summary>
    /// Recomputes the signature from the request's own headers and address and needs an exact
    /// match; a missing "Authorization" is refused like a wrong one. Nothing is stored on 403.
    /// </summary>
    private (int, string, byte[]) Put(HttpExchange request, string bucket, string key)
    {
        var expected = Signer.Authorization("PUT", request.Header("Content-MD5"), request.Header("Content-Type"), request.Headers, bucket, key);
        if (!string.Equals(request.Header("Authorization"), expected, StringComparison.Ordinal))
        {
            Record(request, bucket, key, [], 403);
            return Text(403, "signature does not match");
        }
        _objects[bucket + "/" + key] = (request.Header("Content-Type") ?? "application/octet-stream", request.Body);
        Record(request, bucket, key, [], 200);
        return Text(200, "");
    }

    /// <summary>
    /// Checks in a fixed order: layout (400), authorization (403), the OtherMessage fault, then
    /// storing. A malformed form therefore still gets 400 under that fault, and a form answered
    /// with the other message leaves no object behind.
    /// </summary>
    private (int, string, byte[]) Post(HttpExchange request, string bucket, string key, StorageFault fault)
    {
        var boundary = MultipartReader.Boundary(request.Header("Content-Type"));
        var parts = boundary is null ? null : MultipartReader.Read(request.Body, boundary);
        // The file has to be the last part. The count is tested before parts[^1] because a body
        // with only the end line gives an empty list.
        if (parts is null || parts.Count == 0 || parts[^1].FileName is null || !IsKnownLayout(parts))
        {
            Record(request, bucket, key, parts ?? [], 400);
            return Answer(400, new { message = "ERROR_LAYOUT" });
        }
        // The expected value covers just POST, the bucket and the key, so it does not depend on
        // the file or the other fields.
        if (!string.Equals(request.Header("Authorization"), FormAuthorization(bucket, key), StringComparison.Ordinal))
        {
            Record(request, bucket, key, parts, 403);
            return Answer(403, new { message = "ERROR_AUTH" });
        }
        if (fault == StorageFault.OtherMessage)
        {
            Record(request, bucket, key, parts, 200);
            return Answer(200, new { message = "ERROR_OTHER", data = new { } });
        }
        // The type comes from the key's extension and not from the part's headers; PUT instead
        // keeps the type the request sent.
        _objects[bucket + "/" + key] = (ContentTypeOf(key), parts[^1].Content);
        Record(request, bucket, key, parts, 200);
        // Uses the path form of the address, which Locate splits again on GET: "/demo/a/b.png"
        // gives bucket "demo" and key "a/b.png".
        var url = BaseUrl + "/" + bucket + "/" + key;
        return Answer(200, new { code = 0, message = "SUCCESS", data = new { access_url = url, source_url = url, resource_path = "/" + bucket + "/" + key } });
    }

    /// <summary>The form upload's fields in their order then "fileContent", or any fields then a part "file".</summary>
    private static bool IsKnownLayout(List<FormPart> parts)
    {
        // The last part's name decides which layout applies; with "file" the fields before it are
        // not looked at.
        var file = parts[^1].Name;
        if (file == "file")
        {
            return true;
        }
        if (file != "fileContent" || parts.Count != s_formFields.Length + 1)
        {
            return false;
        }
        // Name and position must both match, and none of these fields may carry a file name.
        for (var i = 0; i < s_formFields.Length; i++)
        {
            if (parts[i].Name != s_formFields[i] || parts[i].FileName is not null)
            {
                return false;
            }
        }
        return parts[0].Text == "upload";
    }

    /// <summary>Host "bucket.localhost:port" names the bucket, the path the key; otherwise "/bucket/key".</summary>
    private static (string Bucket, string Key) Locate(string? host, string path)
    {
        // Unescaped before the split, so an encoded slash counts as one: "/demo%2Fa.png" also
        // gives bucket "demo" and key "a.png".
        var trimmed = Uri.UnescapeDataString(path.TrimStart('/'));
        var hostName = host is null ? "" : host.Split(':')[0];
        const string suffix = ".localhost";
        // The length test refuses a bare ".localhost", which would give an empty bucket. Plain
        // "localhost" lacks the dot and falls through to the path form.
        if (hostName.EndsWith(suffix, StringComparison.OrdinalIgnoreCase) && hostName.Length > suffix.Length)
        {
            return (hostName[..^suffix.Length], trimmed);
        }
        var slash = trimmed.IndexOf('/', StringComparison.Ordinal);
        // Only the first slash splits, so later ones stay in the key. The empty pair makes Handle
        // answer 404.
        return slash <= 0 ? ("", "") : (trimmed[..slash], trimmed[(slash + 1)..]);
    }

    /// <summary>
    /// Cuts at the first "?"; without one the query is empty.
    /// </summary>
    private static (string Path, string Query) SplitTarget(string target)
    {
        var q = target.IndexOf('?', StringComparison.Ordinal);
        return q < 0 ? (target, "") : (target[..q], target[(q + 1)..]);
    }

    /// <summary>
    /// Returns the first value with this name, or "" when it is absent or has no "=". Signer treats
    /// that "" like a missing header.
    /// </summary>
    private static string Q(string query, string name)
    {
        foreach (var pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            var n = eq < 0 ? pair : pair[..eq];
            if (n == name)
            {
                // "+" becomes a space before unescaping, so an encoded plus survives: "a%2Bb+c"
                // gives "a+b c". Base64 values such as an MD5 rely on this.
                return eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..].Replace('+', ' '));
            }
        }
        return "";
    }

    /// <summary>
    /// Lower-cased first, so "A.PNG" is also "image/png"; a key without a known extension gets the
    /// general binary type.
    /// </summary>
    private static string ContentTypeOf(string key) => Path.GetExtension(key).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        _ => "application/octet-stream",
    };

    private static (int, string, byte[]) Answer(int status, object reply) => (status, "application/json", JsonSerializer.SerializeToUtf8Bytes(reply));

    private static (int, string, byte[]) Text(int status, string text) => (status, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(text));

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        403 => "Forbidden",
        404 => "Not Found",
        405 => "Method Not Allowed",
        500 => "Internal Server Error",
        _ => "Status",
    };

    /// <summary>
    /// For resets and stalls, where Handle has not run: it works out the bucket and key itself,
    /// either of which may be empty, and leaves the parts unread.
    /// </summary>
    private void Record(HttpExchange request, int status)
    {
        var (path, _) = SplitTarget(request.Target);
        var (bucket, key) = Locate(request.Header("Host"), path);
        Record(request, bucket, key, [], status);
    }

    /// <summary>
    /// Keeps the request's own header list and body array, without copying them.
    /// </summary>
    private void Record(HttpExchange request, string bucket, string key, IReadOnlyList<FormPart> parts, int status) =>
        _received.Enqueue(new ReceivedRequest(request.Method, bucket, key, request.Headers, request.Body, parts, status));
}
