using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Veskar.Updates;

/// <summary>
/// A loopback update server on 127.0.0.1 (port 0 by default): the key-value lookup, "/CheckColdUpdate",
/// "/CheckHotfix" and the package files of a folder, with "Range" support and injectable faults.
/// Hot-fix packages live in "hotfix/{old}_{new}.zip", split resource packages in "split/{old}_{new}.zip".
/// </summary>
public sealed class UpdateServer : IAsyncDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<RecordedRequest> _requests = new();
    private readonly Task _acceptLoop;

    private UpdateServer(string root, UpdateServerOptions options, int port)
    {
        Root = Path.GetFullPath(root);
        Options = options;
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoopAsync);
    }

    public string Root { get; }

    public int Port { get; }

    public UpdateServerOptions Options { get; }

    /// <summary>"http://127.0.0.1:{port}", without a trailing slash.</summary>
    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    public string LookupUrl => BaseUrl + Options.LookupPath;

    /// <summary>Lookup keys and the addresses they give.</summary>
    public ConcurrentDictionary<string, string> KvEntries { get; } = new(StringComparer.Ordinal);

    /// <summary>Faults tried in order on each request; the first that hits applies.</summary>
    public List<ServerFault> Faults { get; } = new();

    /// <summary>Every request so far, in arrival order.</summary>
    public IReadOnlyList<RecordedRequest> Requests => _requests.ToArray();

    public static Task<UpdateServer> StartAsync(string root, UpdateServerOptions? options = null, int port = 0) =>
        Task.FromResult(new UpdateServer(root, options ?? new UpdateServerOptions(), port));

    public void AddFault(ServerFault fault)
    {
        lock (Faults)
        {
            Faults.Add(fault);
        }
    }

    public void ClearFaults()
    {
        lock (Faults)
        {
            Faults.Clear();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        _listener.Stop();
        try
        {
            await _acceptLoop.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
        _stop.Dispose();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await HttpWire.ReadRequestAsync(stream, _stop.Token).ConfigureAwait(false);
                if (request is null)
                {
                    return;
                }
                _requests.Enqueue(request);
                await RouteAsync(request, stream).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the server stops: nothing to answer.
            }
        }
    }

    private ServerFault? FindFault(string path)
    {
        lock (Faults)
        {
            foreach (var f in Faults)
            {
                if (f.TryHit(path))
                {
                    return f;
                }
            }
        }
        return null;
    }

    private async Task RouteAsync(RecordedRequest request, NetworkStream stream)
    {
        var fault = FindFault(request.Path);
        if (fault is { Kind: FaultKind.Status, Status: 304 })
        {
            await HttpWire.WriteHeadAsync(stream, 304, "text/plain", 0, null).ConfigureAwait(false);
            return;
        }
        if (fault is { Kind: FaultKind.Status })
        {
            await HttpWire.WriteTextAsync(stream, fault.Status, "text/plain", "fault " + fault.Status.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false);
            return;
        }
        var path = request.Path;
        var query = path.IndexOf('?', StringComparison.Ordinal);
        if (query >= 0)
        {
            path = path[..query];
        }
        if (request.Method == "POST" && path == Options.LookupPath)
        {
            await HttpWire.WriteTextAsync(stream, 200, "application/json", LookupReply(request.Body)).ConfigureAwait(false);
        }
        else if (request.Method == "POST" && path == "/CheckColdUpdate")
        {
            await HttpWire.WriteTextAsync(stream, 200, "application/json", Options.ColdUpdateReply).ConfigureAwait(false);
        }
        else if (request.Method == "POST" && path == "/CheckHotfix")
        {
            var json = FormField(request.Body, "request") ?? "";
            var reply = Options.HotfixReply?.Invoke(json) ?? HotfixReply(json);
            await HttpWire.WriteTextAsync(stream, 200, "application/json", reply).ConfigureAwait(false);
        }
        else if (request.Method == "GET")
        {
            await ServeFileAsync(request, path, fault, stream).ConfigureAwait(false);
        }
        else
        {
            await HttpWire.WriteTextAsync(stream, 405, "text/plain", "method not allowed").ConfigureAwait(false);
        }
    }

    /// <summary>The value of one field of a URL-encoded form body, or null.</summary>
    public static string? FormField(string body, string name)
    {
        foreach (var pair in body.Split('&'))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            var key = eq < 0 ? pair : pair[..eq];
            if (WebUtility.UrlDecode(key) == name)
            {
                return eq < 0 ? "" : WebUtility.UrlDecode(pair[(eq + 1)..]);
            }
        }
        return null;
    }

    private string LookupReply(string body)
    {
        var key = FormField(body, "key") ?? "";
        if (Options.LookupReply?.Invoke(key) is { } custom)
        {
            return custom;
        }
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        if (KvEntries.TryGetValue(key, out var value))
        {
            var ok = new JsonObject
            {
                ["ret"] = 0,
                ["msg"] = "ok",
                ["time"] = now,
                ["value"] = new JsonObject { ["key"] = key, ["keytype"] = "string", ["ttl"] = 0, ["value"] = value },
            };
            return ok.ToJsonString();
        }
        return new JsonObject { ["ret"] = 1, ["msg"] = "kv key不存在", ["time"] = now }.ToJsonString();
    }

    private string HotfixReply(string requestJson)
    {
        long prologue = 0, need = 0;
        try
        {
            using var doc = JsonDocument.Parse(requestJson);
            if (doc.RootElement.TryGetProperty("prologueVersion", out var p))
            {
                prologue = p.GetInt64();
            }
            if (doc.RootElement.TryGetProperty("needResourceVersion", out var n))
            {
                need = n.GetInt64();
            }
        }
        catch (JsonException)
        {
            // A request the server cannot read gets empty lists.
        }
        var reply = new JsonObject
        {
            ["prologueZips"] = Chain("hotfix", prologue),
            ["resourceZips"] = new JsonArray(),
            ["needResourceZips"] = Chain("split", need),
        };
        return reply.ToJsonString();
    }

    /// <summary>Package URLs that lead step by step from <paramref name="from"/> to the newest version in a folder.</summary>
    private JsonArray Chain(string folder, long from)
    {
        var steps = new Dictionary<long, long>();
        var dir = Path.Combine(Root, folder);
        if (Directory.Exists(dir))
        {
            foreach (var file in Directory.GetFiles(dir, "*.zip"))
            {
                var parts = Path.GetFileNameWithoutExtension(file).Split('_');
                if (parts.Length == 2
                    && long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var a)
                    && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var b)
                    && b > a)
                {
                    // Prefer the longest jump from each version.
                    if (!steps.TryGetValue(a, out var known) || b > known)
                    {
                        steps[a] = b;
                    }
                }
            }
        }
        var list = new JsonArray();
        var at = from;
        while (steps.TryGetValue(at, out var next))
        {
            list.Add(BaseUrl + "/" + folder + "/" + at.ToString(CultureInfo.InvariantCulture) + "_" + next.ToString(CultureInfo.InvariantCulture) + ".zip");
            at = next;
        }
        return list;
    }

    private async Task ServeFileAsync(RecordedRequest request, string urlPath, ServerFault? fault, NetworkStream stream)
    {
        var rel = WebUtility.UrlDecode(urlPath).TrimStart('/');
        var full = Path.GetFullPath(Path.Combine(Root, rel));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
        {
            await HttpWire.WriteTextAsync(stream, 404, "text/plain", "not found").ConfigureAwait(false);
            return;
        }
        if (fault is { Kind: FaultKind.WrongMd5 } && full.EndsWith(".json", StringComparison.Ordinal))
        {
            var node = JsonNode.Parse(await File.ReadAllTextAsync(full).ConfigureAwait(false))!.AsObject();
            node["md5"] = new string('0', 32);
            await HttpWire.WriteTextAsync(stream, 200, "application/json", node.ToJsonString()).ConfigureAwait(false);
            return;
        }
        var info = new FileInfo(full);
        var length = info.Length;
        var etag = "\"" + length.ToString("x", CultureInfo.InvariantCulture) + "-" + info.LastWriteTimeUtc.Ticks.ToString("x", CultureInfo.InvariantCulture) + "\"";
        var validator = etag;
        var validatorHeader = "ETag";
        if (Options.LastModifiedOnly)
        {
            validator = new DateTimeOffset(info.LastWriteTimeUtc).ToString("R", CultureInfo.InvariantCulture);
            validatorHeader = "Last-Modified";
        }
        long start = 0;
        var status = 200;
        var range = request.Header("range");
        var ifRange = request.Header("if-range");
        if (range is not null && !Options.IgnoreRange && (ifRange is null || ifRange == validator))
        {
            if (!TryParseRangeStart(range, out start))
            {
                start = 0;
            }
            else if (start >= length)
            {
                var headers416 = new List<(string, string)> { ("Content-Range", "bytes */" + length.ToString(CultureInfo.InvariantCulture)), (validatorHeader, validator) };
                await HttpWire.WriteHeadAsync(stream, 416, "application/octet-stream", 0, headers416).ConfigureAwait(false);
                return;
            }
            else
            {
                status = 206;
            }
        }
        var extra = new List<(string, string)> { (validatorHeader, validator), ("Accept-Ranges", "bytes") };
        if (status == 206)
        {
            extra.Add(("Content-Range", "bytes " + start.ToString(CultureInfo.InvariantCulture) + "-" + (length - 1).ToString(CultureInfo.InvariantCulture) + "/" + length.ToString(CultureInfo.InvariantCulture)));
        }
        var type = full.EndsWith(".json", StringComparison.Ordinal) ? "application/json" : "application/octet-stream";
        await HttpWire.WriteHeadAsync(stream, status, type, length - start, extra).ConfigureAwait(false);
        long limit = fault is { Kind: FaultKind.DropAfterBytes or FaultKind.Stall } ? fault.Bytes : long.MaxValue;
        await using (var fs = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            fs.Position = start;
            await SendBodyAsync(fs, stream, limit).ConfigureAwait(false);
        }
        if (fault is { Kind: FaultKind.Stall })
        {
            // Hold the connection open until the client gives up or the server stops.
            var buf = new byte[1];
            while (await stream.ReadAsync(buf, _stop.Token).ConfigureAwait(false) > 0)
            {
            }
        }
    }

    private async Task SendBodyAsync(Stream source, NetworkStream target, long limit)
    {
        var rate = Options.BytesPerSecond;
        var chunk = rate > 0 ? (int)Math.Clamp(rate / 20, 1, 65536) : 65536;
        var buffer = new byte[chunk];
        long sent = 0;
        while (sent < limit)
        {
            var want = (int)Math.Min(buffer.Length, limit - sent);
            var n = await source.ReadAsync(buffer.AsMemory(0, want), _stop.Token).ConfigureAwait(false);
            if (n <= 0)
            {
                break;
            }
            await target.WriteAsync(buffer.AsMemory(0, n), _stop.Token).ConfigureAwait(false);
            sent += n;
            if (rate > 0)
            {
                await Task.Delay(TimeSpan.FromSeconds((double)n / rate), _stop.Token).ConfigureAwait(false);
            }
        }
        await target.FlushAsync(_stop.Token).ConfigureAwait(false);
    }

    private static bool TryParseRangeStart(string range, out long start)
    {
        start = 0;
        const string prefix = "bytes=";
        if (!range.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        var value = range[prefix.Length..];
        var dash = value.IndexOf('-', StringComparison.Ordinal);
        return dash > 0 && long.TryParse(value[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out start);
    }
}
