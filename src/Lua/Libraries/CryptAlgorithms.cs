using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;

namespace Veskar.Lua.Libraries;

/// <summary>
/// The 64-bit primitives of <c>skynet_crypt</c>: the name hash, the two 64-bit MACs built on MD5
/// rounds, and Diffie-Hellman over the prime 2^64 - 59 with generator 5. Eight-byte values are
/// read and written as two little-endian 32-bit words, low word first.
/// </summary>
internal static class CryptAlgorithms
{
    private const ulong Prime = 0xFFFFFFFFFFFFFFC5UL;
    private const ulong Generator = 5;

    private static readonly uint[] s_k = BuildSineTable();
    private static readonly int[] s_shift =
    {
        7, 12, 17, 22, 5, 9, 14, 20, 4, 11, 16, 23, 6, 10, 15, 21,
    };

    /// <summary>Eight bytes from a string: the DJB hash, then the JS hash, each as 32 bits.</summary>
    public static void HashKey(ReadOnlySpan<byte> s, Span<byte> key)
    {
        uint djb = 5381;
        uint js = 1315423911;
        foreach (var c in s)
        {
            djb += (djb << 5) + c;
            js ^= (js << 5) + c + (js >> 2);
        }
        BinaryPrimitives.WriteUInt32LittleEndian(key, djb);
        BinaryPrimitives.WriteUInt32LittleEndian(key[4..], js);
    }

    /// <summary>MD5's four rounds over one block from the standard start value, without the final addition.</summary>
    public static void Md5Rounds(ReadOnlySpan<uint> w, Span<uint> r)
    {
        uint a = 0x67452301, b = 0xefcdab89, c = 0x98badcfe, d = 0x10325476;
        for (var i = 0; i < 64; i++)
        {
            uint f;
            int g;
            if (i < 16)
            {
                f = (b & c) | (~b & d);
                g = i;
            }
            else if (i < 32)
            {
                f = (d & b) | (~d & c);
                g = (5 * i + 1) & 15;
            }
            else if (i < 48)
            {
                f = b ^ c ^ d;
                g = (3 * i + 5) & 15;
            }
            else
            {
                f = c ^ (b | ~d);
                g = (7 * i) & 15;
            }
            var tmp = d;
            d = c;
            c = b;
            b += BitOperations.RotateLeft(a + f + s_k[i] + w[g], s_shift[(i >> 4) * 4 + (i & 3)]);
            a = tmp;
        }
        r[0] = a;
        r[1] = b;
        r[2] = c;
        r[3] = d;
    }

    public static void Hmac64(ReadOnlySpan<byte> x, ReadOnlySpan<byte> y, Span<byte> result)
    {
        Span<uint> w = stackalloc uint[16];
        Span<uint> r = stackalloc uint[4];
        uint x0 = Word(x, 0), x1 = Word(x, 1), y0 = Word(y, 0), y1 = Word(y, 1);
        for (var i = 0; i < 16; i += 4)
        {
            w[i] = x1;
            w[i + 1] = y1;
            w[i + 2] = x0;
            w[i + 3] = y0;
        }
        Md5Rounds(w, r);
        BinaryPrimitives.WriteUInt32LittleEndian(result, r[2] ^ r[3]);
        BinaryPrimitives.WriteUInt32LittleEndian(result[4..], r[0] ^ r[1]);
    }

    /// <summary>MD5 of x and y repeated three times, folded to 64 bits.</summary>
    public static void Hmac64Md5(ReadOnlySpan<byte> x, ReadOnlySpan<byte> y, Span<byte> result)
    {
        Span<byte> block = stackalloc byte[48];
        for (var i = 0; i < 48; i += 16)
        {
            x.CopyTo(block[i..]);
            y.CopyTo(block[(i + 8)..]);
        }
        Span<byte> digest = stackalloc byte[16];
        MD5.HashData(block, digest);
        BinaryPrimitives.WriteUInt32LittleEndian(result, Word(digest, 0) ^ Word(digest, 2));
        BinaryPrimitives.WriteUInt32LittleEndian(result[4..], Word(digest, 1) ^ Word(digest, 3));
    }

    public static ulong DhExchange(ulong x) => PowMod(Generator, x);

    public static ulong DhSecret(ulong x, ulong y) => PowMod(y, x);

    private static ulong PowMod(ulong b, ulong e)
    {
        UInt128 result = 1;
        UInt128 m = b % Prime;
        while (e != 0)
        {
            if ((e & 1) != 0)
            {
                result = result * m % Prime;
            }
            m = m * m % Prime;
            e >>= 1;
        }
        return (ulong)result;
    }

    private static uint Word(ReadOnlySpan<byte> s, int i) => BinaryPrimitives.ReadUInt32LittleEndian(s[(i * 4)..]);

    private static uint[] BuildSineTable()
    {
        var k = new uint[64];
        for (var i = 0; i < 64; i++)
        {
            k[i] = (uint)(long)Math.Floor(Math.Abs(Math.Sin(i + 1)) * 4294967296.0);
        }
        return k;
    }
}
