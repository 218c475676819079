using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Veskar.Lua.Binding;
using Veskar.Lua.Native;

namespace Veskar.Lua.Libraries;

/// <summary>
/// protobuf_c patterns: a format "key %d key %s ..." names fields and how their values are given:
/// %d (int32), %D (int64), %u (uint), %b (bool), %f (double), %s (string or bytes), %e (enum number).
/// Pack takes the values in that order; unpack returns them, absent fields as their defaults.
/// </summary>
public static unsafe partial class ProtobufCLibrary
{
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int PatternNew(IntPtr l)
    {
        try
        {
            var env = Arg<PbcEnv>(l, 1, "_pattern_new");
            var t = MessageType(env, Str(l, 2, "_pattern_new"));
            var format = Str(l, 3, "_pattern_new");
            LuaApi.lua_settop(l, 0);
            if (t is null)
            {
                LuaApi.lua_pushnil(l);
                return 1;
            }
            var parts = format.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var fields = new List<(PbField, char)>();
            for (var i = 0; i + 1 < parts.Length; i += 2)
            {
                var f = t.FieldByName(parts[i]);
                var code = parts[i + 1];
                if (f is null || code.Length != 2 || code[0] != '%' || "dDubfse".IndexOf(code[1]) < 0 || f.Repeated || f.Kind == PbKind.Message)
                {
                    env.LastError = "Invalid pattern " + parts[i] + " " + code + " for " + t.FullName;
                    LuaApi.lua_pushnil(l);
                    return 1;
                }
                fields.Add((f, code[1]));
            }
            if (parts.Length % 2 != 0)
            {
                env.LastError = "Invalid pattern format '" + format + "'";
                LuaApi.lua_pushnil(l);
                return 1;
            }
            PushObject(l, new PbcPattern(env, t, fields));
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int PatternSize(IntPtr l)
    {
        try
        {
            var p = Arg<PbcPattern>(l, 1, "_pattern_size");
            LuaApi.lua_settop(l, 0);
            LuaApi.lua_pushinteger(l, p.Fields.Count);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int PatternPack(IntPtr l)
    {
        try
        {
            var p = Arg<PbcPattern>(l, 1, "_pattern_pack");
            var m = new PbcWriteMessage(p.Env, p.Type);
            for (var i = 0; i < p.Fields.Count; i++)
            {
                var (f, code) = p.Fields[i];
                var arg = i + 2;
                int ok;
                switch (code)
                {
                    case 's':
                        m.Add(f, Bytes(l, arg, "_pattern_pack").ToArray());
                        break;
                    case 'f':
                        var d = LuaApi.lua_tonumberx(l, arg, &ok);
                        if (ok == 0)
                        {
                            throw new PbException("bad argument #" + arg + " to '_pattern_pack' (number expected)");
                        }
                        m.Add(f, d);
                        break;
                    case 'b':
                        m.Add(f, LuaApi.lua_toboolean(l, arg) != 0 ? 1L : 0L);
                        break;
                    default:
                        var n = LuaApi.lua_tointegerx(l, arg, &ok);
                        if (ok == 0)
                        {
                            throw new PbException("bad argument #" + arg + " to '_pattern_pack' (integer expected)");
                        }
                        m.Add(f, n);
                        break;
                }
            }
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

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int PatternUnpack(IntPtr l)
    {
        try
        {
            var p = Arg<PbcPattern>(l, 1, "_pattern_unpack");
            var m = PbcCodec.Read(p.Env, p.Type, Bytes(l, 2, "_pattern_unpack"), out var error);
            LuaApi.lua_settop(l, 0);
            if (m is null)
            {
                p.Env.LastError = error ?? "decode failed";
                LuaApi.lua_pushnil(l);
                LuaApi.PushString(l, p.Env.LastError);
                return 2;
            }
            if (LuaApi.lua_checkstack(l, p.Fields.Count + 2) == 0)
            {
                throw new PbException("pattern too large");
            }
            foreach (var (f, code) in p.Fields)
            {
                (ulong Bits, byte[]? Bytes)? v = m.Values.TryGetValue(f, out var list) && list.Count > 0 ? list[^1] : null;
                switch (code)
                {
                    case 's':
                        if (v is { Bytes: { } b })
                        {
                            LuaApi.PushBytes(l, b);
                        }
                        else
                        {
                            LuaApi.PushString(l, f.DefaultValue ?? "");
                        }
                        break;
                    case 'f':
                        LuaApi.lua_pushnumber(l, v is { } fv ? PbcCodec.Real(f, fv.Bits) : 0.0);
                        break;
                    case 'b':
                        LuaApi.lua_pushboolean(l, v is { } bv && bv.Bits != 0 ? 1 : 0);
                        break;
                    default:
                        LuaApi.lua_pushinteger(l, v is { } iv ? PbcCodec.Integer(f, iv.Bits) : 0);
                        break;
                }
            }
            return p.Fields.Count;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }
}
