using System.Text;

using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>A multipart form: text fields and file fields, written in the order they were added.</summary>
public sealed class WebForm
{
    public const string DefaultFileContentType = "application/octet-stream";

    private readonly List<Part> _parts = new();

    public WebForm(Func<string>? newBoundary = null)
    {
        Boundary = (newBoundary ?? (static () => "----veskar" + Guid.NewGuid().ToString("N")))();
    }

    public string Boundary { get; }

    public string ContentType => "multipart/form-data; boundary=" + Boundary;

    public void AddField(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _parts.Add(new Part(name, Encoding.UTF8.GetBytes(value ?? string.Empty), null, null));
    }

    /// <summary>A file field; <paramref name="mimeType"/> null gives <see cref="DefaultFileContentType"/>.</summary>
    public void AddBinaryData(string name, byte[] data, string fileName, string? mimeType = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(fileName);
        _parts.Add(new Part(name, data, fileName, string.IsNullOrEmpty(mimeType) ? DefaultFileContentType : mimeType));
    }

    /// <summary>The request body.</summary>
    public byte[] GetData()
    {
        using var body = new MemoryStream();
        foreach (var p in _parts)
        {
            var head = new StringBuilder();
            head.Append("--").Append(Boundary).Append("\r\n");
            head.Append("Content-Disposition: form-data; name=\"").Append(Quote(p.Name)).Append('"');
            if (p.FileName is not null)
            {
                head.Append("; filename=\"").Append(Quote(p.FileName)).Append('"');
            }
            head.Append("\r\n");
            if (p.ContentType is not null)
            {
                head.Append("Content-Type: ").Append(p.ContentType).Append("\r\n");
            }
            head.Append("\r\n");
            body.Write(Encoding.UTF8.GetBytes(head.ToString()));
            body.Write(p.Data);
            body.Write("\r\n"u8);
        }
        body.Write(Encoding.ASCII.GetBytes("--" + Boundary + "--\r\n"));
        return body.ToArray();
    }

    // Quotes and line breaks would end the header value early.
    private static string Quote(string value) =>
        value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal)
            .Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal);

    private sealed record Part(string Name, byte[] Data, string? FileName, string? ContentType);
}
