/*
 * Listens on a loopback port and answers each connection's single request. Start binds the port
 * and launches the accept loop; each client then gets its own task, which reads the request, runs
 * Check on it, records it with the result and only then answers. A request that fails its checks
 * gets an error number whatever Mode says; Mode decides the answer for the rest. Settings may be
 * changed between requests, and the handlers share the request queue and the answer counter.
 * DisposeAsync cancels one token that ends the loop, the delays and the stalls.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Veskar.Speech;

/// <summary>
/// A loopback stand-in of the speech-recognition service on 127.0.0.1 (port 0 by default). It
/// checks each request as the real service would (the JSON keys in their order, "len" against the
/// decoded "speech", the content type, the token) and answers as <see cref="Mode"/> says.
/// Tests start it in-process; the app starts one for its demo channel.
/// </summary>
public sealed class SpeechService : IAsyncDisposable
{
    /// <summary>The error number of a request whose body or headers are wrong.</summary>
    public const int BadRequestError = 4001;

    /// <summary>The error number of a request with a wrong token.</summary>
    public const int BadTokenError = 4002;

    /// <summary>
    /// The two accepted bodies: audio inside the request with its length, or an address to fetch it
    /// from. Check compares the whole list of names, so the order matters as well as the set.
    /// </summary>
    private static readonly string[] s_direct = { "format", "rate", "channel", "cuid", "token", "speech", "len" };
    private static readonly string[] s_url = { "format", "rate", "channel", "cuid", "token", "url" };

    private readonly TcpListener _listener;
    /// <summary>
    /// Also serves as the mark that DisposeAsync has already run.
    /// </summary>
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Concurrent because handlers add to it while a test may be reading Requests.
    /// </summary>
    private readonly ConcurrentQueue<SpeechRequestRecord> _requests = new();
    private readonly Task _acceptLoop;
    /// <summary>
    /// The number of the last answer; handlers raise it through Interlocked so that no two answers
    /// share one.
    /// </summary>
    private int _serial;

    /// <summary>
    /// The port is read after Start, when the system has chosen it, and the loop comes last so that
    /// no request meets a half-built service.
    /// </summary>
    private SpeechService(string token, int port)
    {
        Token = token;
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _acceptLoop = Task.Run(AcceptLoopAsync);
    }

    /// <summary>The path requests go to.</summary>
    public const string ApiPath = "/server_api";

    /// <summary>
    /// The port really bound, also when 0 was asked for.
    /// </summary>
    public int Port { get; }

    /// <summary>The endpoint, "http://127.0.0.1:{port}/server_api".</summary>
    public string Url => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + ApiPath;

    /// <summary>The only token accepted.</summary>
    public string Token { get; }

    /// <summary>
    /// A field and not a property because it is volatile: a test sets it on its own thread while
    /// handlers read it.
    /// </summary>
    public volatile SpeechMode Mode = SpeechMode.Answer;

    /// <summary>Texts of a successful answer, best first.</summary>
    public IReadOnlyList<string> Texts { get; set; } = new[] { "你好。" };

    /// <summary>
    /// Sent together with ErrorMessage in ErrorNumber mode only; failed checks use the constants
    /// above.
    /// </summary>
    public int ErrorNumber { get; set; } = 3301;

    public string ErrorMessage { get; set; } = "speech quality error.";

    /// <summary>Time waited before any answer.</summary>
    public TimeSpan Delay { get; set; }

    /// <summary>Every request so far, in arrival order.</summary>
    public IReadOnlyList<SpeechRequestRecord> Requests => _requests.ToArray();

    /// <summary>
    /// The token must not be null or empty. The constructor binds the port, so a port in use throws
    /// here.
    /// </summary>
    public static SpeechService Start(string token, int port = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(token);
        return new SpeechService(token, port);
    }

    /// <summary>
    /// Cancels before stopping the listener, then waits for the accept loop. Handlers are not
    /// awaited; the cancelled token ends them on their own.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (_stop.IsCancellationRequested)
        {
            return;
        }
        await _stop.CancelAsync().ConfigureAwait(false);
        _listener.Stop();
        try
        {
            await _acceptLoop.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>What is wrong with a request (null: nothing), and whether it is the token.</summary>
    public (string? Problem, bool Token) Check(string? contentType, long? contentLength, byte[] body)
    {
        // Parameters after ";" are ignored, so "application/json; charset=utf-8" passes.
        if (contentType is null || !contentType.Split(';')[0].Trim().Equals("application/json", StringComparison.OrdinalIgnoreCase))
        {
            return ("content type is not application/json: " + contentType, false);
        }
        // A null length never equals the body's, so a missing or unreadable Content-Length is
        // refused here too.
        if (contentLength != body.Length)
        {
            return ("content length does not match the body", false);
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(body);
        }
        catch (JsonException e)
        {
            return ("body is not JSON: " + e.Message, false);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return ("body is not a JSON object", false);
            }
            var props = doc.RootElement.EnumerateObject().ToList();
            var names = props.Select(p => p.Name).ToArray();
            // Must stay ahead of the lookups below: it guarantees that every key read later
            // exists, and it refuses repeated keys, on which ToDictionary would throw.
            if (!names.SequenceEqual(s_direct) && !names.SequenceEqual(s_url))
            {
                return ("keys out of order: " + string.Join(",", names), false);
            }
            var v = props.ToDictionary(p => p.Name, p => p.Value);
            if (v["format"].ValueKind != JsonValueKind.String || v["format"].GetString() != "wav")
            {
                return ("format is not \"wav\"", false);
            }
            // Strings such as "16000" are refused; the values must be JSON numbers.
            if (!IsInt(v["rate"], 16000) || !IsInt(v["channel"], 1))
            {
                return ("rate and channel must be the integers 16000 and 1", false);
            }
            if (v["cuid"].ValueKind != JsonValueKind.String)
            {
                return ("cuid is not a string", false);
            }
            // The only failure that returns true, which leads to BadTokenError. Earlier checks
            // win: a request with a wrong format and a wrong token gets BadRequestError.
            if (v["token"].ValueKind != JsonValueKind.String || v["token"].GetString() != Token)
            {
                return ("token is not valid", true);
            }
            // The key check has passed, so "speech" here means "len" is present as well, and its
            // absence means "url" is.
            if (v.TryGetValue("speech", out var speech))
            {
                byte[] wav;
                try
                {
                    // GetString throws InvalidOperationException when "speech" is, say, a number;
                    // that is reported like bad Base64.
                    wav = Convert.FromBase64String(speech.GetString() ?? "");
                }
                catch (Exception e) when (e is FormatException or InvalidOperationException)
                {
                    return ("speech is not Base64", false);
                }
                // Counts decoded bytes, not Base64 characters: "AAAA" decodes to 3 bytes, so "len"
                // must be 3.
                if (v["len"].ValueKind != JsonValueKind.Number || !v["len"].TryGetInt64(out var len) || len != wav.Length)
                {
                    return ("len is not the decoded length of speech", false);
                }
            }
            else if (v["url"].ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v["url"].GetString()))
            {
                // Only the text is checked; the address is not fetched.
                return ("url is empty", false);
            }
        }
        return (null, false);
    }

    /// <summary>
    /// The raw text is searched for a dot so that 16000.0 does not pass for the integer 16000.
    /// </summary>
    private static bool IsInt(JsonElement e, long want) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n) && n == want && !e.GetRawText().Contains('.', StringComparison.Ordinal);

    /// <summary>
    /// Hands each client to its own task and goes straight back to accepting, so a delayed or
    /// stalled answer blocks nobody else. Cancellation, a stopped listener or a socket error ends
    /// the loop.
    /// </summary>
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
                var request = await HttpWire.ReadAsync(stream, _stop.Token).ConfigureAwait(false);
                if (request is null)
                {
                    return;
                }
                request.Headers.TryGetValue("content-type", out var type);
                // Digits only: a sign or a space leaves the length null, which Check then refuses.
                long? length = request.Headers.TryGetValue("content-length", out var lenText)
                    && long.TryParse(lenText, NumberStyles.None, CultureInfo.InvariantCulture, out var l) ? l : null;
                // A wrong method or path skips Check and counts as a bad request, not a bad token.
                var (problem, badToken) = request.Method != "POST" || request.Path != ApiPath
                    ? ("expected POST " + ApiPath, false)
                    : Check(type, length, request.Body);
                // Recorded before any delay or answer, so a request shows in Requests even if the
                // client gives up or the service stalls.
                _requests.Enqueue(new SpeechRequestRecord(request.Method, request.Path, type, length, Encoding.UTF8.GetString(request.Body), problem));
                if (Delay > TimeSpan.Zero)
                {
                    await Task.Delay(Delay, _stop.Token).ConfigureAwait(false);
                }
                // Read after the delay, so a mode set during the wait still applies to this
                // request.
                var mode = Mode;
                if (problem is not null)
                {
                    // A failed check is still HTTP 200; the client learns of it from "err_no" and
                    // finds the reason in "err_msg".
                    await HttpWire.WriteAsync(stream, 200, "application/json", Answer(badToken ? BadTokenError : BadRequestError, problem, null), _stop.Token).ConfigureAwait(false);
                    return;
                }
                switch (mode)
                {
                    case SpeechMode.Answer:
                        await HttpWire.WriteAsync(stream, 200, "application/json", Answer(0, "success.", Texts), _stop.Token).ConfigureAwait(false);
                        break;
                    case SpeechMode.ErrorNumber:
                        await HttpWire.WriteAsync(stream, 200, "application/json", Answer(ErrorNumber, ErrorMessage, null), _stop.Token).ConfigureAwait(false);
                        break;
                    case SpeechMode.ServerError:
                        await HttpWire.WriteAsync(stream, 500, "text/plain", "internal error", _stop.Token).ConfigureAwait(false);
                        break;
                    case SpeechMode.NotJson:
                        await HttpWire.WriteAsync(stream, 200, "text/html", "<html>busy</html>", _stop.Token).ConfigureAwait(false);
                        break;
                    case SpeechMode.BreakConnection:
                        // Takes effect when the using block closes the client.
                        client.Client.LingerState = new LingerOption(true, 0); // a reset, not a clean close
                        break;
                    case SpeechMode.Stall:
                        // Holds the connection open until the stop token throws; the catch below
                        // ends it.
                        await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false);
                        break;
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the service stops: nothing to answer.
            }
        }
    }

    /// <summary>
    /// Builds the JSON answer. Null texts leave "result" out entirely, while an empty list would
    /// write an empty array.
    /// </summary>
    private string Answer(int errNo, string message, IReadOnlyList<string>? texts)
    {
        // Both ids in one answer share this number: the first has "corpus-1" and "sn-1".
        var serial = Interlocked.Increment(ref _serial).ToString(CultureInfo.InvariantCulture);
        using var buffer = new MemoryStream();
        // The writer has its own scope because disposing it flushes the last bytes; reading the
        // buffer earlier could give cut-off JSON.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("corpus_no", "corpus-" + serial);
            w.WriteString("err_msg", message);
            w.WriteNumber("err_no", errNo);
            if (texts is not null)
            {
                w.WriteStartArray("result");
                foreach (var t in texts)
                {
                    w.WriteStringValue(t);
                }
                w.WriteEndArray();
            }
            w.WriteString("sn", "sn-" + serial);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
