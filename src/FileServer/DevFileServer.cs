/*
 * Serves a folder over HTTP and collects uploads, one request per connection. Start opens the
 * listener and launches the accept loop, which gives each client its own ServeAsync task. That
 * task reads one request, logs it, then either parses and keeps a POST or answers from the folder,
 * where Confine decides which local path a request may name. Tasks pass their results to callers
 * through two concurrent queues, so both lists can be read while requests are running.
 * DisposeAsync cancels the stop token and waits for the accept loop.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Veskar.Updates;

namespace Veskar.FileServer;

/// <summary>
/// A developer file server on 127.0.0.1 (port 0 picks a free one) serving a folder: a GET of a folder
/// with "?tpl=list" answers every file below it as one URL per line, a GET of a file sends it (404 when
/// missing or outside the folder), and every POST is kept as a received upload and answered 200.
/// </summary>
public sealed class DevFileServer : IAsyncDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentQueue<ReceivedUpload> _uploads = new();
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly Task _acceptLoop;

    /// <summary>
    /// The order counts: a requested port 0 gets its real number only when the listener starts, and
    /// the loop starts last because requests read Root and, through BaseUrl, Port.
    /// </summary>
    private DevFileServer(string root, int port)
    {
        // Made absolute once, because Confine compares full paths and a relative root would follow
        // the working directory.
        Root = Path.GetFullPath(root);
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoopAsync);
    }

    public string Root { get; }

    public int Port { get; }

    /// <summary>"127.0.0.1:{port}", the host piece of the server's URLs.</summary>
    public string Host => "127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    /// <summary>"http://127.0.0.1:{port}", without a trailing slash.</summary>
    public string BaseUrl => "http://" + Host;

    /// <summary>Every POST so far, in arrival order.</summary>
    public IReadOnlyList<ReceivedUpload> Uploads => _uploads.ToArray();

    /// <summary>The method and target of every request so far.</summary>
    public IReadOnlyList<string> Requests => _requests.ToArray();

    /// <summary>Writes each received file into this folder too, when set (the command-line server).</summary>
    public string? UploadFolder { get; set; }

    public static DevFileServer Start(string root, int port = 0) => new(root, port);

    public async ValueTask DisposeAsync()
    {
        // Cancel before stopping the listener: the loop treats a failed accept as a normal end
        // only when the token is already cancelled.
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
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                // A failed accept costs only that connection; the loop goes on with the next.
                continue;
            }
            // Not awaited, so a slow client does not hold up the next accept. ServeAsync owns the
            // client from here and disposes it.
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
                var request = await HttpRequestReader.ReadAsync(stream, _stop.Token).ConfigureAwait(false);
                if (request is null)
                {
                    // Without a request there is nothing to log or answer; the connection just
                    // closes.
                    return;
                }
                _requests.Enqueue(request.Method + " " + request.Path);
                if (request.Method == "POST")
                {
                    var upload = MultipartReader.Read(request.Path, request.Headers.GetValueOrDefault("content-type"), request.Body);
                    // Queued and saved before the answer goes out, so a client that has read its
                    // 200 can rely on the upload being in Uploads.
                    _uploads.Enqueue(upload);
                    SaveUpload(upload);
                    await WriteAsync(stream, 200, "text/plain", "ok"u8.ToArray()).ConfigureAwait(false);
                    return;
                }
                await AnswerGetAsync(stream, request.Path).ConfigureAwait(false);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
            }
            catch (IOException)
            {
                // The peer went away mid-answer.
            }
        }
    }

    private async Task AnswerGetAsync(Stream stream, string target)
    {
        // The query is cut off before unescaping, so an escaped "%3F" in a file name is not taken
        // for its start: "/a%3Fb?tpl=list" names the path "/a?b".
        var query = target.IndexOf('?', StringComparison.Ordinal);
        var rawPath = query >= 0 ? target[..query] : target;
        // Compares whole pairs: "x=1&tpl=list" asks for the list, "tpl=list2" does not.
        var isList = query >= 0 && target[(query + 1)..].Split('&').Contains("tpl=list");
        // Unescaped first, so that Confine sees "%2e%2e" as "..".
        var local = Confine(Uri.UnescapeDataString(rawPath));
        if (local is null)
        {
            await WriteAsync(stream, 404, "text/plain", "Not Found"u8.ToArray()).ConfigureAwait(false);
            return;
        }
        // A folder asked for without the list query falls through both checks to the 404, since
        // File.Exists is false for a folder.
        if (isList && Directory.Exists(local))
        {
            var lines = new StringBuilder();
            // Ordinal order keeps the list the same whatever order the file system or culture
            // would give.
            foreach (var file in Directory.EnumerateFiles(local, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var relative = Path.GetRelativePath(Root, file).Replace('\\', '/');
                // Segments are escaped one by one so the slashes between them survive: "a
                // b/c#.txt" becomes "a%20b/c%23.txt". Paths are relative to Root, not to the
                // listed folder, so each URL can be requested as it stands.
                lines.Append(BaseUrl).Append('/').Append(string.Join('/', relative.Split('/').Select(Uri.EscapeDataString))).Append("\r\n");
            }
            await WriteAsync(stream, 200, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(lines.ToString())).ConfigureAwait(false);
            return;
        }
        if (File.Exists(local))
        {
            await WriteAsync(stream, 200, "application/octet-stream", await File.ReadAllBytesAsync(local).ConfigureAwait(false)).ConfigureAwait(false);
            return;
        }
        await WriteAsync(stream, 404, "text/plain", "Not Found"u8.ToArray()).ConfigureAwait(false);
    }

    /// <summary>The file or folder a request path names inside the root, or null when it would leave it.</summary>
    private string? Confine(string path)
    {
        // Path.Combine drops its first argument when the second is rooted, so a leading slash
        // would discard Root.
        var relative = path.TrimStart('/');
        // Path.GetFullPath throws on a null character; returning null turns such a path into a
        // 404.
        if (relative.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        // The closing separator keeps sibling folders out: with root "/srv/www", the path
        // "/srv/www2/x" would pass a bare prefix test.
        var rootWithSlash = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        return full == Root || full.StartsWith(rootWithSlash, StringComparison.Ordinal) ? full : null;
    }

    private void SaveUpload(ReceivedUpload upload)
    {
        if (UploadFolder is null)
        {
            return;
        }
        Directory.CreateDirectory(UploadFolder);
        foreach (var file in upload.Files)
        {
            // Only the last name piece: an uploaded name never picks the folder.
            var name = Path.GetFileName(file.FileName.Replace('\\', '/'));
            // A name ending in a slash leaves an empty last piece, which cannot name a file, so
            // that file stays only in the queue.
            if (name.Length > 0 && name != "." && name != "..")
            {
                // A later file of the same name replaces the earlier one.
                File.WriteAllBytes(Path.Combine(UploadFolder, name), file.Data);
            }
        }
    }

    private static async Task WriteAsync(Stream stream, int status, string contentType, byte[] body)
    {
        var reason = status switch { 200 => "OK", 404 => "Not Found", _ => "Error" };
        // Content-Length counts the body's bytes, so text has to be encoded before it gets here.
        var head = string.Format(CultureInfo.InvariantCulture,
            "HTTP/1.1 {0} {1}\r\nContent-Type: {2}\r\nContent-Length: {3}\r\nConnection: close\r\n\r\n", status, reason, contentType, body.Length);
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head)).ConfigureAwait(false);
        await stream.WriteAsync(body).ConfigureAwait(false);
        await stream.FlushAsync().ConfigureAwait(false);
    }
}
