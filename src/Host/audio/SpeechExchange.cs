using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Veskar.Engine.Logging;
using Veskar.Engine.Loop;

namespace Veska.Manager;

/// <summary>
/// One recognition request on a pool thread: POST the body, read the answer, trim its first text.
/// Gives null for every way the exchange can fail, so the caller always has an answer to hand over.
/// The body carries the access token and the recording: it is never logged.
/// </summary>
internal sealed class SpeechExchange
{
    /// <summary>The HTTP client's own limit, used when no time-out is set.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(100);

    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    private readonly string? _url;
    private readonly TimeSpan _timeout;
    private readonly TimeSpan? _readWriteTimeout;
    private readonly int _limit;
    private readonly EngineLog _log;
    private readonly IClockSource _clock;

    public SpeechExchange(string? url, int? timeoutMs, int? readWriteTimeoutMs, int limit, EngineLog log, IClockSource clock)
    {
        _url = url;
        _timeout = timeoutMs is { } t ? TimeSpan.FromMilliseconds(Math.Max(t, 0)) : DefaultTimeout;
        _readWriteTimeout = readWriteTimeoutMs is { } rw ? TimeSpan.FromMilliseconds(Math.Max(rw, 0)) : null;
        _limit = limit;
        _log = log;
        _clock = clock;
    }

    /// <summary>The time limit the request runs with (tests read it back).</summary>
    public TimeSpan Timeout => _timeout;

    /// <summary>The answer (also one with a non-zero error number), or null when none could be had.</summary>
    public async Task<RecognitionResult?> RunAsync(byte[] body)
    {
        if (!Uri.TryCreate(_url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
        {
            _log.Error("Speech request not sent: the speech service endpoint is not set or not an http(s) URL.");
            return null;
        }
        string text;
        try
        {
            text = await ExchangeAsync(address, body).ConfigureAwait(false);
        }
        catch (SpeechFailure e)
        {
            _log.Error(e.Message);
            return null;
        }
        _log.Info(text);
        return Decode(text);
    }

    private async Task<string> ExchangeAsync(Uri address, byte[] body)
    {
        using var whole = new CancellationTokenSource(_timeout);
        using var step = CancellationTokenSource.CreateLinkedTokenSource(whole.Token);
        using var handler = new SocketsHttpHandler { UseCookies = false, AllowAutoRedirect = false };
        using var client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Content.Headers.ContentLength = body.Length;
        request.Headers.ExpectContinue = false;
        Limit(step);
        var started = _clock.Now;
        HttpResponseMessage response;
        try
        {
            response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, step.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                var code = (int)response.StatusCode;
                response.Dispose();
                throw new HttpRequestException("the service answered HTTP " + code.ToString(CultureInfo.InvariantCulture));
            }
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            var reason = e is OperationCanceledException ? "timed out" : e.Message;
            _log.Error("Speech request failed: " + reason);
            LogTimeSpent(started);
            throw new SpeechFailure("Speech request gave no answer.");
        }
        LogTimeSpent(started);
        using (response)
        {
            try
            {
                Limit(step);
                await using var stream = await response.Content.ReadAsStreamAsync(step.Token).ConfigureAwait(false);
                using var reader = new StreamReader(stream, new UTF8Encoding(false));
                var text = new StringBuilder();
                while (true)
                {
                    Limit(step);
                    var line = await reader.ReadLineAsync(step.Token).ConfigureAwait(false);
                    if (line is null)
                    {
                        break;
                    }
                    text.Append(line).Append("\r\n");
                }
                return text.ToString();
            }
            catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
            {
                throw new SpeechFailure("Speech answer could not be read: " + (e is OperationCanceledException ? "timed out" : e.Message));
            }
        }
    }

    // Each read or write gets the read-write limit afresh; the whole exchange keeps its own.
    private void Limit(CancellationTokenSource step)
    {
        if (_readWriteTimeout is { } rw)
        {
            step.CancelAfter(rw);
        }
    }

    private void LogTimeSpent(double started) =>
        _log.Info(string.Format(CultureInfo.InvariantCulture, "Baidu request time spent: {0}", _clock.Now - started));

    private RecognitionResult? Decode(string text)
    {
        RecognitionResult? result;
        try
        {
            result = JsonSerializer.Deserialize<RecognitionResult>(text, s_json);
        }
        catch (JsonException e)
        {
            _log.Error("Speech answer is not the expected JSON: " + e.Message);
            return null;
        }
        if (result is null)
        {
            _log.Error("Speech answer is empty.");
            return null;
        }
        if (result.err_no != 0)
        {
            return result;
        }
        if (result.result is not { Length: > 0 } texts || string.IsNullOrEmpty(texts[0]))
        {
            _log.Error("Speech answer has no recognised text.");
            return null;
        }
        var first = texts[0][..^1];
        var limit = Math.Max(_limit, 0);
        texts[0] = first.Length > limit ? first[..limit] : first;
        return result;
    }

    private sealed class SpeechFailure : Exception
    {
        public SpeechFailure(string message)
            : base(message)
        {
        }
    }
}
