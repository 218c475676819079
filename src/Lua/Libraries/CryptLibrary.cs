/*
 * Exposes byte-string crypt functions to Lua as native callbacks that work directly on the Lua
 * stack. Open fills a table with them and registers it as a loaded module; after that Lua itself
 * makes the calls. A callback reads its arguments through Str, Key8 or Padding, computes the
 * answer, mostly in CryptAlgorithms, CryptDes or CryptText, and leaves one string on the stack
 * through Result. Bad input ends in LuaHost.Fail, either directly or by way of a thrown exception,
 * which each callback catches because no managed exception may cross into native code. The class
 * keeps no state between calls.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Veskar.Lua.Binding;
using Veskar.Lua.Native;
using Veskar.Lua.Values;

namespace Veskar.Lua.Libraries;

/// <summary>
/// The <c>skynet_crypt</c> module: the key exchange, hashing, DES and text codings of the well-known
/// server framework's crypt library, on raw byte strings.
/// </summary>
public static unsafe class CryptLibrary
{
    /// <summary>Creates the module table, stores it as <c>package.loaded.skynet_crypt</c> and returns a handle to it.</summary>
    public static LuaTableHandle Open(LuaVm vm)
    {
        // The check comes before the first stack operation, so an unusable VM is reported before
        // its state pointer is used.
        vm.CheckUsable();
        var l = vm.State;
        // The module table stays on top of the stack while the fields are added; 20 is only a size
        // hint to Lua, not a limit.
        LuaApi.lua_createtable(l, 0, 20);
        Add(vm, l, "hashkey", &HashKey);
        Add(vm, l, "randomkey", &RandomKey);
        Add(vm, l, "desencode", &DesEncode);
        Add(vm, l, "desdecode", &DesDecode);
        Add(vm, l, "hexencode", &HexEncode);
        Add(vm, l, "hexdecode", &HexDecode);
        Add(vm, l, "hmac64", &Hmac64);
        Add(vm, l, "hmac64_md5", &Hmac64Md5);
        Add(vm, l, "dhexchange", &DhExchange);
        Add(vm, l, "dhsecret", &DhSecret);
        Add(vm, l, "base64encode", &Base64Encode);
        Add(vm, l, "base64decode", &Base64Decode);
        Add(vm, l, "sha1", &Sha1);
        Add(vm, l, "hmac_sha1", &HmacSha1);
        Add(vm, l, "hmac_hash", &HmacHash);
        Add(vm, l, "xor_str", &XorStr);
        // The nested table now sits above the module table. Its two fields go in at index -2 while
        // the number is on top; the last RawSetField then finds the nested table on top and the
        // module table at -2, and so stores the one in the other.
        LuaApi.lua_createtable(l, 0, 2);
        LuaApi.lua_pushinteger(l, CryptDes.Iso7816);
        LuaApi.RawSetField(l, -2, "iso7816_4");
        LuaApi.lua_pushinteger(l, CryptDes.Pkcs7);
        LuaApi.RawSetField(l, -2, "pkcs7");
        LuaApi.RawSetField(l, -2, "padding");
        // The reference is taken while the table is still on the stack, since that is where it is
        // read from. The Pop afterwards leaves the stack at the height it had on entry.
        var handle = new LuaTableHandle(vm, vm.TakeRef(-1));
        LuaApi.Pop(l, 1);
        vm.SetLoaded("skynet_crypt", handle);
        return handle;
    }

    /// <summary>
    /// Expects the target table on top of the stack. The closure is pushed above it, which moves
    /// the table to -2, and storing the field takes the closure off again, so calls can follow one
    /// another without stack growth.
    /// </summary>
    private static void Add(LuaVm vm, IntPtr l, string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn)
    {
        vm.PushClosure(fn, 0, guarded: true, positionless: true);
        LuaApi.RawSetField(l, -2, name);
    }

    /// <summary>
    /// Fetches argument i as bytes. Numbers pass as well as strings, in line with Lua's usual
    /// coercion; anything else, a missing argument included, throws with the position and the
    /// script-visible function name. The bytes belong to an argument on the Lua stack, so use them
    /// before Result clears it.
    /// </summary>
    private static ReadOnlySpan<byte> Str(IntPtr l, int i, string fn)
    {
        var t = LuaApi.lua_type(l, i);
        if (t != LuaApi.TString && t != LuaApi.TNumber)
        {
            throw new CryptException("bad argument #" + i + " to '" + fn + "' (string expected, got " + LuaValues.TypeName(l, i) + ")");
        }
        return LuaApi.ToSpan(l, i);
    }

    /// <summary>
    /// Narrows Str to exactly eight bytes. A wrong type is still reported by Str with the
    /// argument's position, while a wrong length gives the caller's own message, so the two
    /// mistakes read differently in a script.
    /// </summary>
    private static ReadOnlySpan<byte> Key8(IntPtr l, int i, string fn, string message)
    {
        var s = Str(l, i, fn);
        if (s.Length != 8)
        {
            throw new CryptException(message);
        }
        return s;
    }

    /// <summary>
    /// Ends a successful callback: it drops the arguments, pushes the bytes as a Lua string and
    /// returns 1, the number of results Lua should take. Pass only bytes held outside the Lua
    /// stack, because an argument string may be collected once it has been removed.
    /// </summary>
    private static int Result(IntPtr l, ReadOnlySpan<byte> bytes)
    {
        LuaApi.lua_settop(l, 0);
        LuaApi.PushBytes(l, bytes);
        return 1;
    }

    private static int Padding(IntPtr l, int i)
    {
        // Lua numbers an absent argument -1 and nil 0, so this one comparison covers both and
        // selects the default. The value false has a higher type number and goes on to the
        // conversion, where it is refused.
        if (LuaApi.lua_type(l, i) <= LuaApi.TNil)
        {
            return CryptDes.Iso7816;
        }
        int ok;
        var p = LuaApi.lua_tointegerx(l, i, &ok);
        // Two failures share the message: a value that does not convert to an integer (ok is 0),
        // and an integer that is neither of the two modes published in the padding table.
        if (ok == 0 || p is not (CryptDes.Iso7816 or CryptDes.Pkcs7))
        {
            throw new CryptException("Invalid padding mode");
        }
        return (int)p;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int HashKey(IntPtr l)
    {
        try
        {
            // The 8-byte output lives on this method's stack frame, which is enough because Result
            // pushes it before the frame ends.
            Span<byte> key = stackalloc byte[8];
            CryptAlgorithms.HashKey(Str(l, 1, "hashkey"), key);
            return Result(l, key);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int RandomKey(IntPtr l)
    {
        try
        {
            Span<byte> key = stackalloc byte[8];
            // The bytes come from the platform's cryptographic generator, so the key can't be
            // predicted from earlier ones. Arguments are ignored.
            RandomNumberGenerator.Fill(key);
            return Result(l, key);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int DesEncode(IntPtr l)
    {
        try
        {
            var key = Str(l, 1, "desencode");
            // The length is checked here and not through Key8 because this message quotes the size
            // received, for example 7.
            if (key.Length != 8)
            {
                return LuaHost.Fail(l, "Invalid key size " + key.Length + ", should be 8");
            }
            var text = Str(l, 2, "desencode");
            // Padding is read as part of the call, after key and text, so a bad mode is reported
            // only when both of those were acceptable.
            return Result(l, CryptDes.Encrypt(key, text, Padding(l, 3)));
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int DesDecode(IntPtr l)
    {
        try
        {
            var key = Str(l, 1, "desdecode");
            if (key.Length != 8)
            {
                return LuaHost.Fail(l, "Invalid key size " + key.Length + ", should be 8");
            }
            var text = Str(l, 2, "desdecode");
            // DES works on 8-byte blocks, so ciphertext of 12 bytes is refused. Empty text is
            // refused too, since padded plaintext always yields at least one block.
            if (text.Length % 8 != 0 || text.Length == 0)
            {
                return LuaHost.Fail(l, "Invalid des crypt text length " + text.Length);
            }
            var plain = CryptDes.Decrypt(key, text, Padding(l, 3));
            // A null from Decrypt means the text could not be decoded; it becomes an error,
            // whereas an empty array is a valid, empty plaintext.
            return plain is null ? LuaHost.Fail(l, "Invalid des crypt text") : Result(l, plain);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int HexEncode(IntPtr l)
    {
        try
        {
            return Result(l, CryptText.HexEncode(Str(l, 1, "hexencode")));
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int HexDecode(IntPtr l)
    {
        try
        {
            return Result(l, CryptText.HexDecode(Str(l, 1, "hexdecode")));
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Hmac64(IntPtr l)
    {
        try
        {
            // Both operands must be 8 bytes, and their order matters to the caller: the first
            // argument is passed as x and the second as y.
            var x = Key8(l, 1, "hmac64", "Invalid uint64 key");
            var y = Key8(l, 2, "hmac64", "Invalid uint64 key");
            Span<byte> r = stackalloc byte[8];
            CryptAlgorithms.Hmac64(x, y, r);
            return Result(l, r);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Hmac64Md5(IntPtr l)
    {
        try
        {
            var x = Key8(l, 1, "hmac64_md5", "Invalid uint64 key");
            var y = Key8(l, 2, "hmac64_md5", "Invalid uint64 key");
            Span<byte> r = stackalloc byte[8];
            CryptAlgorithms.Hmac64Md5(x, y, r);
            return Result(l, r);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int DhExchange(IntPtr l)
    {
        try
        {
            // The eight bytes are read as a little-endian number whatever the machine's own order,
            // and the result is written the same way, so both ends agree. The bytes 01 00 00 00 00
            // 00 00 00 mean 1.
            var x = BinaryPrimitives.ReadUInt64LittleEndian(Key8(l, 1, "dhexchange", "Invalid dh uint64 key"));
            if (x == 0)
            {
                return LuaHost.Fail(l, "Can't be 0");
            }
            Span<byte> r = stackalloc byte[8];
            BinaryPrimitives.WriteUInt64LittleEndian(r, CryptAlgorithms.DhExchange(x));
            return Result(l, r);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int DhSecret(IntPtr l)
    {
        try
        {
            var x = BinaryPrimitives.ReadUInt64LittleEndian(Key8(l, 1, "dhsecret", "Invalid dh uint64 key"));
            var y = BinaryPrimitives.ReadUInt64LittleEndian(Key8(l, 2, "dhsecret", "Invalid dh uint64 key"));
            // Either value being zero is refused before the computation, matching the check in
            // DhExchange, which never accepts a zero exponent either.
            if (x == 0 || y == 0)
            {
                return LuaHost.Fail(l, "Can't be 0");
            }
            Span<byte> r = stackalloc byte[8];
            BinaryPrimitives.WriteUInt64LittleEndian(r, CryptAlgorithms.DhSecret(x, y));
            return Result(l, r);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Base64Encode(IntPtr l)
    {
        try
        {
            return Result(l, CryptText.Base64Encode(Str(l, 1, "base64encode")));
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Base64Decode(IntPtr l)
    {
        try
        {
            return Result(l, CryptText.Base64Decode(Str(l, 1, "base64decode")));
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Sha1(IntPtr l)
    {
        try
        {
            // A SHA-1 digest is 20 bytes long, and it is returned raw; a script wanting text
            // passes it through hexencode.
            Span<byte> r = stackalloc byte[20];
            SHA1.HashData(Str(l, 1, "sha1"), r);
            return Result(l, r);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int HmacSha1(IntPtr l)
    {
        try
        {
            // The key may have any length, unlike the 8-byte keys of the hmac64 functions, because
            // HMAC itself hashes or pads it to the block size.
            var key = Str(l, 1, "hmac_sha1");
            var text = Str(l, 2, "hmac_sha1");
            Span<byte> r = stackalloc byte[20];
            HMACSHA1.HashData(key, text, r);
            return Result(l, r);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int HmacHash(IntPtr l)
    {
        try
        {
            var key = Key8(l, 1, "hmac_hash", "Invalid uint64 key");
            Span<byte> h = stackalloc byte[8];
            // Text of any length is first reduced to 8 bytes by HashKey, which makes it fit the
            // second operand of Hmac64. The result is therefore the same as calling hashkey and
            // then hmac64 from a script.
            CryptAlgorithms.HashKey(Str(l, 2, "hmac_hash"), h);
            Span<byte> r = stackalloc byte[8];
            CryptAlgorithms.Hmac64(key, h, r);
            return Result(l, r);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int XorStr(IntPtr l)
    {
        try
        {
            var a = Str(l, 1, "xor_str");
            var b = Str(l, 2, "xor_str");
            // An empty mask must be refused before the loop, where the remainder by its length
            // would divide by zero.
            if (b.Length == 0)
            {
                return LuaHost.Fail(l, "Can't xor empty string");
            }
            var r = new byte[a.Length];
            for (var i = 0; i < a.Length; i++)
            {
                // The mask repeats over the text: with five bytes of text and a mask of two, its
                // indexes run 0, 1, 0, 1, 0. Applying the same mask again restores the text.
                r[i] = (byte)(a[i] ^ b[i % b.Length]);
            }
            return Result(l, r);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }
}
