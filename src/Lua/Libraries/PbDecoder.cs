/*
 * Walks a message's wire bytes and builds the matching Lua table directly on the Lua stack. Decode
 * sets up the reader, and DecodeMessage loops over the tags and gets values from PushValue, which
 * calls back into DecodeMessage for nested messages; map fields go through DecodeMapEntry.
 * Defaults and then the type's hook are applied once the bytes of a message are used up. Malformed
 * data is noted in the context's fault sink instead of being thrown, so the reading loops check
 * Failed, and the steps must keep the stack balanced even when they fail.
 */
using System.Globalization;
using Veskar.Lua.Native;

namespace Veskar.Lua.Libraries;

/// <summary>
/// Builds a Lua table from the wire bytes of a message type. Unknown fields are skipped; any
/// malformed value is recorded in the reader's fault sink, and the caller drops the half-built table with the stack.
/// </summary>
internal static unsafe class PbDecoder
{
    /// <summary>
    /// The outermost message has depth 0, so 101 levels are accepted. A message held in a map adds
    /// one level, as the map entry passes its depth on unchanged.
    /// </summary>
    private const int MaxDepth = 100;

    /// <summary>Decodes into the table at <paramref name="into"/> (0: a new table) and leaves the result on top.</summary>
    /// <returns>null, or the message of the first failure (the stack then holds a partial table to drop).</returns>
    public static string? Decode(IntPtr l, PbContext ctx, PbType type, byte* data, int length, int into)
    {
        var fault = ctx.Fault;
        // The sink outlives this call, so an old message has to go before reading starts. A hook
        // that starts another decode in this context erases nothing, because hooks run only while
        // no failure is pending.
        fault.Message = null;
        var r = new PbReader(data, length, fault);
        DecodeMessage(l, ctx, type, ref r, 0, into);
        var message = fault.Message;
        fault.Message = null;
        return message;
    }

    private static void DecodeMessage(IntPtr l, PbContext ctx, PbType type, ref PbReader r, int depth, int into)
    {
        // Nested messages share one Lua stack, where the outer levels keep their tables and keys,
        // so slots are reserved per level. The failure path pushes nil because callers expect one
        // value either way.
        if (depth > MaxDepth || LuaApi.lua_checkstack(l, 12) == 0)
        {
            r.Fail("message nested too deep in type '" + type.FullName + "'");
            LuaApi.lua_pushnil(l);
            return;
        }
        if (into != 0)
        {
            LuaApi.lua_pushvalue(l, into);
        }
        else
        {
            LuaApi.lua_createtable(l, 0, type.Fields.Count);
        }
        var t = LuaApi.lua_gettop(l);
        while (!r.AtEnd && !r.Failed)
        {
            var at = r.Position;
            var tag = r.ReadTag();
            if (tag == 0)
            {
                break;
            }
            // The low three bits are the wire type and the rest is the field number: tag 26 gives
            // wire type 2 and field 3.
            var wt = (int)(tag & 7);
            var number = (int)(tag >> 3);
            var f = type.FieldByNumber(number);
            if (f is null || f.Kind == PbKind.Group)
            {
                r.Skip(wt, number);
                continue;
            }
            if (f.IsMap)
            {
                if (!CheckWire(ref r, f, wt, 2, at))
                {
                    break;
                }
                var start = r.ReadLength(out var len);
                var entry = r.Slice(start, len);
                SubTable(l, t, f);
                DecodeMapEntry(l, ctx, f.ResolvedType, ref entry, LuaApi.lua_gettop(l), depth);
                LuaApi.Pop(l, 1);
            }
            else if (f.Repeated)
            {
                SubTable(l, t, f);
                var arr = LuaApi.lua_gettop(l);
                // Appending starts after what is already there, so elements spread over several
                // records, or a table supplied through into, are extended rather than overwritten.
                var n = (long)LuaApi.lua_rawlen(l, arr);
                // Packed and one-per-tag encodings are both accepted, with no look at which one
                // was declared. With two elements present, a packed int32 run of bytes 05 07
                // stores 5 at index 3 and 7 at index 4.
                if (wt == 2 && PbKinds.Packable(f.Kind))
                {
                    var start = r.ReadLength(out var len);
                    var packed = r.Slice(start, len);
                    var vwt = PbKinds.WireType(f.Kind);
                    while (!packed.AtEnd && !packed.Failed)
                    {
                        PushValue(l, ctx, f, vwt, ref packed, depth);
                        LuaApi.lua_rawseti(l, arr, ++n);
                    }
                }
                else
                {
                    if (!CheckWire(ref r, f, wt, PbKinds.WireType(f.Kind), at))
                    {
                        // The array is still on the stack here; the reset to t after the loop
                        // removes it.
                        break;
                    }
                    PushValue(l, ctx, f, wt, ref r, depth);
                    LuaApi.lua_rawseti(l, arr, n + 1);
                }
                LuaApi.Pop(l, 1);
            }
            else
            {
                if (!CheckWire(ref r, f, wt, PbKinds.WireType(f.Kind), at))
                {
                    break;
                }
                PushBytes(l, f.NameBytes);
                PushValue(l, ctx, f, wt, ref r, depth);
                LuaApi.lua_rawset(l, t);
                if (f.OneofNameBytes is { } oneof)
                {
                    SetOneof(l, t, f, oneof);
                }
            }
        }
        if (r.Failed)
        {
            // Leave exactly the (partial) table, as callers expect one value.
            LuaApi.lua_settop(l, t);
            return;
        }
        if (ctx.UsesDefaults(type))
        {
            // Mode 3 leaves absent fields out of the table and answers reads of them through the
            // metatable; otherwise the values are written in.
            if (ctx.DefaultsMode == 3)
            {
                PushDefaultsTable(l, ctx, type);
                LuaApi.lua_setmetatable(l, t);
            }
            else
            {
                FillDefaults(l, ctx, type, t);
            }
        }
        // Runs after the defaults so that the hook sees them, and after the hooks of nested
        // messages, which finished inside the loop.
        if (ctx.HooksEnabled && ctx.Hooks.TryGetValue(type, out var hook))
        {
            RunHook(l, ref r, hook, t);
        }
    }

    private static bool CheckWire(ref PbReader r, PbField f, int got, int expected, int at)
    {
        if (got == expected)
        {
            return true;
        }
        {
            // Callers stop on the false that they expect from Fail. The offset is one-based: a tag
            // at position 0 is reported as offset 1.
            return r.Fail("type mismatch for field '" + f.Name + "' at offset " + (at + 1) + ", "
                + PbKinds.WireName(expected) + " expected for type " + PbKinds.Name(f.Kind) + ", got " + PbKinds.WireName(got));
        }
    }

    /// <summary>Pushes t[f.name], made an empty table first when it is not one.</summary>
    private static void SubTable(IntPtr l, int t, PbField f)
    {
        PushBytes(l, f.NameBytes);
        if (LuaApi.lua_rawget(l, t) == LuaApi.TTable)
        {
            return;
        }
        LuaApi.Pop(l, 1);
        LuaApi.lua_createtable(l, 0, 0);
        PushBytes(l, f.NameBytes);
        LuaApi.lua_pushvalue(l, -2);
        LuaApi.lua_rawset(l, t);
    }

    /// <summary>The last member of a oneof read wins: the earlier one is cleared and the oneof names the field.</summary>
    private static void SetOneof(IntPtr l, int t, PbField f, byte[] oneof)
    {
        PushBytes(l, oneof);
        // The new value is already stored. If the oneof entry names another field, that name is
        // still on the stack and serves as the key to clear; clearing the same name would erase
        // the value just written. With a set earlier and b read now, t.a becomes nil and the entry
        // becomes "b".
        if (LuaApi.lua_rawget(l, t) == LuaApi.TString && !LuaApi.ToSpan(l, -1).SequenceEqual(f.NameBytes))
        {
            LuaApi.lua_pushnil(l);
            LuaApi.lua_rawset(l, t);
        }
        else
        {
            LuaApi.Pop(l, 1);
        }
        PushBytes(l, oneof);
        PushBytes(l, f.NameBytes);
        LuaApi.lua_rawset(l, t);
    }

    private static void DecodeMapEntry(IntPtr l, PbContext ctx, PbType entry, ref PbReader r, int map, int depth)
    {
        var keyField = entry.FieldByNumber(1) ?? throw new PbException("map entry '" + entry.FullName + "' has no key");
        var valueField = entry.FieldByNumber(2) ?? throw new PbException("map entry '" + entry.FullName + "' has no value");
        // Two reserved slots, key at k and value at k + 1, let the fields arrive in either order,
        // repeat with the last one winning, or be missing.
        LuaApi.lua_pushnil(l);
        LuaApi.lua_pushnil(l);
        var k = LuaApi.lua_gettop(l) - 1;
        while (!r.AtEnd && !r.Failed)
        {
            var at = r.Position;
            var tag = r.ReadTag();
            if (tag == 0)
            {
                break;
            }
            var wt = (int)(tag & 7);
            var number = (int)(tag >> 3);
            var f = number == 1 ? keyField : number == 2 ? valueField : null;
            if (f is null)
            {
                r.Skip(wt, number);
                continue;
            }
            if (!CheckWire(ref r, f, wt, PbKinds.WireType(f.Kind), at))
            {
                break;
            }
            PushValue(l, ctx, f, wt, ref r, depth);
            LuaApi.lua_copy(l, -1, number == 1 ? k : k + 1);
            LuaApi.Pop(l, 1);
        }
        // lua_rawset raises an error for a nil key, so an absent key has to be replaced by its
        // default.
        if (LuaApi.lua_type(l, k) == LuaApi.TNil)
        {
            PushDefault(l, ctx, keyField);
            LuaApi.lua_copy(l, -1, k);
            LuaApi.Pop(l, 1);
        }
        if (LuaApi.lua_type(l, k + 1) == LuaApi.TNil)
        {
            if (valueField.Kind == PbKind.Message)
            {
                // Decoding zero bytes gives the absent message a real table with its defaults and
                // hook applied. PushDefault would push nil, and storing nil would leave the entry
                // out of the map.
                var empty = r.Slice(0, 0);
                DecodeMessage(l, ctx, valueField.Type!, ref empty, depth + 1, 0);
            }
            else
            {
                PushDefault(l, ctx, valueField);
            }
            LuaApi.lua_copy(l, -1, k + 1);
            LuaApi.Pop(l, 1);
        }
        LuaApi.lua_rawset(l, map);
    }

    /// <summary>
    /// Reads one value of the field's kind and pushes exactly one Lua value, if only nil, which
    /// callers rely on when they store or copy the top of the stack.
    /// </summary>
    private static void PushValue(IntPtr l, PbContext ctx, PbField f, int wt, ref PbReader r, int depth)
    {
        switch (f.Kind)
        {
            case PbKind.Int32:
                // Negative int32 values travel sign-extended to 64 bits, so the cast keeps the low
                // 32: 64 one bits become -1.
                LuaApi.lua_pushinteger(l, (int)r.ReadVarint());
                break;
            case PbKind.UInt32:
                LuaApi.lua_pushinteger(l, (uint)r.ReadVarint());
                break;
            case PbKind.SInt32:
                var z32 = (uint)r.ReadVarint();
                // Zigzag, with the sign in the lowest bit: 3 gives 1 ^ -1 = -2, and 4 gives 2 ^ 0
                // = 2.
                LuaApi.lua_pushinteger(l, (int)(z32 >> 1) ^ -(int)(z32 & 1));
                break;
            case PbKind.Int64:
            case PbKind.UInt64:
                PushInt64(l, ctx, (long)r.ReadVarint(), f.Kind == PbKind.UInt64);
                break;
            case PbKind.SInt64:
                var z64 = r.ReadVarint();
                PushInt64(l, ctx, (long)(z64 >> 1) ^ -(long)(z64 & 1), false);
                break;
            case PbKind.Bool:
                LuaApi.lua_pushboolean(l, r.ReadVarint() != 0 ? 1 : 0);
                break;
            case PbKind.Enum:
                PushEnum(l, ctx, f.ResolvedType, (int)r.ReadVarint());
                break;
            case PbKind.Fixed32:
                LuaApi.lua_pushinteger(l, r.ReadFixed32());
                break;
            case PbKind.SFixed32:
                LuaApi.lua_pushinteger(l, (int)r.ReadFixed32());
                break;
            case PbKind.Fixed64:
                PushInt64(l, ctx, (long)r.ReadFixed64(), true);
                break;
            case PbKind.SFixed64:
                PushInt64(l, ctx, (long)r.ReadFixed64(), false);
                break;
            case PbKind.Float:
                LuaApi.lua_pushnumber(l, BitConverter.UInt32BitsToSingle(r.ReadFixed32()));
                break;
            case PbKind.Double:
                LuaApi.lua_pushnumber(l, BitConverter.UInt64BitsToDouble(r.ReadFixed64()));
                break;
            case PbKind.String:
            case PbKind.Bytes:
                var start = r.ReadLength(out var len);
                // Lua makes its own copy of the bytes, so the input buffer need not outlive the
                // decode.
                LuaApi.lua_pushlstring(l, r.Base + start, (nuint)len);
                break;
            case PbKind.Message:
                var ms = r.ReadLength(out var mlen);
                var sub = r.Slice(ms, mlen);
                DecodeMessage(l, ctx, f.ResolvedType, ref sub, depth + 1, 0);
                break;
            default:
                r.Skip(wt, f.Number);
                LuaApi.lua_pushnil(l);
                break;
        }
    }

    private static void PushInt64(IntPtr l, PbContext ctx, long v, bool unsigned)
    {
        // With all 64 bits set, an unsigned value is "#18446744073709551615" in mode 1,
        // "#0xFFFFFFFFFFFFFFFF" in mode 2 and -1 otherwise, since Lua integers are signed. Mode 2
        // prints the bit pattern, so a signed -1 looks the same there.
        switch (ctx.Int64Mode)
        {
            case 1:
                LuaApi.PushString(l, "#" + (unsigned ? ((ulong)v).ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture)));
                break;
            case 2:
                LuaApi.PushString(l, "#0x" + ((ulong)v).ToString("X", CultureInfo.InvariantCulture));
                break;
            default:
                LuaApi.lua_pushinteger(l, v);
                break;
        }
    }

    private static void PushEnum(IntPtr l, PbContext ctx, PbType e, int v)
    {
        if (ctx.EnumAsName && e.EnumName(v) is { } name)
        {
            PushBytes(l, name);
        }
        else
        {
            LuaApi.lua_pushinteger(l, v);
        }
    }

    private static void FillDefaults(IntPtr l, PbContext ctx, PbType type, int t)
    {
        // Indexed, not foreach: the list's interface enumerator would be allocated per message.
        var fields = type.Fields;
        for (var i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            // Left absent are oneof members and proto3 optional fields, where a filled-in value
            // would look like one that was sent, singular messages, and fields whose type name is
            // unresolved.
            if (f.OneofIndex != 0 || f.Proto3Optional || f.Kind == PbKind.Message && !f.Repeated || f.TypeName is not null && f.Type is null)
            {
                continue;
            }
            if (f.Repeated && !ctx.DecodeDefaultArray)
            {
                continue;
            }
            PushBytes(l, f.NameBytes);
            // Only nil counts as absent, so a false or 0 from the wire is kept, as is a value
            // already in a table passed through into.
            if (LuaApi.lua_rawget(l, t) != LuaApi.TNil)
            {
                LuaApi.Pop(l, 1);
                continue;
            }
            LuaApi.Pop(l, 1);
            PushBytes(l, f.NameBytes);
            if (f.Repeated)
            {
                LuaApi.lua_createtable(l, 0, 0);
            }
            else
            {
                PushDefault(l, ctx, f);
            }
            LuaApi.lua_rawset(l, t);
        }
    }

    /// <summary>
    /// Pushes the type's table of default values (made once and kept; its <c>__index</c> is itself so
    /// that it can serve as a metatable).
    /// </summary>
    public static void PushDefaultsTable(IntPtr l, PbContext ctx, PbType type)
    {
        // A cached table is returned as it was built, so its enum and 64-bit defaults keep the
        // form the options gave them at that time.
        if (ctx.Defaults.TryGetValue(type, out var r))
        {
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, r);
            return;
        }
        LuaApi.lua_createtable(l, 0, type.Fields.Count + 1);
        var t = LuaApi.lua_gettop(l);
        foreach (var f in type.Fields)
        {
            // Repeated fields are left out: an array stored here would be shared by the messages
            // that use this table as their metatable.
            if (f.Repeated || f.OneofIndex != 0 || f.Kind == PbKind.Message || f.Type is null && f.TypeName is not null)
            {
                continue;
            }
            PushBytes(l, f.NameBytes);
            PushDefault(l, ctx, f);
            LuaApi.lua_rawset(l, t);
        }
        LuaApi.lua_pushvalue(l, t);
        LuaApi.RawSetField(l, t, "__index");
        // luaL_ref pops the value it stores, so it gets a copy and the table remains as the
        // result.
        LuaApi.lua_pushvalue(l, t);
        ctx.Defaults[type] = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
    }

    /// <summary>The value a scalar field has when it is absent: its declared default, else its type's zero.</summary>
    public static void PushDefault(IntPtr l, PbContext ctx, PbField f)
    {
        var d = f.DefaultValue;
        switch (f.Kind)
        {
            case PbKind.Double:
            case PbKind.Float:
                LuaApi.lua_pushnumber(l, d is null ? 0.0 : ParseDouble(d));
                break;
            case PbKind.Bool:
                LuaApi.lua_pushboolean(l, d == "true" ? 1 : 0);
                break;
            case PbKind.String:
            case PbKind.Bytes:
                LuaApi.PushString(l, d ?? "");
                break;
            case PbKind.Enum:
                var e = f.ResolvedType;
                if (d is not null && e.TryEnumNumber(d, out var n))
                {
                    PushEnum(l, ctx, e, n);
                }
                else
                {
                    PushEnum(l, ctx, e, e.DefaultEnumNumber);
                }
                break;
            case PbKind.Message:
                LuaApi.lua_pushnil(l);
                break;
            default:
                var unsigned = f.Kind is PbKind.UInt64 or PbKind.Fixed64;
                long v = 0;
                if (d is not null)
                {
                    // Unsigned 64-bit text can exceed long: 18446744073709551615 is parsed as
                    // ulong and cast to -1, which PushInt64 prints as unsigned again in the string
                    // modes. Smaller unsigned kinds fit in long and take the second parse. Text
                    // that neither parse accepts gives 0.
                    v = unsigned && ulong.TryParse(d, NumberStyles.None, CultureInfo.InvariantCulture, out var u) ? (long)u
                        : long.TryParse(d, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) ? s : 0;
                }
                if (f.Kind is PbKind.Int64 or PbKind.UInt64 or PbKind.SInt64 or PbKind.Fixed64 or PbKind.SFixed64)
                {
                    PushInt64(l, ctx, v, unsigned);
                }
                else
                {
                    LuaApi.lua_pushinteger(l, v);
                }
                break;
        }
    }

    /// <summary>
    /// Infinities and NaN are matched by their protobuf spelling. Other text is parsed with the
    /// invariant culture, so "1.5" reads the same under any locale, and unreadable text gives 0.0.
    /// </summary>
    private static double ParseDouble(string d) => d switch
    {
        "inf" => double.PositiveInfinity,
        "-inf" => double.NegativeInfinity,
        "nan" => double.NaN,
        _ => double.TryParse(d, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0.0,
    };

    private static void RunHook(IntPtr l, ref PbReader r, int hook, int t)
    {
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, hook);
        LuaApi.lua_pushvalue(l, t);
        // The protected call keeps a Lua error from jumping over the managed frames; it becomes a
        // decode failure that stops the enclosing loops.
        if (LuaApi.lua_pcallk(l, 1, 1, 0, IntPtr.Zero, IntPtr.Zero) != 0)
        {
            r.Fail(LuaApi.ToStringValue(l, -1) ?? "error in pb hook");
            LuaApi.Pop(l, 1);
            return;
        }
        // A nil result keeps the decoded table. Any other value overwrites slot t, so the
        // enclosing message stores that value instead.
        if (LuaApi.lua_type(l, -1) != LuaApi.TNil)
        {
            LuaApi.lua_copy(l, -1, t);
        }
        LuaApi.Pop(l, 1);
    }

    private static void PushBytes(IntPtr l, byte[] b)
    {
        // For an empty array p is null, which goes with a length of 0.
        fixed (byte* p = b)
        {
            LuaApi.lua_pushlstring(l, p, (nuint)b.Length);
        }
    }
}
