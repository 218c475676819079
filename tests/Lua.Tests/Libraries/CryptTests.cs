/*
 * Checks the skynet_crypt module by calling it from Lua, apart from one test that drives
 * CryptAlgorithms.Md5Rounds directly. WithCrypt builds a fresh Lua state with the module and two
 * hex helpers, and the tests evaluate expressions or scripts in it. Binary results are turned into
 * hex in Lua, so that they reach C# as plain ASCII. Known answers pin the algorithms, while key
 * exchange and DES padding are checked by whether both directions agree.
 */
using System.Security.Cryptography;
using Veskar.Lua.Libraries;
using Veskar.Lua.Tests.Support;

namespace Veskar.Lua.Tests.Libraries;

/// <summary>skynet_crypt against published vectors and its own algebra.</summary>
public class CryptTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The handle from Open can be
    /// dropped at once because the script reaches the module through require; the helpers are Lua
    /// globals, so every expression run in this state can use them.
    /// </summary>
    private static LuaFixture WithCrypt()
    {
        var f = new LuaFixture(register: false);
        CryptLibrary.Open(f.Vm).Dispose();
        f.Vm.DoString("""
            crypt = require "skynet_crypt"
            function hex(s) return crypt.hexencode(s) end
            function unhex(h) return crypt.hexdecode(h) end
            """);
        return f;
    }

    /// <summary>
    /// Doubled backslashes leave the escapes for Lua to read. In the dhexchange row the key is a
    /// little-endian 1, and 5 to the power 1 gives 05 followed by seven zero bytes. In the xor_str
    /// row the two-byte key repeats: 61^01, 62^02, 63^01 gives 60 60 62.
    /// </summary>
    [Theory]
    // FIPS 180 examples.
    [InlineData("hex(crypt.sha1('abc'))", "a9993e364706816aba3e25717850c26c9cd0d89d")]
    [InlineData("hex(crypt.sha1(''))", "da39a3ee5e6b4b0d3255bfef95601890afd80709")]
    // RFC 2202 test cases 1, 2, 3 and 6.
    [InlineData("hex(crypt.hmac_sha1(string.rep('\\x0b', 20), 'Hi There'))", "b617318655057264e28bc0b6fb378c8ef146be00")]
    [InlineData("hex(crypt.hmac_sha1('Jefe', 'what do ya want for nothing?'))", "effcdf6ae5eb2fa2d27416d5f184df9c259a7c79")]
    [InlineData("hex(crypt.hmac_sha1(string.rep('\\xaa', 20), string.rep('\\xdd', 50)))", "125d7342b9ac11cd91a39af48aa17b4f63f175d3")]
    [InlineData("hex(crypt.hmac_sha1(string.rep('\\xaa', 80), 'Test Using Larger Than Block-Size Key - Hash Key First'))", "aa4ae5e15272d00e95705637ce8a3b55ed402112")]
    // DES: the textbook worked example and a NIST known answer; the second block is the padding.
    [InlineData("hex(crypt.desencode(unhex('133457799bbcdff1'), unhex('0123456789abcdef'))):sub(1, 16)", "85e813540f0ab405")]
    [InlineData("hex(crypt.desencode(unhex('0123456789abcdef'), 'Now is t')):sub(1, 16)", "3fa40e8a984d4815")]
    // RFC 4648 section 10.
    [InlineData("crypt.base64encode('')", "")]
    [InlineData("crypt.base64encode('f')", "Zg==")]
    [InlineData("crypt.base64encode('fo')", "Zm8=")]
    [InlineData("crypt.base64encode('foo')", "Zm9v")]
    [InlineData("crypt.base64encode('foob')", "Zm9vYg==")]
    [InlineData("crypt.base64encode('fooba')", "Zm9vYmE=")]
    [InlineData("crypt.base64encode('foobar')", "Zm9vYmFy")]
    [InlineData("crypt.base64decode('Zm9vYmE=')", "fooba")]
    [InlineData("crypt.base64decode('Zm9vYmFy')", "foobar")]
    [InlineData("crypt.base64decode('Zg==')", "f")]
    [InlineData("hex(crypt.dhexchange('\\1\\0\\0\\0\\0\\0\\0\\0'))", "0500000000000000")]
    [InlineData("hex(crypt.xor_str('abc', '\\1\\2'))", "606062")]
    [InlineData("hex(crypt.hexdecode('00FFa0'))", "00ffa0")]
    public void PublishedVectors(string expr, string expected)
    {
        using var f = WithCrypt();
        Assert.Equal(expected, f.Eval(expr));
    }

    [Fact]
    public void DhSecret_IsTheSameFromBothSides()
    {
        using var f = WithCrypt();
        // Each side combines its own private key with the other's public value, and both must
        // reach the same eight bytes because the exponents commute. The keys are random, so fifty
        // pairs are tried, and the loop index is passed to assert to show which round failed.
        var r = f.Vm.DoString("""
            for i = 1, 50 do
                local a, b = crypt.randomkey(), crypt.randomkey()
                assert(#a == 8)
                local s1 = crypt.dhsecret(a, crypt.dhexchange(b))
                local s2 = crypt.dhsecret(b, crypt.dhexchange(a))
                assert(s1 == s2 and #s1 == 8, i)
                -- The secret feeds the MACs the handshake uses.
                assert(crypt.hmac64(s1, a) == crypt.hmac64(s2, a))
                assert(#crypt.hmac64_md5(s1, b) == 8 and #crypt.hmac_hash(s1, "text") == 8)
            end
            return "ok"
            """)!;
        Assert.Equal("ok", r[0]);
    }

    [Fact]
    public void Des_RoundTripsEveryLengthWithEachPadding()
    {
        using var f = WithCrypt();
        // Padding is added even to a full block, so the length is (n // 8 + 1) * 8: 0 and 7 bytes
        // give 8, 8 gives 16, 17 gives 24. The text alternates 0x00 and 0x80, the very bytes ISO
        // 7816-4 pads with, so removing too much padding would show. At the end, PKCS#7 has to
        // refuse a block whose last byte is 0x80, since no pad is that long.
        var r = f.Vm.DoString("""
            local key = crypt.hashkey("session")
            local sizes = {}
            for _, mode in ipairs({ crypt.padding.iso7816_4, crypt.padding.pkcs7 }) do
                for n = 0, 17 do
                    local text = string.rep("\0\128", 9):sub(1, n)
                    local c = crypt.desencode(key, text, mode)
                    assert(#c == (n // 8 + 1) * 8, n)
                    assert(crypt.desdecode(key, c, mode) == text, n)
                end
            end
            -- The default padding is ISO/IEC 7816-4: 0x80, then zeros.
            local c = crypt.desencode(key, "1234567")
            return crypt.desdecode(key, c), crypt.desdecode(key, c, crypt.padding.iso7816_4),
                select(2, pcall(crypt.desdecode, key, c, crypt.padding.pkcs7))
            """)!;
        Assert.Equal(new object?[] { "1234567", "1234567", "Invalid des crypt text" }, r);
    }

    /// <summary>
    /// A wrong DES key is noticed only through the padding: the third row decrypts to bytes that do
    /// not end in a valid pad.
    /// </summary>
    [Theory]
    [InlineData("crypt.desencode('short', 'x')", "Invalid key size 5, should be 8")]
    [InlineData("crypt.desdecode('12345678', 'abc')", "Invalid des crypt text length 3")]
    [InlineData("crypt.desdecode('12345678', crypt.desencode('87654321', 'hello'))", "Invalid des crypt text")]
    [InlineData("crypt.desencode('12345678', 'x', 9)", "Invalid padding mode")]
    [InlineData("crypt.hexdecode('abc')", "Invalid hex text size 3")]
    [InlineData("crypt.hexdecode('zz')", "Invalid hex text")]
    [InlineData("crypt.dhexchange('1234')", "Invalid dh uint64 key")]
    [InlineData("crypt.dhexchange('\\0\\0\\0\\0\\0\\0\\0\\0')", "Can't be 0")]
    [InlineData("crypt.hmac64('12345678', 'x')", "Invalid uint64 key")]
    [InlineData("crypt.xor_str('abc', '')", "Can't xor empty string")]
    [InlineData("crypt.sha1({})", "bad argument #1 to 'sha1' (string expected, got table)")]
    public void BadInput_RaisesTheModuleMessage(string call, string message)
    {
        using var f = WithCrypt();
        // The call is wrapped in a Lua function so that pcall catches the error, and select(2,
        // ...) keeps the message alone.
        Assert.Equal(message, f.Eval("select(2, pcall(function() return " + call + " end))"));
    }

    [Fact]
    public void Md5Rounds_PlusTheStartValue_IsMd5OfOneBlock()
    {
        // hmac64 runs MD5's rounds alone; checked here against the full digest of a one-block message.
        var message = "The quick brown fox"u8.ToArray();
        // Builds MD5's padded block by hand: the message, a 0x80 byte, zeros, and the length in
        // bits at offset 56. Here 19 bytes give 152 bits. The message must stay under 56 bytes, or
        // the padding would need a second block.
        var block = new byte[64];
        message.CopyTo(block, 0);
        block[message.Length] = 0x80;
        BitConverter.GetBytes((ulong)message.Length * 8).CopyTo(block, 56);
        var w = new uint[16];
        Buffer.BlockCopy(block, 0, w, 0, 64);
        var r = new uint[4];
        CryptAlgorithms.Md5Rounds(w, r);
        // MD5's standard starting state. A full digest adds it to the output of the rounds, word
        // by word and modulo 2^32, and that is the step Md5Rounds leaves to its caller.
        uint[] iv = { 0x67452301, 0xefcdab89, 0x98badcfe, 0x10325476 };
        var digest = new byte[16];
        for (var i = 0; i < 4; i++)
        {
            BitConverter.GetBytes(r[i] + iv[i]).CopyTo(digest, i * 4);
        }
        Assert.Equal(MD5.HashData(message), digest);
    }
}
