/*
 * Cuts a multipart body held in memory into parts by moving one offset from delimiter to
 * delimiter. The caller first takes the boundary out of the Content-Type value and passes it in
 * with the body. Each part gets its name and file name from its own header text, plus a copy of
 * its content bytes. The first departure from the layout ends the walk with null, so a partial
 * list is never returned.
 */
using System.Text;

namespace Veskar.ObjectStorage;

/// <summary>
/// Splits a multipart body of the uploads' layout: a CR LF before the first boundary line, parts
/// separated by CR LF "--" boundary, the end line. Null when the body does not follow it.
/// </summary>
internal static class MultipartReader
{
    /// <summary>
    /// Takes the text after the marker up to the end of the value, so the boundary has to be the
    /// last parameter.
    /// </summary>
    public static string? Boundary(string? contentType)
    {
        const string marker = "boundary=";
        var at = contentType?.IndexOf(marker, StringComparison.OrdinalIgnoreCase) ?? -1;
        return at < 0 ? null : contentType![(at + marker.Length)..].Trim().Trim('"');
    }

    public static List<FormPart>? Read(byte[] body, string boundary)
    {
        // The CR LF belongs to the delimiter, so the line break before a boundary is not counted
        // as part content.
        var delimiter = Encoding.ASCII.GetBytes("\r\n--" + boundary);
        var span = body.AsSpan();
        if (!span.StartsWith(delimiter))
        {
            return null;
        }
        var parts = new List<FormPart>();
        var at = delimiter.Length;
        while (true)
        {
            var rest = span[at..];
            // The end mark must be exactly what is left; bytes after it make the body invalid.
            if (rest.SequenceEqual("--\r\n"u8))
            {
                return parts;
            }
            if (!rest.StartsWith("\r\n"u8))
            {
                return null;
            }
            at += 2;
            var headEnd = span[at..].IndexOf("\r\n\r\n"u8);
            if (headEnd < 0)
            {
                return null;
            }
            var headers = Encoding.UTF8.GetString(span.Slice(at, headEnd));
            at += headEnd + 4;
            var next = span[at..].IndexOf(delimiter);
            if (next < 0)
            {
                return null;
            }
            var name = Quoted(headers, "name=\"");
            if (name is null)
            {
                return null;
            }
            parts.Add(new FormPart(name, Quoted(headers, "filename=\""), headers, span.Slice(at, next).ToArray()));
            at += next + delimiter.Length;
        }
    }

    private static string? Quoted(string headers, string marker)
    {
        // The leading "; " keeps name=" from matching inside filename=".
        var at = headers.IndexOf("; " + marker, StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }
        at += marker.Length + 2;
        var end = headers.IndexOf('"', at);
        return end < 0 ? null : headers[at..end];
    }
}
