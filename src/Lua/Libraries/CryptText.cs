/*
 * Converts between raw bytes and their hex or Base64 text, with the text also held as ASCII bytes.
 * The hex decoder is strict and throws CryptException on bad input, while the Base64 decoder skips
 * what it doesn't know; every method returns a new array and keeps no state.
 */
namespace Veskar.Lua.Libraries;

/// <summary>Hexadecimal and Base64 (RFC 4648) text forms of raw bytes.</summary>
internal static class CryptText
{
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";

    public static byte[] HexEncode(ReadOnlySpan<byte> s)
    {
        const string digits = "0123456789abcdef";
        var r = new byte[s.Length * 2];
        for (var i = 0; i < s.Length; i++)
        {
            // The high half of the byte comes first, so 0xAF becomes "af".
            r[i * 2] = (byte)digits[s[i] >> 4];
            r[i * 2 + 1] = (byte)digits[s[i] & 15];
        }
        return r;
    }

    public static byte[] HexDecode(ReadOnlySpan<byte> s)
    {
        if (s.Length % 2 != 0)
        {
            throw new CryptException("Invalid hex text size " + s.Length);
        }
        var r = new byte[s.Length / 2];
        for (var i = 0; i < r.Length; i++)
        {
            var hi = Nibble(s[i * 2]);
            var lo = Nibble(s[i * 2 + 1]);
            // Nibble marks a non-hex character with -1, so the sign test must come before the
            // halves are combined. Both letter cases are accepted.
            if (hi < 0 || lo < 0)
            {
                throw new CryptException("Invalid hex text");
            }
            r[i] = (byte)(hi << 4 | lo);
        }
        return r;
    }

    private static int Nibble(byte c) => c switch
    {
        >= (byte)'0' and <= (byte)'9' => c - '0',
        >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
        _ => -1,
    };

    public static byte[] Base64Encode(ReadOnlySpan<byte> s)
    {
        // Rounds up to whole groups of three: 4 bytes give (4 + 2) / 3 * 4 = 8 characters.
        var r = new byte[(s.Length + 2) / 3 * 4];
        var o = 0;
        for (var i = 0; i < s.Length; i += 3)
        {
            // n counts the bytes left from i on. Missing ones enter as zero bits and their
            // characters become '=': the single byte 0x4D gives "TQ==".
            var n = s.Length - i;
            var v = s[i] << 16 | (n > 1 ? s[i + 1] << 8 : 0) | (n > 2 ? s[i + 2] : 0);
            r[o++] = (byte)Alphabet[v >> 18 & 63];
            r[o++] = (byte)Alphabet[v >> 12 & 63];
            r[o++] = n > 1 ? (byte)Alphabet[v >> 6 & 63] : (byte)'=';
            r[o++] = n > 2 ? (byte)Alphabet[v & 63] : (byte)'=';
        }
        return r;
    }

    /// <summary>Decodes Base64; characters outside the alphabet are skipped, padding ends the text.</summary>
    public static byte[] Base64Decode(ReadOnlySpan<byte> s)
    {
        // The extra 3 covers an incomplete last group, as the division rounds down. This is an
        // upper bound, trimmed to o at the end.
        var r = new byte[s.Length / 4 * 3 + 3];
        var o = 0;
        var acc = 0;
        var bits = 0;
        foreach (var c in s)
        {
            if (c == (byte)'=')
            {
                break;
            }
            var v = Alphabet.IndexOf((char)c);
            if (v < 0)
            {
                continue;
            }
            acc = acc << 6 | v;
            bits += 6;
            if (bits >= 8)
            {
                bits -= 8;
                r[o++] = (byte)(acc >> bits);
                // Only the bits not yet written are kept, which stops acc from growing over a long
                // text. Fewer than 8 bits left at the end are dropped: "TQ" gives 12 bits, so one
                // byte, 0x4D, and 4 discarded bits.
                acc &= (1 << bits) - 1;
            }
        }
        return r.AsSpan(0, o).ToArray();
    }
}
