/*
 * Cuts a form body into parts by searching its raw bytes for the boundary, so binary file data is
 * never decoded as text. Read takes the boundary from the content type, moves from delimiter to
 * delimiter and splits each part at its first blank line into headers and data. It stops at the
 * first part it cannot split and returns what it has gathered up to then.
 */
using System.Text;

namespace Veskar.FileServer;

/// <summary>Splits a multipart/form-data body into its text and file fields.</summary>
public static class MultipartReader
{
    public static ReceivedUpload Read(string path, string? contentType, byte[] body)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        var files = new List<ReceivedFile>();
        var boundary = BoundaryOf(contentType);
        if (boundary is null)
        {
            // The upload still carries its path, so a POST of another content type is recorded
            // too, with no fields.
            return new ReceivedUpload(path, fields, files);
        }
        var delimiter = Encoding.ASCII.GetBytes("--" + boundary);
        var at = IndexOf(body, delimiter, 0);
        while (at >= 0)
        {
            var start = at + delimiter.Length;
            // Two dashes right after a delimiter mark the end of the body: for boundary "X", parts
            // open with "--X" and the last line is "--X--".
            if (start + 2 <= body.Length && body[start] == '-' && body[start + 1] == '-')
            {
                break;
            }
            start += 2; // the line break after the delimiter
            var next = IndexOf(body, delimiter, start);
            if (next < 0)
            {
                break;
            }
            var headEnd = IndexOf(body, "\r\n\r\n"u8.ToArray(), start);
            // A blank line beyond the next delimiter belongs to a later part, so this one has no
            // complete header block.
            if (headEnd < 0 || headEnd > next)
            {
                break;
            }
            var head = Encoding.UTF8.GetString(body, start, headEnd - start);
            var dataStart = headEnd + 4;
            // The two bytes before the next delimiter are its line break, not data. Math.Max keeps
            // the range valid when a part has no data: with dataStart 100 and next 101 it gives
            // 100..100, not 100..99.
            var data = body[dataStart..Math.Max(dataStart, next - 2)];
            var name = Parameter(head, "name");
            var fileName = Parameter(head, "filename");
            if (name is not null)
            {
                if (fileName is null)
                {
                    // A repeated text field keeps its last value, while repeated file fields are
                    // all kept.
                    fields[name] = Encoding.UTF8.GetString(data);
                }
                else
                {
                    files.Add(new ReceivedFile(name, fileName, HeaderValue(head, "Content-Type"), data));
                }
            }
            at = next;
        }
        return new ReceivedUpload(path, fields, files);
    }

    private static string? BoundaryOf(string? contentType)
    {
        if (contentType is null)
        {
            return null;
        }
        foreach (var part in contentType.Split(';'))
        {
            var p = part.Trim();
            if (p.StartsWith("boundary=", StringComparison.OrdinalIgnoreCase))
            {
                return p["boundary=".Length..].Trim('"');
            }
        }
        return null;
    }

    private static string? Parameter(string head, string name)
    {
        // The leading "; " stops a search for "name" from matching inside "filename".
        var key = "; " + name + "=\"";
        var i = head.IndexOf(key, StringComparison.OrdinalIgnoreCase);
        if (i < 0)
        {
            return null;
        }
        var start = i + key.Length;
        var text = new StringBuilder();
        for (var j = start; j < head.Length; j++)
        {
            // A backslash makes the next character literal, so an escaped quote does not end the
            // value.
            if (head[j] == '\\' && j + 1 < head.Length)
            {
                text.Append(head[++j]);
            }
            else if (head[j] == '"')
            {
                return text.ToString();
            }
            else
            {
                text.Append(head[j]);
            }
        }
        // A value without its closing quote counts as missing.
        return null;
    }

    private static string? HeaderValue(string head, string name)
    {
        foreach (var line in head.Split("\r\n"))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0 && line[..colon].Trim().Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                return line[(colon + 1)..].Trim();
            }
        }
        return null;
    }

    private static int IndexOf(byte[] haystack, byte[] needle, int from)
    {
        // A start beyond the end skips the loop and gives -1; Read relies on this when the body
        // stops right after a delimiter.
        for (var i = from; i <= haystack.Length - needle.Length; i++)
        {
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle))
            {
                return i;
            }
        }
        return -1;
    }
}
