using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Veska.Manager;

/// <summary>The JSON bodies of a recognition request, keys in the service's fixed order.</summary>
internal static class SpeechRequest
{
    public const int Rate = 16000;
    public const int Channels = 1;

    // Base64's '+' and '/' stay as they are rather than as \u escapes.
    private static readonly JsonWriterOptions s_options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>A request carrying the WAV bytes themselves (Base64) and their length.</summary>
    public static byte[] Direct(string? clientId, string? token, byte[] wav)
    {
        ArgumentNullException.ThrowIfNull(wav);
        return Write(clientId, token, w =>
        {
            w.WriteString("speech", Convert.ToBase64String(wav));
            w.WriteNumber("len", wav.Length);
        });
    }

    /// <summary>A request naming where the uploaded WAV lies.</summary>
    public static byte[] FromUrl(string? clientId, string? token, string? url) =>
        Write(clientId, token, w => w.WriteString("url", url));

    private static byte[] Write(string? clientId, string? token, Action<Utf8JsonWriter> tail)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, s_options))
        {
            w.WriteStartObject();
            w.WriteString("format", "wav");
            w.WriteNumber("rate", Rate);
            w.WriteNumber("channel", Channels);
            w.WriteString("cuid", clientId);
            w.WriteString("token", token);
            tail(w);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The body as text (tests and the service stand-in read it back).</summary>
    public static string Text(byte[] body) => Encoding.UTF8.GetString(body);
}
