/*
 * Gives Lua scripts chunked MIME encoders and decoders: Open fills a module table with native
 * callbacks, and each callback reads its arguments from the Lua stack, runs MimeCodec and leaves
 * two results. B64, UnB64, Qp and UnQp join the bytes left over from the last call with the new
 * chunk and return the output plus the bytes still unconsumed. Wrp, QpWrp, Eol and Dot carry an
 * integer instead. Nothing is remembered between calls, so the script must pass the second result
 * back as the next first argument; a missing chunk signals the end.
 */
using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Veskar.Lua.Binding;
using Veskar.Lua.Native;
using Veskar.Lua.Values;

namespace Veskar.Lua.Libraries;

/// <summary>
/// The <c>mime.core</c> module: <c>b64</c>, <c>unb64</c>, <c>qp</c>, <c>unqp</c>, <c>wrp</c>,
/// <c>qpwrp</c>, <c>eol</c> and <c>dot</c> with the chunked calling convention of the well-known
/// library (the first value is the text or context so far, the result's second value what to pass next).
/// </summary>
public static unsafe class MimeLibrary
{
    private static readonly byte[] s_crlf = "\r\n"u8.ToArray();

    /// <summary>Builds the module table and returns a handle to it; it is not stored anywhere.</summary>
    public static LuaTableHandle Open(LuaVm vm)
    {
        vm.CheckUsable();
        var l = vm.State;
        LuaApi.lua_createtable(l, 0, 9);
        Add(vm, l, "b64", &B64);
        Add(vm, l, "unb64", &UnB64);
        Add(vm, l, "qp", &Qp);
        Add(vm, l, "unqp", &UnQp);
        Add(vm, l, "wrp", &Wrp);
        Add(vm, l, "qpwrp", &QpWrp);
        Add(vm, l, "eol", &Eol);
        Add(vm, l, "dot", &Dot);
        LuaApi.PushString(l, "MIME 1.0.3");
        LuaApi.RawSetField(l, -2, "_VERSION");
        var handle = new LuaTableHandle(vm, vm.TakeRef(-1));
        LuaApi.Pop(l, 1);
        return handle;
    }

    /// <summary>
    /// Expects the module table on top of the stack. The closure lands above it, hence index -2,
    /// and storing the field removes the closure so that the next call finds the table on top
    /// again.
    /// </summary>
    private static void Add(LuaVm vm, IntPtr l, string name, delegate* unmanaged[Cdecl]<IntPtr, int> fn)
    {
        vm.PushClosure(fn, 0, guarded: true, positionless: true);
        LuaApi.RawSetField(l, -2, name);
    }

    private static bool IsText(IntPtr l, int i) => LuaApi.lua_type(l, i) is LuaApi.TString or LuaApi.TNumber;

    private static ReadOnlySpan<byte> Optional(IntPtr l, int i, string fn)
    {
        // lua_type gives -1 for an absent argument and 0 for nil, so one comparison covers both.
        if (LuaApi.lua_type(l, i) <= LuaApi.TNil)
        {
            return ReadOnlySpan<byte>.Empty;
        }
        if (!IsText(l, i))
        {
            throw new ArgumentException("bad argument #" + i + " to '" + fn + "' (string expected, got " + LuaValues.TypeName(l, i) + ")");
        }
        return LuaApi.ToSpan(l, i);
    }

    /// <summary>C..D as one buffer, and whether D was missing (the last call).</summary>
    private static byte[] Joined(IntPtr l, string fn, out bool last)
    {
        var c = Optional(l, 1, fn);
        last = LuaApi.lua_type(l, 2) <= LuaApi.TNil;
        var d = Optional(l, 2, fn);
        // Copying into a managed array frees the result from the Lua strings, so slices of it stay
        // valid after Pair clears the stack. An empty string as D is still a chunk and leaves last
        // false.
        var all = new byte[c.Length + d.Length];
        c.CopyTo(all);
        d.CopyTo(all.AsSpan(c.Length));
        return all;
    }

    /// <summary>
    /// Clears the stack before pushing, so a and b must not view strings that only the arguments
    /// keep alive. On the last call the second result is nil whatever b holds.
    /// </summary>
    private static int Pair(IntPtr l, ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, bool last)
    {
        LuaApi.lua_settop(l, 0);
        LuaApi.PushBytes(l, a);
        if (last)
        {
            LuaApi.lua_pushnil(l);
        }
        else
        {
            LuaApi.PushBytes(l, b);
        }
        return 2;
    }

    /// <summary>
    /// Result of a call without text: nil, then nil again if second is negative, else second
    /// itself. Nils(l, 2) gives nil, 2.
    /// </summary>
    private static int Nils(IntPtr l, int second)
    {
        LuaApi.lua_settop(l, 0);
        LuaApi.lua_pushnil(l);
        if (second < 0)
        {
            LuaApi.lua_pushnil(l);
        }
        else
        {
            LuaApi.lua_pushinteger(l, second);
        }
        return 2;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int B64(IntPtr l)
    {
        try
        {
            if (LuaApi.lua_type(l, 1) <= LuaApi.TNil)
            {
                return Nils(l, -1);
            }
            var s = Joined(l, "b64", out var last);
            // Only a starting size, as the writer grows: 30 bytes reserve 30 * 4 / 3 + 4 = 44. The
            // added 4 also keeps the size above zero for empty input, which the writer's
            // constructor would reject.
            var a = new ArrayBufferWriter<byte>(s.Length * 4 / 3 + 4);
            MimeCodec.B64Encode(s, last, a, out var used);
            // Bytes from used onward go back to the script as the start of the next call: with 4
            // bytes joined and used at 3, one byte returns.
            return Pair(l, a.WrittenSpan, s.AsSpan(used), last);
        }
        catch (Exception e)
        {
            // An exception must not unwind through the native Lua frames below this callback, so
            // it is caught here and becomes Fail's return value.
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int UnB64(IntPtr l)
    {
        try
        {
            if (LuaApi.lua_type(l, 1) <= LuaApi.TNil)
            {
                return Nils(l, -1);
            }
            var s = Joined(l, "unb64", out var last);
            var a = new ArrayBufferWriter<byte>(s.Length * 3 / 4 + 3);
            MimeCodec.B64Decode(s, last, a, out var rest);
            return Pair(l, a.WrittenSpan, rest, last);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Qp(IntPtr l)
    {
        try
        {
            if (LuaApi.lua_type(l, 1) <= LuaApi.TNil)
            {
                return Nils(l, -1);
            }
            var s = Joined(l, "qp", out var last);
            // A third argument that is neither string nor number falls back to CRLF without an
            // error.
            var marker = IsText(l, 3) ? LuaApi.ToSpan(l, 3).ToArray() : s_crlf;
            var a = new ArrayBufferWriter<byte>(s.Length + 16);
            MimeCodec.QpEncode(s, last, marker, a, out var used);
            return Pair(l, a.WrittenSpan, s.AsSpan(used), last);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int UnQp(IntPtr l)
    {
        try
        {
            if (LuaApi.lua_type(l, 1) <= LuaApi.TNil)
            {
                return Nils(l, -1);
            }
            var s = Joined(l, "unqp", out var last);
            var a = new ArrayBufferWriter<byte>(s.Length + 1);
            MimeCodec.QpDecode(s, last, a, out var used);
            return Pair(l, a.WrittenSpan, s.AsSpan(used), last);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    private static int Wrapping(IntPtr l, string fn, bool qp)
    {
        var left = (int)LuaApi.ToInteger(l, 1);
        // Read before the stack is cleared. Only a real number counts here; a numeric string such
        // as "60" gives 76.
        var length = LuaApi.lua_type(l, 3) == LuaApi.TNumber ? (int)LuaApi.ToInteger(l, 3) : 76;
        if (LuaApi.lua_type(l, 2) <= LuaApi.TNil)
        {
            LuaApi.lua_settop(l, 0);
            // End of text: the line is closed only if something is on it. With length 76, left at
            // 70 yields a line break, while left at 76 means an untouched line and yields nil.
            // Returning length starts the next text on a fresh line.
            if (left < length)
            {
                LuaApi.PushString(l, qp ? "=\r\n" : "\r\n");
            }
            else
            {
                LuaApi.lua_pushnil(l);
            }
            LuaApi.lua_pushinteger(l, length);
            return 2;
        }
        var s = Optional(l, 2, fn);
        var a = new ArrayBufferWriter<byte>(s.Length + 16);
        left = qp ? MimeCodec.QpWrap(s, left, length, a) : MimeCodec.Wrap(s, left, length, a);
        // Must come after the wrapping, since clearing the stack drops Lua's hold on the string
        // that s was taken from.
        LuaApi.lua_settop(l, 0);
        LuaApi.PushBytes(l, a.WrittenSpan);
        LuaApi.lua_pushinteger(l, left);
        return 2;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Wrp(IntPtr l)
    {
        try
        {
            return Wrapping(l, "wrp", qp: false);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int QpWrp(IntPtr l)
    {
        try
        {
            return Wrapping(l, "qpwrp", qp: true);
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Eol(IntPtr l)
    {
        try
        {
            var context = (int)LuaApi.ToInteger(l, 1);
            if (LuaApi.lua_type(l, 2) <= LuaApi.TNil)
            {
                // Without text the context goes back to 0 whatever was passed in, so a following
                // text starts anew.
                return Nils(l, 0);
            }
            var s = Optional(l, 2, "eol");
            var marker = IsText(l, 3) ? LuaApi.ToSpan(l, 3).ToArray() : s_crlf;
            var a = new ArrayBufferWriter<byte>(s.Length + 16);
            context = MimeCodec.Eol(s, context, marker, a);
            LuaApi.lua_settop(l, 0);
            LuaApi.PushBytes(l, a.WrittenSpan);
            LuaApi.lua_pushinteger(l, context);
            return 2;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Dot(IntPtr l)
    {
        try
        {
            var state = (int)LuaApi.ToInteger(l, 1);
            if (LuaApi.lua_type(l, 2) <= LuaApi.TNil)
            {
                return Nils(l, 2);
            }
            var s = Optional(l, 2, "dot");
            var a = new ArrayBufferWriter<byte>(s.Length + 8);
            state = MimeCodec.Dot(s, state, a);
            LuaApi.lua_settop(l, 0);
            LuaApi.PushBytes(l, a.WrittenSpan);
            LuaApi.lua_pushinteger(l, state);
            return 2;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }
}
