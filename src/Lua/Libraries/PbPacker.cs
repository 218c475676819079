/*
 * Converts between Lua stack values and protobuf wire bytes, driven by a format string that is
 * walked letter by letter. Packing takes one argument per letter, from stack index 2 up, and
 * appends to the writer the caller supplies. Unpacking reads the string at index 1 through a
 * PbReader made without a fault sink, so a failed read throws and its result needs no check.
 * Results pile up above the arguments and move down to index 1 only at the end, because the input
 * bytes and the extra arguments are used until then.
 */
using Veskar.Lua.Binding;
using Veskar.Lua.Native;
using Veskar.Lua.Values;

namespace Veskar.Lua.Libraries;

/// <summary>
/// <c>pb.pack</c> and <c>pb.unpack</c>: wire values by format letter. v varint, d fixed32, q fixed64,
/// s length-prefixed bytes, c raw bytes, b bool, f float, F double, i int32, j sint32, u uint32,
/// x fixed32, y sfixed32, I int64, J sint64, U uint64, X fixed64, Y sfixed64. Unpack also knows
/// @ (push the position), * (go to the position given) and + (skip the count given); c, * and +
/// take their number from the next argument after the format.
/// </summary>
internal static unsafe class PbPacker
{
    public static void Pack(IntPtr l, PbWriter w)
    {
        var fmt = LuaApi.ToSpan(l, 1).ToArray();
        var arg = 2;
        foreach (var c in fmt)
        {
            if (c == (byte)' ')
            {
                continue;
            }
            // Spaces take no argument, so in "v s" the letters use indexes 2 and 3.
            var i = arg++;
            switch ((char)c)
            {
                case 'v':
                case 'I':
                case 'U':
                    w.WriteVarint((ulong)Integer(l, i));
                    break;
                case 'i':
                    // The cut to int and widening through long sign-extends: -1 becomes 64 one
                    // bits and takes ten varint bytes, where 'u' would zero-extend it to
                    // 4294967295.
                    w.WriteVarint((ulong)(long)(int)Integer(l, i));
                    break;
                case 'u':
                    w.WriteVarint((uint)Integer(l, i));
                    break;
                case 'j':
                    var a = (int)Integer(l, i);
                    // Zigzag keeps small negatives short: 3 gives 6 ^ 0 = 6, and -3 gives -6 ^ -1
                    // = 5. The uint cast stops the result being sign-extended to 64 bits.
                    w.WriteVarint((uint)((a << 1) ^ (a >> 31)));
                    break;
                case 'J':
                    var b = Integer(l, i);
                    w.WriteVarint((ulong)((b << 1) ^ (b >> 63)));
                    break;
                case 'b':
                    // Lua truth applies: only nil, false or a missing argument packs as 0, so the
                    // number 0 packs as 1.
                    w.WriteVarint(LuaApi.lua_toboolean(l, i) != 0 ? 1UL : 0UL);
                    break;
                case 'd':
                case 'x':
                case 'y':
                    w.WriteFixed32((uint)Integer(l, i));
                    break;
                case 'q':
                case 'X':
                case 'Y':
                    w.WriteFixed64((ulong)Integer(l, i));
                    break;
                case 'f':
                    w.WriteFixed32(BitConverter.SingleToUInt32Bits((float)Number(l, i)));
                    break;
                case 'F':
                    w.WriteFixed64(BitConverter.DoubleToUInt64Bits(Number(l, i)));
                    break;
                case 's':
                    w.WriteBytes(Bytes(l, i));
                    break;
                case 'c':
                    w.WriteRaw(Bytes(l, i));
                    break;
                default:
                    // Nothing is rolled back here: what earlier letters wrote stays in the writer.
                    throw new PbException("invalid formater: '" + (char)c + "'");
            }
        }
    }

    public static int Unpack(IntPtr l)
    {
        nuint len;
        var data = LuaApi.lua_tolstring(l, 1, &len);
        var fmt = LuaApi.ToSpan(l, 2).ToArray();
        var r = new PbReader(data, (int)len);
        var arg = 3;
        // Taken before anything is pushed, so it marks the border between arguments and results
        // for Count and for the final move.
        var top = LuaApi.lua_gettop(l);
        var pushed = 0;
        foreach (var c in fmt)
        {
            if (c == (byte)' ')
            {
                continue;
            }
            // Checked on each round because the format, and so the number of results, can outgrow
            // the stack slots Lua guarantees.
            if (LuaApi.lua_checkstack(l, 2) == 0)
            {
                throw new PbException("too many results to unpack");
            }
            switch ((char)c)
            {
                case 'v':
                case 'I':
                case 'U':
                    // Lua integers are signed, so values from 2^63 up come out negative; packing
                    // them again restores the same bits.
                    LuaApi.lua_pushinteger(l, (long)r.ReadVarint());
                    break;
                case 'i':
                    // Keeps the low 32 bits as signed, so the ten-byte form of -1 reads back as
                    // -1.
                    LuaApi.lua_pushinteger(l, (int)r.ReadVarint());
                    break;
                case 'u':
                    LuaApi.lua_pushinteger(l, (uint)r.ReadVarint());
                    break;
                case 'j':
                    var z = (uint)r.ReadVarint();
                    // Undoes the zigzag: 5 gives 2 ^ -1 = -3, and 6 gives 3 ^ 0 = 3.
                    LuaApi.lua_pushinteger(l, (int)(z >> 1) ^ -(int)(z & 1));
                    break;
                case 'J':
                    var zz = r.ReadVarint();
                    LuaApi.lua_pushinteger(l, (long)(zz >> 1) ^ -(long)(zz & 1));
                    break;
                case 'b':
                    LuaApi.lua_pushboolean(l, r.ReadVarint() != 0 ? 1 : 0);
                    break;
                case 'd':
                case 'x':
                    LuaApi.lua_pushinteger(l, r.ReadFixed32());
                    break;
                case 'y':
                    // The cast makes the value signed: four 0xFF bytes give -1 here but 4294967295
                    // under 'd' and 'x'.
                    LuaApi.lua_pushinteger(l, (int)r.ReadFixed32());
                    break;
                case 'q':
                case 'X':
                case 'Y':
                    LuaApi.lua_pushinteger(l, (long)r.ReadFixed64());
                    break;
                case 'f':
                    LuaApi.lua_pushnumber(l, BitConverter.UInt32BitsToSingle(r.ReadFixed32()));
                    break;
                case 'F':
                    LuaApi.lua_pushnumber(l, BitConverter.UInt64BitsToDouble(r.ReadFixed64()));
                    break;
                case 's':
                    // ReadLength has already checked the length and moved Position past the bytes,
                    // so only the returned start locates them.
                    var start = r.ReadLength(out var n);
                    LuaApi.lua_pushlstring(l, data + start, (nuint)n);
                    break;
                case 'c':
                    var count = (int)Count(l, arg++, top);
                    if (count > r.End - r.Position)
                    {
                        throw new PbException("bytes too short for " + count + " bytes at offset " + (r.Position + 1));
                    }
                    LuaApi.lua_pushlstring(l, data + r.Position, (nuint)count);
                    r.Position += count;
                    break;
                case '@':
                    // Lua positions count from 1; at the end of the input this gives the length
                    // plus one, which '*' accepts back.
                    LuaApi.lua_pushinteger(l, r.Position + 1);
                    break;
                case '*':
                    r.Position = Position(l, arg++, (int)len, top);
                    // Skips the pushed++ below, since moving the position leaves no result on the
                    // stack.
                    continue;
                case '+':
                    // Stays a long until it has been compared with the bytes left, so the later
                    // cast to int cannot lose bits.
                    var skip = Count(l, arg++, top);
                    if (skip > r.End - r.Position)
                    {
                        throw new PbException("position out of range at offset " + (r.Position + 1));
                    }
                    r.Position += (int)skip;
                    continue;
                default:
                    throw new PbException("invalid formater: '" + (char)c + "'");
            }
            pushed++;
        }
        // Results sit above the arguments; move them down.
        for (var k = 0; k < pushed; k++)
        {
            // Must run upwards when results outnumber arguments: with top 2 and four results, slot
            // 3 is read at k = 0 before it is overwritten at k = 2.
            LuaApi.lua_copy(l, top + 1 + k, 1 + k);
        }
        // Drops leftover arguments and the upper copies, leaving exactly the results.
        LuaApi.lua_settop(l, pushed);
        return pushed;
    }

    /// <summary>
    /// Turns a one-based Lua position into a zero-based offset. For 5 bytes, 1 to 6 are accepted
    /// and give 0 to 5, the last being the end of the input.
    /// </summary>
    private static int Position(IntPtr l, int i, int len, int top)
    {
        var p = Count(l, i, top);
        if (p < 1 || p > len + 1)
        {
            throw new PbException("position " + p + " out of range");
        }
        return (int)p - 1;
    }

    /// <summary>An extra argument; results already pushed sit above <paramref name="top"/> and are not arguments.</summary>
    private static long Count(IntPtr l, int i, int top)
    {
        // Without this test, "v*" called with no extra argument would take the varint just pushed
        // at index 3 as its position.
        if (i > top)
        {
            throw new PbException(PbLibrary.ArgError(i, "unpack", "integer expected, got no value"));
        }
        int ok;
        var v = LuaApi.lua_tointegerx(l, i, &ok);
        // Negative numbers are refused with the same error as values that are not integers.
        if (ok == 0 || v < 0)
        {
            throw new PbException(PbLibrary.ArgError(i, "unpack", "integer expected, got " + LuaValues.TypeName(l, i)));
        }
        return v;
    }

    /// <summary>
    /// Accepts whatever Lua converts to an integer, such as 3.0 or "3", but not 3.5 or a missing
    /// argument. The range is not checked: callers cast, so 32-bit letters keep only the low 32
    /// bits.
    /// </summary>
    private static long Integer(IntPtr l, int i)
    {
        int ok;
        var v = LuaApi.lua_tointegerx(l, i, &ok);
        if (ok == 0)
        {
            throw new PbException(PbLibrary.ArgError(i, "pack", "integer expected, got " + LuaValues.TypeName(l, i)));
        }
        return v;
    }

    private static double Number(IntPtr l, int i)
    {
        int ok;
        var v = LuaApi.lua_tonumberx(l, i, &ok);
        if (ok == 0)
        {
            throw new PbException(PbLibrary.ArgError(i, "pack", "number expected, got " + LuaValues.TypeName(l, i)));
        }
        return v;
    }

    private static ReadOnlySpan<byte> Bytes(IntPtr l, int i)
    {
        var t = LuaApi.lua_type(l, i);
        // Numbers pass as well as strings; nil, tables and missing arguments are refused before
        // ToSpan is called.
        if (t != LuaApi.TString && t != LuaApi.TNumber)
        {
            throw new PbException(PbLibrary.ArgError(i, "pack", "string expected, got " + LuaValues.TypeName(l, i)));
        }
        return LuaApi.ToSpan(l, i);
    }
}
