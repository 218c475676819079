using System.Globalization;
using System.Text;

namespace Veska;

/// <summary>
/// The multipart body of the storage uploads: a leading CR LF, the form fields in insertion order,
/// one file part and the end line. Names in part headers are percent-escaped as the form writer does.
/// </summary>
internal sealed class StorageFormBody
{
    private readonly MemoryStream _body = new();

    public StorageFormBody(string boundary)
    {
        Boundary = boundary;
    }

    public string Boundary { get; }

    public string ContentType => "multipart/form-data; boundary=" + Boundary;

    /// <summary>Bytes written so far; the diagnostics log this, never the text.</summary>
    public long Length => _body.Length;

    /// <summary>15 hyphens and the local time's tick count in lowercase hexadecimal.</summary>
    public static string NewBoundary(DateTime localNow) =>
        "---------------" + localNow.Ticks.ToString("x", CultureInfo.InvariantCulture);

    /// <summary>All fields as one text, each behind a start line; integers in decimal.</summary>
    public void WriteFields(IEnumerable<KeyValuePair<string, object?>> fields)
    {
        var text = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            text.Append(StartLine).Append("Content-Disposition: form-data; name=\"").Append(HttpMultipartBody.EscapeHeaderValue(name))
                .Append("\"\r\n\r\n").Append(FieldText(value));
        }
        Write(text.ToString());
    }

    public void WriteFileHeader(string partName, string fileName) =>
        Write(StartLine + "Content-Disposition: form-data; name=\"" + HttpMultipartBody.EscapeHeaderValue(partName) + "\"; filename=\""
            + HttpMultipartBody.EscapeHeaderValue(fileName) + "\"\r\n" + "Content-Type: application/octet-stream\r\n\r\n");

    public void WriteContent(ReadOnlySpan<byte> bytes) => _body.Write(bytes);

    /// <summary>The whole file from its start, in pieces of 1,024 bytes.</summary>
    public void WriteFile(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1024);
        var piece = new byte[1024];
        int n;
        while ((n = file.Read(piece, 0, piece.Length)) > 0)
        {
            _body.Write(piece, 0, n);
        }
    }

    /// <summary>Up to <paramref name="sliceSize"/> bytes from <paramref name="offset"/>, reading on until the slice is full or the file ends.</summary>
    public void WriteSlice(string path, long offset, int sliceSize)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1024);
        file.Seek(offset, SeekOrigin.Begin);
        var slice = new byte[Math.Max(0, sliceSize)];
        var got = 0;
        int n;
        while (got < slice.Length && (n = file.Read(slice, got, slice.Length - got)) > 0)
        {
            got += n;
        }
        _body.Write(slice, 0, got);
    }

    public void WriteEnd() => Write("\r\n--" + Boundary + "--\r\n");

    public byte[] ToArray() => _body.ToArray();

    private string StartLine => "\r\n--" + Boundary + "\r\n";

    private static string FieldText(object? value) => value switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private void Write(string text) => _body.Write(Encoding.UTF8.GetBytes(text));
}
