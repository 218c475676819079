/*
 * Encodes by walking the fields of a PbType, looking each one up by name in the Lua table and
 * appending tag and value to the writer held by the PbContext. Encode resets the writer and starts
 * EncodeMessage, which hands lists to EncodeRepeated, maps to EncodeMap and single values to
 * WriteValue; WriteValue calls EncodeMessage again for a nested message. Small converters turn Lua
 * values into numbers or throw a PbException that names the field. On a normal return each step
 * leaves the Lua stack as it found it, while an exception leaves it to the caller. The finished
 * bytes stay in the shared writer, so they must be taken before its next use.
 */
using System.Globalization;
using Veskar.Lua.Native;
using Veskar.Lua.Values;

namespace Veskar.Lua.Libraries;

/// <summary>
/// Writes a Lua table as the wire bytes of a message type. Fields go out in field-number order;
/// keys the type does not know are ignored. Only raw table access is used, so no metamethod runs.
/// </summary>
internal static unsafe class PbEncoder
{
    /// <summary>
    /// The outermost message has depth 0, so depth 100 still encodes and 101 fails. This also stops
    /// a table that contains itself from recursing without end.
    /// </summary>
    private const int MaxDepth = 100;

    /// <summary>
    /// The table index must be absolute: keys are pushed before it is used, which would shift a
    /// negative index.
    /// </summary>
    public static void Encode(IntPtr l, PbContext ctx, PbType type, int tableIdx)
    {
        // Drops whatever an earlier call left, including a half-written message from one that
        // failed.
        ctx.Writer.Reset();
        EncodeMessage(l, ctx, type, tableIdx, 0);
    }

    private static void EncodeMessage(IntPtr l, PbContext ctx, PbType type, int tableIdx, int depth)
    {
        // The slots reserved here cover the field value of this level plus the keys, values and
        // copies that the list and map code push on top of it.
        if (depth > MaxDepth || LuaApi.lua_checkstack(l, 8) == 0)
        {
            throw new PbException("message nested too deep in type '" + type.FullName + "'");
        }
        var w = ctx.Writer;
        var fields = type.Fields;
        for (var i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            PushKey(l, f.NameBytes);
            // The raw get replaces the key with the value, so one slot is in use either way and a
            // nil has to be popped too.
            if (LuaApi.lua_rawget(l, tableIdx) == LuaApi.TNil)
            {
                LuaApi.Pop(l, 1);
                continue;
            }
            var v = LuaApi.lua_gettop(l);
            // Maps are tested first because a map field is also a repeated one and would otherwise
            // be read as a list. The zero test further down concerns only plain proto3 fields: in
            // a oneof, or with proto3 optional, a zero still tells the reader that the field was
            // set.
            if (f.IsMap)
            {
                EncodeMap(l, ctx, f, v, depth);
            }
            else if (f.Repeated)
            {
                EncodeRepeated(l, ctx, f, v, depth);
            }
            else if (type.IsProto3 && f.OneofIndex == 0 && !f.Proto3Optional && !ctx.EncodeDefaults && IsZero(l, f, v))
            {
                // proto3 leaves zero values off the wire.
            }
            else
            {
                w.WriteTag(f.Number, PbKinds.WireType(f.Kind));
                WriteValue(l, ctx, f, f.Kind, v, depth);
            }
            LuaApi.Pop(l, 1);
        }
    }

    /// <summary>
    /// Elements 1 to the raw length are written. A nil inside that range is not skipped; it reaches
    /// WriteValue and raises the "expected" error.
    /// </summary>
    private static void EncodeRepeated(IntPtr l, PbContext ctx, PbField f, int v, int depth)
    {
        if (LuaApi.lua_type(l, v) != LuaApi.TTable)
        {
            throw Expected("table", f, l, v);
        }
        var n = (long)LuaApi.lua_rawlen(l, v);
        // An empty list leaves no trace on the wire, not even an empty packed block.
        if (n == 0)
        {
            return;
        }
        var w = ctx.Writer;
        if (f.Packed)
        {
            // One tag and one length cover all elements, which then follow without tags. Field 4
            // holding 1 and 300 becomes 22 03 01 AC 02 in hexadecimal.
            w.WriteTag(f.Number, 2);
            // The length is known only once the content is written, so the returned mark must go
            // back to EndLength after the last element.
            var start = w.BeginLength();
            for (long i = 1; i <= n; i++)
            {
                LuaApi.lua_rawgeti(l, v, i);
                WriteValue(l, ctx, f, f.Kind, LuaApi.lua_gettop(l), depth);
                LuaApi.Pop(l, 1);
            }
            w.EndLength(start);
            return;
        }
        var wt = PbKinds.WireType(f.Kind);
        for (long i = 1; i <= n; i++)
        {
            LuaApi.lua_rawgeti(l, v, i);
            w.WriteTag(f.Number, wt);
            WriteValue(l, ctx, f, f.Kind, LuaApi.lua_gettop(l), depth);
            LuaApi.Pop(l, 1);
        }
    }

    /// <summary>
    /// A map goes out as a repeated message with the key as field 1 and the value as field 2.
    /// Entries follow the traversal order of the Lua table, so equal maps may give different bytes.
    /// </summary>
    private static void EncodeMap(IntPtr l, PbContext ctx, PbField f, int v, int depth)
    {
        if (LuaApi.lua_type(l, v) != LuaApi.TTable)
        {
            throw Expected("table", f, l, v);
        }
        var entry = f.ResolvedType;
        var keyField = entry.FieldByNumber(1) ?? throw new PbException("map entry '" + entry.FullName + "' has no key");
        var valueField = entry.FieldByNumber(2) ?? throw new PbException("map entry '" + entry.FullName + "' has no value");
        var w = ctx.Writer;
        // A nil key asks lua_next for the first entry.
        LuaApi.lua_pushnil(l);
        while (LuaApi.lua_next(l, v) != 0)
        {
            // Work on copies: converting the key in place would break the traversal.
            LuaApi.lua_pushvalue(l, -2);
            // The same offset now reaches the value, because the key copy lies on top. The stack
            // is key, value, key copy, value copy, which makes the copies top - 1 and top.
            LuaApi.lua_pushvalue(l, -2);
            var top = LuaApi.lua_gettop(l);
            w.WriteTag(f.Number, 2);
            var start = w.BeginLength();
            // Key and value are both written even when zero; the proto3 omission in EncodeMessage
            // does not apply inside an entry.
            w.WriteTag(1, PbKinds.WireType(keyField.Kind));
            WriteValue(l, ctx, keyField, keyField.Kind, top - 1, depth);
            w.WriteTag(2, PbKinds.WireType(valueField.Kind));
            WriteValue(l, ctx, valueField, valueField.Kind, top, depth);
            w.EndLength(start);
            // Removes the two copies and the value but leaves the original key, which lua_next
            // needs to find the next entry.
            LuaApi.Pop(l, 3);
        }
    }

    /// <summary>
    /// Writes the value without its tag, because packed elements have none. For other uses the
    /// caller must have written the tag just before.
    /// </summary>
    private static void WriteValue(IntPtr l, PbContext ctx, PbField f, PbKind kind, int idx, int depth)
    {
        var w = ctx.Writer;
        switch (kind)
        {
            case PbKind.Int32:
                // The number is cut to 32 bits and then sign-extended, as protobuf requires, so -1
                // takes ten bytes.
                w.WriteVarint((ulong)(long)(int)Integer(l, f, idx));
                break;
            case PbKind.Int64:
            case PbKind.UInt64:
                // Both kinds share the 64-bit pattern: -1 in an unsigned field goes out as
                // 18446744073709551615.
                w.WriteVarint((ulong)Integer(l, f, idx));
                break;
            case PbKind.UInt32:
                // The low 32 bits are kept without sign extension, so -1 becomes 4294967295.
                w.WriteVarint((uint)Integer(l, f, idx));
                break;
            case PbKind.SInt32:
                var s32 = (int)Integer(l, f, idx);
                // Zigzag coding keeps small negative numbers short: -1 becomes 1, 1 becomes 2 and
                // -2 becomes 3. For -1 the shifts give -2 and -1, whose exclusive or is 1.
                w.WriteVarint((uint)((s32 << 1) ^ (s32 >> 31)));
                break;
            case PbKind.SInt64:
                var s64 = Integer(l, f, idx);
                w.WriteVarint((ulong)((s64 << 1) ^ (s64 >> 63)));
                break;
            case PbKind.Bool:
                w.WriteVarint(Boolean(l, f, idx) ? 1UL : 0UL);
                break;
            case PbKind.Enum:
                // Sign-extended like Int32, since enum numbers may be negative.
                w.WriteVarint((ulong)(long)EnumNumber(l, f, idx));
                break;
            case PbKind.Fixed32:
            case PbKind.SFixed32:
                w.WriteFixed32((uint)Integer(l, f, idx));
                break;
            case PbKind.Fixed64:
            case PbKind.SFixed64:
                w.WriteFixed64((ulong)Integer(l, f, idx));
                break;
            case PbKind.Float:
                w.WriteFixed32(BitConverter.SingleToUInt32Bits((float)Number(l, f, idx)));
                break;
            case PbKind.Double:
                w.WriteFixed64(BitConverter.DoubleToUInt64Bits(Number(l, f, idx)));
                break;
            case PbKind.String:
            case PbKind.Bytes:
                // Numbers are accepted along with strings; other Lua types are refused.
                var t = LuaApi.lua_type(l, idx);
                if (t != LuaApi.TString && t != LuaApi.TNumber)
                {
                    throw Expected("string", f, l, idx);
                }
                w.WriteBytes(LuaApi.ToSpan(l, idx));
                break;
            case PbKind.Message:
                if (LuaApi.lua_type(l, idx) != LuaApi.TTable)
                {
                    throw Expected("table", f, l, idx);
                }
                var start = w.BeginLength();
                // The index is made absolute because the nested call pushes keys before it reads
                // the table.
                EncodeMessage(l, ctx, f.ResolvedType, LuaApi.lua_absindex(l, idx), depth + 1);
                w.EndLength(start);
                break;
            // Reached by groups and by fields whose kind is still None. The tag is already in the
            // writer by then, but the exception abandons the whole output.
            default:
                throw new PbException("can not encode field '" + f.Name + "' of type " + PbKinds.Name(kind));
        }
    }

    /// <summary>
    /// Judges by the Lua type of the value. Tables are never zero, so an empty nested message is
    /// still written, and an unsuitable value that is not zero goes on to WriteValue, which reports
    /// it.
    /// </summary>
    private static bool IsZero(IntPtr l, PbField f, int idx)
    {
        switch (LuaApi.lua_type(l, idx))
        {
            case LuaApi.TBoolean:
                return LuaApi.lua_toboolean(l, idx) == 0;
            case LuaApi.TNumber:
                if (LuaApi.lua_isinteger(l, idx) != 0)
                {
                    return LuaApi.lua_tointegerx(l, idx, null) == 0;
                }
                // Only +0.0 is a default; -0.0 keeps its sign on the wire.
                return BitConverter.DoubleToUInt64Bits(LuaApi.ToNumber(l, idx)) == 0;
            case LuaApi.TString:
                if (f.Kind == PbKind.Enum)
                {
                    // An enum name is zero when it maps to 0. An unknown name gives false, so
                    // EnumNumber gets to raise the error.
                    return f.ResolvedType.TryEnumNumber(LuaApi.ToSpan(l, idx), out var n) && n == 0;
                }
                // Only text and bytes fields treat an empty string as zero; a string such as "0"
                // for a number field is still written.
                return f.Kind is PbKind.String or PbKind.Bytes && LuaApi.lua_rawlen(l, idx) == 0;
            default:
                return false;
        }
    }

    /// <summary>
    /// Returns 64 bits that may stand for a signed or an unsigned number; the caller's cast
    /// decides. Accepts Lua integers, whole floats, numeric strings and the "#" form.
    /// </summary>
    private static long Integer(IntPtr l, PbField f, int idx)
    {
        int ok;
        var t = LuaApi.lua_type(l, idx);
        if (t == LuaApi.TNumber)
        {
            if (LuaApi.lua_isinteger(l, idx) != 0)
            {
                return LuaApi.lua_tointegerx(l, idx, null);
            }
            var d = LuaApi.ToNumber(l, idx);
            // Allows whole numbers from -2^63 up to but not including 2^64. NaN fails the first
            // comparison and the infinities fail the range.
            if (d == Math.Floor(d) && d >= -9223372036854775808.0 && d < 18446744073709551616.0)
            {
                // From 2^63 upwards the value goes through ulong to keep its bits: 2^63 itself
                // becomes the smallest long, which an unsigned field writes as
                // 9223372036854775808.
                return d < 9223372036854775808.0 ? (long)d : (long)(ulong)d;
            }
            throw new PbException("number has no integer representation for field '" + f.Name + "'");
        }
        if (t == LuaApi.TString)
        {
            // Lua's own conversion goes first and handles "10" or "0x10"; the "#" form is tried
            // only when it fails.
            var v = LuaApi.lua_tointegerx(l, idx, &ok);
            if (ok != 0)
            {
                return v;
            }
            if (ParseHashString(LuaApi.ToSpan(l, idx), out var parsed))
            {
                return parsed;
            }
            throw new PbException("integer format error: '" + LuaApi.ToStringValue(l, idx) + "' for field '" + f.Name + "'");
        }
        throw Expected("number", f, l, idx);
    }

    /// <summary>64-bit values written as strings: "#" then decimal, or "#0x" then hexadecimal.</summary>
    private static bool ParseHashString(ReadOnlySpan<byte> s, out long value)
    {
        value = 0;
        if (s.Length < 2 || s[0] != (byte)'#')
        {
            return false;
        }
        var text = System.Text.Encoding.ASCII.GetString(s[1..]);
        // The sign stands between "#" and the digits, so "#-0x10" gives -16. The number styles
        // below allow no further sign or spaces.
        var negative = text.StartsWith('-');
        var body = negative ? text[1..] : text;
        ulong u;
        if (body.StartsWith("0x", StringComparison.OrdinalIgnoreCase))
        {
            if (!ulong.TryParse(body.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out u))
            {
                return false;
            }
        }
        else if (!ulong.TryParse(body, NumberStyles.None, CultureInfo.InvariantCulture, out u))
        {
            return false;
        }
        // Values above the signed range wrap to the same bits: "#18446744073709551615" becomes -1,
        // which an unsigned field writes as the number given.
        value = negative ? -(long)u : (long)u;
        return true;
    }

    private static double Number(IntPtr l, PbField f, int idx)
    {
        int ok;
        var t = LuaApi.lua_type(l, idx);
        // A string that Lua can not convert falls through to the same error as a wrong type.
        if (t == LuaApi.TNumber || t == LuaApi.TString)
        {
            var d = LuaApi.lua_tonumberx(l, idx, &ok);
            if (ok != 0)
            {
                return d;
            }
        }
        throw Expected("number", f, l, idx);
    }

    private static bool Boolean(IntPtr l, PbField f, int idx)
    {
        switch (LuaApi.lua_type(l, idx))
        {
            case LuaApi.TBoolean:
                return LuaApi.lua_toboolean(l, idx) != 0;
            case LuaApi.TNumber:
                // Any number but zero counts as true.
                return LuaApi.ToNumber(l, idx) != 0;
            default:
                throw Expected("boolean", f, l, idx);
        }
    }

    private static int EnumNumber(IntPtr l, PbField f, int idx)
    {
        if (LuaApi.lua_type(l, idx) == LuaApi.TString)
        {
            var name = LuaApi.ToSpan(l, idx);
            // The name is looked up first; only then is the text tried as a number, so "3" works
            // when no value bears that name.
            if (f.ResolvedType.TryEnumNumber(name, out var n))
            {
                return n;
            }
            int ok;
            var v = LuaApi.lua_tointegerx(l, idx, &ok);
            if (ok != 0)
            {
                return (int)v;
            }
            throw new PbException("can not encode unknown enum '" + LuaApi.ToStringValue(l, idx) + "' at field '" + f.Name + "'");
        }
        if (LuaApi.lua_type(l, idx) == LuaApi.TNumber)
        {
            // The number is not checked against the enum, so values the schema does not list are
            // written as given.
            return (int)Integer(l, f, idx);
        }
        throw Expected("number/string", f, l, idx);
    }

    /// <summary>
    /// Builds the exception without throwing it, so that the throw stands at the call site and the
    /// compiler sees that the path ends there.
    /// </summary>
    private static PbException Expected(string what, PbField f, IntPtr l, int idx) =>
        new(what + " expected for field '" + f.Name + "', got " + LuaValues.TypeName(l, idx));

    private static void PushKey(IntPtr l, byte[] name)
    {
        fixed (byte* p = name)
        {
            LuaApi.lua_pushlstring(l, p, (nuint)name.Length);
        }
    }
}
