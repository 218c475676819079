/*
 * Converts mail text piece by piece between raw bytes, Base64, quoted-printable, line-end and
 * dot-stuffed forms, appending the output to a writer the caller supplies. The Base64 and
 * quoted-printable coders hold back an unfinished tail, reported through used or rest, which the
 * caller must put in front of the next chunk. The wrapping, line-end and dot methods consume
 * everything and instead return an int that must be passed into the next call. Nothing is stored
 * here between calls, so separate streams don't affect each other.
 */
using System.Buffers;

namespace Veskar.Lua.Libraries;

/// <summary>
/// The chunked codings of <c>mime.core</c>. Each takes the text so far and returns what can be
/// coded without seeing more, leaving the rest for the next chunk; the last call (no more input)
/// codes everything. Base64 is RFC 4648's, quoted-printable RFC 2045's.
/// </summary>
internal static class MimeCodec
{
    private const string B64 = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";
    private const string Hex = "0123456789ABCDEF";

    public static void B64Encode(ReadOnlySpan<byte> s, bool last, ArrayBufferWriter<byte> a, out int used)
    {
        // Only full groups of three are coded at once: of 5 bytes, 3 are used and 2 wait. Coding
        // the tail early would put padding in the middle of the output.
        var whole = s.Length / 3 * 3;
        for (var i = 0; i < whole; i += 3)
        {
            var v = s[i] << 16 | s[i + 1] << 8 | s[i + 2];
            Put(a, B64[v >> 18], B64[v >> 12 & 63], B64[v >> 6 & 63], B64[v & 63]);
        }
        used = whole;
        if (last && whole < s.Length)
        {
            var n = s.Length - whole;
            var v = s[whole] << 16 | (n > 1 ? s[whole + 1] << 8 : 0);
            // One leftover byte gives two characters and "==", two give three characters and one
            // "=".
            Put(a, B64[v >> 18], B64[v >> 12 & 63], n > 1 ? B64[v >> 6 & 63] : '=', '=');
            used = s.Length;
        }
    }

    /// <summary>Decodes groups of four alphabet characters, skipping others; the last call decodes a short final group too.</summary>
    public static void B64Decode(ReadOnlySpan<byte> s, bool last, ArrayBufferWriter<byte> a, out ReadOnlySpan<byte> rest)
    {
        Span<int> group = stackalloc int[4];
        var n = 0;
        var groupStart = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var v = B64.IndexOf((char)s[i]);
            if (s[i] == (byte)'=')
            {
                // Padding takes a place in the group, unlike skipped characters, so that "TQ=="
                // completes a group of four. Its -2 lets Flush see where the data ends.
                v = -2;
            }
            if (v == -1)
            {
                continue;
            }
            if (n == 0)
            {
                // The held-back rest has to begin at the first character of the unfinished group,
                // because the characters already read will be decoded again with the next chunk.
                groupStart = i;
            }
            group[n++] = v;
            if (n == 4)
            {
                Flush(a, group, 4);
                n = 0;
            }
        }
        if (n == 0)
        {
            rest = ReadOnlySpan<byte>.Empty;
            return;
        }
        if (last)
        {
            Flush(a, group, n);
            rest = ReadOnlySpan<byte>.Empty;
            return;
        }
        rest = s[groupStart..];
    }

    private static void Flush(ArrayBufferWriter<byte> a, Span<int> g, int n)
    {
        // Counts the data characters before any padding. A single one carries only 6 bits, too few
        // for a byte, so nothing is written; two give one byte, three give two and four give
        // three. For "TQ==" the values 19 and 16 give the byte 0x4D.
        var valid = 0;
        while (valid < n && g[valid] >= 0)
        {
            valid++;
        }
        if (valid < 2)
        {
            return;
        }
        var v = g[0] << 18 | g[1] << 12 | (valid > 2 ? g[2] << 6 : 0) | (valid > 3 ? g[3] : 0);
        Byte(a, (byte)(v >> 16));
        if (valid > 2)
        {
            Byte(a, (byte)(v >> 8));
        }
        if (valid > 3)
        {
            Byte(a, (byte)v);
        }
    }

    public static void QpEncode(ReadOnlySpan<byte> s, bool last, ReadOnlySpan<byte> marker, ArrayBufferWriter<byte> a, out int used)
    {
        var i = 0;
        while (i < s.Length)
        {
            var c = s[i];
            if (c == (byte)'\r')
            {
                // A CR at the end of a chunk may be half of a CRLF, so it is held back until the
                // next chunk or the last call decides.
                if (i + 1 >= s.Length && !last)
                {
                    break;
                }
                if (i + 1 < s.Length && s[i + 1] == (byte)'\n')
                {
                    a.Write(marker);
                    i += 2;
                    continue;
                }
                // A CR without LF is data, not a line break, and becomes "=0D". A lone LF reaches
                // the general case below and becomes "=0A".
                Escape(a, c);
                i++;
                continue;
            }
            if (c == (byte)' ' || c == (byte)'\t')
            {
                // Whitespace before a line break (or at the very end) must be escaped; wait to see what follows.
                if (!last && (i + 1 >= s.Length || (s[i + 1] == (byte)'\r' && i + 2 >= s.Length)))
                {
                    break;
                }
                // Only a full CRLF counts as a break: in " \r\n" the space becomes "=20", while in
                // " \rx" it stays a space.
                var beforeBreak = i + 1 >= s.Length || (s[i + 1] == (byte)'\r' && i + 2 < s.Length && s[i + 2] == (byte)'\n');
                if (beforeBreak)
                {
                    Escape(a, c);
                }
                else
                {
                    Byte(a, c);
                }
                i++;
                continue;
            }
            if (c >= 33 && c <= 126 && c != (byte)'=')
            {
                Byte(a, c);
            }
            else
            {
                Escape(a, c);
            }
            i++;
        }
        used = i;
    }

    public static void QpDecode(ReadOnlySpan<byte> s, bool last, ArrayBufferWriter<byte> a, out int used)
    {
        var i = 0;
        while (i < s.Length)
        {
            var c = s[i];
            if (c != (byte)'=')
            {
                Byte(a, c);
                i++;
                continue;
            }
            // An escape needs two more characters, so an '=' too near the end of the chunk waits
            // for the next one.
            if (i + 2 >= s.Length && !last)
            {
                break;
            }
            if (i + 2 < s.Length && s[i + 1] == (byte)'\r' && s[i + 2] == (byte)'\n')
            {
                // A soft line break.
                i += 3;
                continue;
            }
            // Both digits must be valid, in either case: "=3D" gives 3 << 4 | 13, which is 0x3D.
            if (i + 2 < s.Length && HexValue(s[i + 1]) is var hi and >= 0 && HexValue(s[i + 2]) is var lo and >= 0)
            {
                Byte(a, (byte)(hi << 4 | lo));
                i += 3;
                continue;
            }
            // An '=' that starts no valid escape is copied as it stands, and the characters after
            // it are then read as ordinary text.
            Byte(a, c);
            i++;
        }
        used = i;
    }

    /// <summary>Wraps at <paramref name="length"/> characters; returns the characters left on the last line.</summary>
    public static int Wrap(ReadOnlySpan<byte> s, int left, int length, ArrayBufferWriter<byte> a)
    {
        foreach (var c in s)
        {
            switch (c)
            {
                // CR is dropped and LF writes the full CRLF, so CRLF input isn't doubled.
                case (byte)'\r':
                    break;
                case (byte)'\n':
                    Put(a, '\r', '\n');
                    left = length;
                    break;
                default:
                    // The break is written only when another character needs room, so an exactly
                    // full line gets none at its end. With length and left at 4, "abcdef" becomes
                    // "abcd", a break and "ef", and 2 is returned.
                    if (left <= 0)
                    {
                        left = length;
                        Put(a, '\r', '\n');
                    }
                    Byte(a, c);
                    left--;
                    break;
            }
        }
        return left;
    }

    /// <summary>Wraps quoted-printable text with soft breaks, never inside an escape.</summary>
    public static int QpWrap(ReadOnlySpan<byte> s, int left, int length, ArrayBufferWriter<byte> a)
    {
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            switch (c)
            {
                case (byte)'\r':
                    break;
                case (byte)'\n':
                    Put(a, '\r', '\n');
                    left = length;
                    break;
                case (byte)'=':
                    // An escape takes three columns and one more is kept for the '=' of a soft
                    // break, so at least 4 must be left.
                    if (left <= 3)
                    {
                        Put(a, '=', '\r', '\n');
                        left = length;
                    }
                    // The minimum avoids reading past the end when the text stops inside an
                    // escape. The index moves by n - 1 because the loop adds the last step.
                    var n = Math.Min(3, s.Length - i);
                    a.Write(s.Slice(i, n));
                    i += n - 1;
                    left -= 3;
                    break;
                default:
                    // The last column is reserved for the '=' of a soft break.
                    if (left <= 1)
                    {
                        Put(a, '=', '\r', '\n');
                        left = length;
                    }
                    Byte(a, c);
                    left--;
                    break;
            }
        }
        return left;
    }

    /// <summary>CR, LF, CRLF and LFCR each become the marker; the context is the last line-end character seen (0: none).</summary>
    public static int Eol(ReadOnlySpan<byte> s, int context, ReadOnlySpan<byte> marker, ArrayBufferWriter<byte> a)
    {
        foreach (var c in s)
        {
            if (c == (byte)'\r' || c == (byte)'\n')
            {
                // A different line-end character right after the first completes a pair and writes
                // nothing, while the same one again is a new line: "\r\n" gives one marker, "\n\n"
                // two. As the context is returned, a pair split between chunks still counts once.
                if ((context == '\r' || context == '\n') && context != c)
                {
                    // Second half of a two-character line end.
                    context = 0;
                }
                else
                {
                    a.Write(marker);
                    context = c;
                }
            }
            else
            {
                Byte(a, c);
                context = 0;
            }
        }
        return context;
    }

    /// <summary>Doubles a dot that starts a line (after CRLF); the state counts how much of CRLF was just seen.</summary>
    public static int Dot(ReadOnlySpan<byte> s, int state, ArrayBufferWriter<byte> a)
    {
        foreach (var c in s)
        {
            Byte(a, c);
            // State 1 means a CR was just seen and 2 a complete CRLF. The dot itself is already
            // written, so Doubled adds only the second: "\r\n.x" becomes "\r\n..x". Passing 2 at
            // the start makes the first character count as the start of a line.
            state = c switch
            {
                (byte)'\r' => 1,
                (byte)'\n' => state == 1 ? 2 : 0,
                (byte)'.' when state == 2 => Doubled(a),
                _ => 0,
            };
        }
        return state;
    }

    private static int Doubled(ArrayBufferWriter<byte> a)
    {
        Byte(a, (byte)'.');
        return 0;
    }

    private static int HexValue(byte c) => c switch
    {
        >= (byte)'0' and <= (byte)'9' => c - '0',
        >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
        >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
        _ => -1,
    };

    private static void Escape(ArrayBufferWriter<byte> a, byte c) => Put(a, '=', Hex[c >> 4], Hex[c & 15]);

    private static void Byte(ArrayBufferWriter<byte> a, byte c)
    {
        a.GetSpan(1)[0] = c;
        a.Advance(1);
    }

    /// <summary>
    /// Narrows each character to one byte, so callers may pass only ASCII, as the alphabets and
    /// line-end characters here are.
    /// </summary>
    private static void Put(ArrayBufferWriter<byte> a, params ReadOnlySpan<char> chars)
    {
        var span = a.GetSpan(chars.Length);
        for (var i = 0; i < chars.Length; i++)
        {
            span[i] = (byte)chars[i];
        }
        a.Advance(chars.Length);
    }
}
