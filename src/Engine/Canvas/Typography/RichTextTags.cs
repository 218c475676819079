/*
 * Recognises one rich-text tag at a time and turns it into a change of the running colour or size.
 * TryRead finds the closing '>', matches the body between the brackets and hands colour values to
 * TryParseColor. The caller owns both stacks and the running values: an opening tag pushes the
 * value in force and replaces it, a closing tag pops it back, so nested tags restore the enclosing
 * style.
 */
using System.Globalization;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Canvas.Typography;

/// <summary>
/// The rich-text tags text understands: &lt;color=#rrggbb[aa]&gt; or a colour name, &lt;size=n&gt;, their
/// closing tags, and &lt;b&gt; and &lt;i&gt; (accepted, drawn plain). Anything else is literal text.
/// </summary>
internal static class RichTextTags
{
    /// <summary>
    /// Reads the tag starting at <paramref name="start"/> (a '&lt;'), applying it to the colour and size;
    /// false when it is not a tag it knows, which then stays literal text.
    /// </summary>
    public static bool TryRead(string text, int start, List<Color32> colorStack, List<int> sizeStack, ref Color32 color, ref int size, out int end)
    {
        end = text.IndexOf('>', start + 1);
        // A '>' more than 64 units after the '<' does not count, so a stray '<' cannot swallow a
        // long stretch of text.
        if (end < 0 || end - start > 64)
        {
            return false;
        }
        var tag = text.AsSpan(start + 1, end - start - 1);
        if (tag is "b" or "/b" or "i" or "/i")
        {
            return true;
        }
        if (tag.SequenceEqual("/color"))
        {
            // A closing tag with no open partner has nothing to restore and stays literal.
            if (colorStack.Count == 0)
            {
                return false;
            }
            color = colorStack[^1];
            colorStack.RemoveAt(colorStack.Count - 1);
            return true;
        }
        if (tag.SequenceEqual("/size"))
        {
            if (sizeStack.Count == 0)
            {
                return false;
            }
            size = sizeStack[^1];
            sizeStack.RemoveAt(sizeStack.Count - 1);
            return true;
        }
        if (tag.StartsWith("color="))
        {
            var value = tag[6..].Trim('"');
            if (!TryParseColor(value, out var parsed))
            {
                return false;
            }
            // Pushed only once the value has parsed, so a rejected tag leaves stack and colour
            // untouched. With red and then blue open, one closing tag brings back red.
            colorStack.Add(color);
            color = parsed;
            return true;
        }
        if (tag.StartsWith("size="))
        {
            // Whole numbers from 1 to 500 pass; 0, 501 or 50% leave the tag as literal text.
            if (!int.TryParse(tag[5..].Trim('"'), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v <= 0 || v > 500)
            {
                return false;
            }
            sizeStack.Add(size);
            size = v;
            return true;
        }
        return false;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color32 color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8)
                || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            {
                return false;
            }
            if (hex.Length == 6)
            {
                // Six digits carry no alpha, so opaque is appended: FF8000 becomes FF8000FF, read
                // below as 255, 128, 0, 255.
                v = (v << 8) | 0xFF;
            }
            color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        Color? named = value switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "grey" or "gray" => Color.Gray,
            _ => null,
        };
        if (named is null)
        {
            return false;
        }
        color = named.Value.ToColor32();
        return true;
    }
}
