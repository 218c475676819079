using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Veskar.Lua.Binding;
using Veskar.Lua.Native;

namespace Veskar.Lua.Libraries;

/// <summary>protobuf_c: read messages (rmessage), write messages (wmessage) and callback decoding.</summary>
public static unsafe partial class ProtobufCLibrary
{
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int RNew(IntPtr l)
    {
        try
        {
            var env = Arg<PbcEnv>(l, 1, "_rmessage_new");
            var t = MessageType(env, Str(l, 2, "_rmessage_new"));
            var data = Bytes(l, 3, "_rmessage_new");
            var m = t is null ? null : PbcCodec.Read(env, t, data, out var error) ?? Failed(env, error);
            LuaApi.lua_settop(l, 0);
            if (m is null)
            {
                LuaApi.lua_pushnil(l);
                return 1;
            }
            PushObject(l, m);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    private static PbcReadMessage? Failed(PbcEnv env, string? error)
    {
        env.LastError = error ?? "decode failed";
        return null;
    }

    /// <summary>The raw value of key[index] of a read message, or null when absent (the caller then gives the default).</summary>
    private static (ulong Bits, byte[]? Bytes)? RValue(IntPtr l, string fn, out PbField? field, out PbcReadMessage m)
    {
        m = Arg<PbcReadMessage>(l, 1, fn);
        field = Field(m.Type, m.Env, Str(l, 2, fn));
        var index = LuaApi.lua_type(l, 3) == LuaApi.TNumber ? (int)LuaApi.ToInteger(l, 3) : 0;
        if (field is null || !m.Values.TryGetValue(field, out var list) || index < 0 || index >= list.Count)
        {
            return null;
        }
        return list[index];
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int RInteger(IntPtr l)
    {
        try
        {
            var v = RValue(l, "_rmessage_int", out var f, out _);
            long n = 0;
            if (v is { } value)
            {
                n = PbcCodec.Integer(f!, value.Bits);
            }
            else if (f?.DefaultValue is { } d)
            {
                n = f.Kind == PbKind.Enum && f.Type is { } e && e.TryEnumNumber(d, out var id) ? id : long.TryParse(d, out var p) ? p : d == "true" ? 1 : 0;
            }
            LuaApi.lua_settop(l, 0);
            LuaApi.lua_pushinteger(l, n);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int RReal(IntPtr l)
    {
        try
        {
            var v = RValue(l, "_rmessage_real", out var f, out _);
            var d = v is { } value ? PbcCodec.Real(f!, value.Bits)
                : f?.DefaultValue is { } s && double.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var p) ? p : 0.0;
            LuaApi.lua_settop(l, 0);
            LuaApi.lua_pushnumber(l, d);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int RString(IntPtr l)
    {
        try
        {
            var v = RValue(l, "_rmessage_string", out var f, out _);
            LuaApi.lua_settop(l, 0);
            if (f is { Kind: PbKind.Enum } && f.Type is { } e)
            {
                var number = v is { } ev ? (int)ev.Bits : f.DefaultValue is { } dn && e.TryEnumNumber(dn, out var id) ? id : e.DefaultEnumNumber;
                if (e.EnumName(number) is { } name)
                {
                    LuaApi.PushBytes(l, name);
                }
                else
                {
                    LuaApi.lua_pushnil(l);
                }
                return 1;
            }
            if (v is { Bytes: { } bytes })
            {
                LuaApi.PushBytes(l, bytes);
            }
            else
            {
                LuaApi.PushString(l, f?.DefaultValue ?? "");
            }
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int RMessage(IntPtr l)
    {
        try
        {
            var v = RValue(l, "_rmessage_message", out var f, out var m);
            if (f is not { Kind: PbKind.Message } || f.Type is null)
            {
                LuaApi.lua_settop(l, 0);
                LuaApi.lua_pushnil(l);
                return 1;
            }
            var sub = PbcCodec.Read(m.Env, f.Type, v is { Bytes: { } b } ? b : ReadOnlySpan<byte>.Empty, out var error) ?? Failed(m.Env, error);
            LuaApi.lua_settop(l, 0);
            if (sub is null)
            {
                LuaApi.lua_pushnil(l);
            }
            else
            {
                PushObject(l, sub);
            }
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int RSize(IntPtr l)
    {
        try
        {
            var m = Arg<PbcReadMessage>(l, 1, "_rmessage_size");
            var f = Field(m.Type, m.Env, Str(l, 2, "_rmessage_size"));
            var n = f is not null && m.Values.TryGetValue(f, out var list) ? list.Count : 0;
            LuaApi.lua_settop(l, 0);
            LuaApi.lua_pushinteger(l, n);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int WNew(IntPtr l)
    {
        try
        {
            var env = Arg<PbcEnv>(l, 1, "_wmessage_new");
            var t = MessageType(env, Str(l, 2, "_wmessage_new"));
            LuaApi.lua_settop(l, 0);
            if (t is null)
            {
                LuaApi.lua_pushnil(l);
                return 1;
            }
            PushObject(l, new PbcWriteMessage(env, t));
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    private static PbField WField(IntPtr l, string fn, out PbcWriteMessage m)
    {
        m = Arg<PbcWriteMessage>(l, 1, fn);
        var key = Str(l, 2, fn);
        return m.Type.FieldByName(key) ?? throw new PbException("Invalid key " + key + " for " + m.Type.FullName);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int WInteger(IntPtr l)
    {
        try
        {
            var f = WField(l, "_wmessage_int", out var m);
            int ok;
            var n = LuaApi.lua_tointegerx(l, 3, &ok);
            if (ok == 0)
            {
                throw new PbException("bad argument #3 to '_wmessage_int' (number has no integer representation)");
            }
            m.Add(f, n);
            LuaApi.lua_settop(l, 0);
            return 0;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int WReal(IntPtr l)
    {
        try
        {
            var f = WField(l, "_wmessage_real", out var m);
            int ok;
            var d = LuaApi.lua_tonumberx(l, 3, &ok);
            if (ok == 0)
            {
                throw new PbException("bad argument #3 to '_wmessage_real' (number expected)");
            }
            m.Add(f, d);
            LuaApi.lua_settop(l, 0);
            return 0;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int WString(IntPtr l)
    {
        try
        {
            var f = WField(l, "_wmessage_string", out var m);
            var bytes = Bytes(l, 3, "_wmessage_string");
            if (f.Kind == PbKind.Enum)
            {
                if (f.Type is null || !f.Type.TryEnumNumber(bytes, out var id))
                {
                    throw new PbException("Invalid enum " + LuaApi.ToStringValue(l, 3) + " for " + f.Name);
                }
                m.Add(f, (long)id);
            }
            else
            {
                m.Add(f, bytes.ToArray());
            }
            LuaApi.lua_settop(l, 0);
            return 0;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int WMessage(IntPtr l)
    {
        try
        {
            var f = WField(l, "_wmessage_message", out var m);
            if (f.Kind != PbKind.Message || f.Type is null)
            {
                throw new PbException("Invalid key " + f.Name + " (not a message)");
            }
            var sub = new PbcWriteMessage(m.Env, f.Type);
            m.Add(f, sub);
            LuaApi.lua_settop(l, 0);
            PushObject(l, sub);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int WBuffer(IntPtr l)
    {
        try
        {
            var m = Arg<PbcWriteMessage>(l, 1, "_wmessage_buffer");
            var bytes = PbcCodec.Write(m);
            LuaApi.lua_settop(l, 0);
            LuaApi.PushBytes(l, bytes);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    /// <summary>
    /// _decode(env, callback, ud, type, buffer): calls callback(ud, type code, type name, value, id, key)
    /// for every value; a message value is its bytes, an enum's value its name and id its number.
    /// True on success; false (last error set) on malformed bytes, before any callback runs.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int DecodeCallbacks(IntPtr l)
    {
        try
        {
            var env = Arg<PbcEnv>(l, 1, "_decode");
            if (LuaApi.lua_type(l, 2) != LuaApi.TFunction)
            {
                throw new PbException("bad argument #2 to '_decode' (function expected)");
            }
            var t = MessageType(env, Str(l, 4, "_decode"));
            var m = t is null ? null : PbcCodec.Read(env, t, Bytes(l, 5, "_decode"), out var error) ?? Failed(env, error);
            if (m is null)
            {
                LuaApi.lua_settop(l, 0);
                LuaApi.lua_pushboolean(l, 0);
                return 1;
            }
            foreach (var f in m.Type.Fields)
            {
                if (!m.Values.TryGetValue(f, out var list))
                {
                    continue;
                }
                foreach (var (bits, bytes) in list)
                {
                    LuaApi.lua_pushvalue(l, 2);
                    LuaApi.lua_pushvalue(l, 3);
                    LuaApi.lua_pushinteger(l, PbcCodec.TypeCode(f));
                    LuaApi.PushString(l, f.Type?.FullName.TrimStart('.'));
                    var id = 0L;
                    switch (f.Kind)
                    {
                        case PbKind.Enum:
                            id = (int)bits;
                            var name = f.Type?.EnumName((int)bits);
                            if (name is null)
                            {
                                LuaApi.lua_pushnil(l);
                            }
                            else
                            {
                                LuaApi.PushBytes(l, name);
                            }
                            break;
                        case PbKind.Bool:
                            LuaApi.lua_pushboolean(l, bits != 0 ? 1 : 0);
                            break;
                        case PbKind.Double:
                        case PbKind.Float:
                            LuaApi.lua_pushnumber(l, PbcCodec.Real(f, bits));
                            break;
                        case PbKind.String:
                        case PbKind.Bytes:
                        case PbKind.Message:
                            LuaApi.PushBytes(l, bytes ?? Array.Empty<byte>());
                            break;
                        default:
                            LuaApi.lua_pushinteger(l, PbcCodec.Integer(f, bits));
                            break;
                    }
                    LuaApi.lua_pushinteger(l, id);
                    LuaApi.PushBytes(l, f.NameBytes);
                    if (LuaApi.lua_pcallk(l, 6, 0, 0, IntPtr.Zero, IntPtr.Zero) != 0)
                    {
                        // The callback's own error goes on to the script unchanged.
                        var message = LuaApi.ToStringValue(l, -1) ?? "error in _decode callback";
                        return LuaHost.Fail(l, message);
                    }
                }
            }
            LuaApi.lua_settop(l, 0);
            LuaApi.lua_pushboolean(l, 1);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }
}
