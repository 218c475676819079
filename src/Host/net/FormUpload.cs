using System.Globalization;
using System.Net;
using System.Text.Json;

namespace Veska;

/// <summary>
/// One multipart form POST of <see cref="VskUpload"/> with its own callback and result: the stored
/// object's address, or "0" for any failure. The first result to arrive is the one kept.
/// </summary>
internal sealed class FormUpload
{
    /// <summary>The request's overall time-out, also the longest the result routine waits.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public const string UserAgent = "VeskarStorageKit/4.2";

    private string? _result;

    public FormUpload(Action<string>? callback)
    {
        Callback = callback;
    }

    public Action<string>? Callback { get; }

    /// <summary>Null until a result arrived.</summary>
    public string? Result => Volatile.Read(ref _result);

    /// <summary>Keeps <paramref name="result"/> unless another one came first; true when it was kept.</summary>
    public bool Complete(string result) => Interlocked.CompareExchange(ref _result, result, null) is null;

    public async Task SendAsync(Uri uri, string? sign, byte[] body, string contentType)
    {
        string result;
        try
        {
            using var cancel = new CancellationTokenSource(Timeout);
            using var message = new HttpRequestMessage(HttpMethod.Post, uri);
            message.Headers.ExpectContinue = false;
            message.Headers.ConnectionClose = false;
            message.Headers.TryAddWithoutValidation("Accept", "*/*");
            message.Headers.TryAddWithoutValidation("User-Agent", UserAgent);
            if (sign is not null)
            {
                message.Headers.TryAddWithoutValidation("Authorization", sign);
            }
            var content = new ByteArrayContent(body);
            content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            message.Content = content;
            using var reply = await StorageTransport.Client.SendAsync(message, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false);
            var text = await reply.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            var status = (int)reply.StatusCode;
            if (status >= 400)
            {
                DebugEx.EngineInfo("Upload failed: " + LogText.Address(uri.ToString()) + " answered " + status.ToString(CultureInfo.InvariantCulture)
                    + " " + reply.ReasonPhrase + " (" + text.Length.ToString(CultureInfo.InvariantCulture) + " chars)");
                result = "0";
            }
            else
            {
                result = SourceUrl(text);
            }
        }
        catch (HttpRequestException e) when (e.StatusCode is null)
        {
            DebugEx.EngineError("we with no response");
            DebugEx.EngineInfo("Upload failed: " + e.Message);
            result = "0";
        }
        catch (Exception e)
        {
            // A time-out, a reset or anything else still ends this upload with its one result.
            DebugEx.EngineInfo("Upload failed: " + e.GetType().Name + ": " + e.Message);
            result = "0";
        }
        Complete(result);
    }

    /// <summary>The stored object's address from a reply whose message is "SUCCESS", quotes removed; else "0".</summary>
    public static string SourceUrl(string reply)
    {
        try
        {
            using var doc = JsonDocument.Parse(reply);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("message", out var message)
                || TextOf(message) != "SUCCESS"
                || !root.TryGetProperty("data", out var data)
                || data.ValueKind != JsonValueKind.Object
                || !data.TryGetProperty("source_url", out var url))
            {
                return "0";
            }
            var address = TextOf(url).Replace("\"", "", StringComparison.Ordinal);
            return address.Length == 0 ? "0" : address;
        }
        catch (JsonException)
        {
            return "0";
        }
    }

    private static string TextOf(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : e.GetRawText();

    /// <summary>For the catch filter of callers: failures of building the body or the address.</summary>
    public static bool IsPrepareFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or WebException or System.Security.SecurityException;
}
