using System.Security.Cryptography;

namespace Veskar.Lua.Libraries;

/// <summary>DES in ECB mode with the two paddings of <c>skynet_crypt</c>: 0 ISO/IEC 7816-4, 1 PKCS#7.</summary>
internal static class CryptDes
{
    public const int Iso7816 = 0;
    public const int Pkcs7 = 1;

    public static byte[] Encrypt(ReadOnlySpan<byte> key, ReadOnlySpan<byte> text, int padding)
    {
        var padded = new byte[(text.Length / 8 + 1) * 8];
        text.CopyTo(padded);
        var extra = padded.Length - text.Length;
        if (padding == Pkcs7)
        {
            padded.AsSpan(text.Length).Fill((byte)extra);
        }
        else
        {
            padded[text.Length] = 0x80;
        }
        using var des = Create(key);
        return des.EncryptEcb(padded, PaddingMode.None);
    }

    /// <summary>The plain text, or null when the padding does not check out.</summary>
    public static byte[]? Decrypt(ReadOnlySpan<byte> key, ReadOnlySpan<byte> text, int padding)
    {
        using var des = Create(key);
        var plain = des.DecryptEcb(text, PaddingMode.None);
        if (plain.Length == 0)
        {
            return null;
        }
        int keep;
        if (padding == Pkcs7)
        {
            var n = plain[^1];
            if (n < 1 || n > 8)
            {
                return null;
            }
            for (var i = plain.Length - n; i < plain.Length; i++)
            {
                if (plain[i] != n)
                {
                    return null;
                }
            }
            keep = plain.Length - n;
        }
        else
        {
            var i = plain.Length - 1;
            while (i >= plain.Length - 8 && plain[i] == 0)
            {
                i--;
            }
            if (i < plain.Length - 8 || plain[i] != 0x80)
            {
                return null;
            }
            keep = i;
        }
        return plain.AsSpan(0, keep).ToArray();
    }

    private static DES Create(ReadOnlySpan<byte> key)
    {
        var des = DES.Create();
        try
        {
            des.Key = key.ToArray();
        }
        catch (CryptographicException)
        {
            des.Dispose();
            throw new CryptException("Invalid key: weak DES key");
        }
        return des;
    }
}
