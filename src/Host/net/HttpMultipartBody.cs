using System.Net.Http;
using System.Text;

namespace Veska;

/// <summary>The multipart form body of attached files: one part per file, in list order, texts in UTF-8.</summary>
internal static class HttpMultipartBody
{
    public static ByteArrayContent Build(IReadOnlyList<HttpUploadingFile> files, string boundary)
    {
        using var body = new MemoryStream();
        foreach (var file in files)
        {
            WriteText(body, "--" + boundary + "\r\n");
            WriteText(body, "Content-Disposition: form-data; name=\"" + EscapeHeaderValue(file.FieldName)
                + "\"; filename=\"" + EscapeHeaderValue(file.FileName) + "\"\r\n");
            WriteText(body, "Content-Type: application/octet-stream\r\n\r\n");
            body.Write(file.Data ?? Array.Empty<byte>());
            WriteText(body, "\r\n");
        }
        WriteText(body, "--" + boundary + "--\r\n");
        var content = new ByteArrayContent(body.ToArray());
        content.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=" + boundary);
        return content;
    }

    /// <summary>Percent-escapes quote, CR and LF so that a name cannot break or forge a part header.</summary>
    public static string EscapeHeaderValue(string? value) =>
        (value ?? string.Empty).Replace("\"", "%22", StringComparison.Ordinal)
            .Replace("\r", "%0D", StringComparison.Ordinal)
            .Replace("\n", "%0A", StringComparison.Ordinal);

    private static void WriteText(Stream stream, string text) => stream.Write(Encoding.UTF8.GetBytes(text));
}
