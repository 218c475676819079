using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Veskar.Lua.Binding;
using Veskar.Lua.Native;

namespace Veskar.Lua.Libraries;

/// <summary>Encodes the Lua value at a stack slot as JSON text, with cjson's rules and error texts.</summary>
internal static unsafe class CJsonEncoder
{
    private static readonly string?[] s_escapes = BuildEscapes();

    public static byte[] Encode(IntPtr l, int idx, in CJsonConfig cfg)
    {
        var sb = new List<byte>(64);
        Append(l, LuaApi.lua_absindex(l, idx), in cfg, sb, 0);
        return sb.ToArray();
    }

    private static void Append(IntPtr l, int idx, in CJsonConfig cfg, List<byte> o, int depth)
    {
        switch (LuaApi.lua_type(l, idx))
        {
            case LuaApi.TString:
                AppendString(LuaApi.ToSpan(l, idx), o);
                break;
            case LuaApi.TNumber:
                AppendNumber(l, idx, cfg, o);
                break;
            case LuaApi.TBoolean:
                AppendAscii(o, LuaApi.lua_toboolean(l, idx) != 0 ? "true" : "false");
                break;
            case LuaApi.TNil:
                AppendAscii(o, "null");
                break;
            case LuaApi.TTable:
                AppendTable(l, idx, cfg, o, depth + 1);
                break;
            case LuaApi.TLightUserData:
                unsafe
                {
                    if (LuaApi.lua_touserdata(l, idx) == null)
                    {
                        AppendAscii(o, "null");
                        break;
                    }
                }
                throw new CJsonException("Cannot serialise userdata: type not supported");
            default:
                throw new CJsonException("Cannot serialise " + TypeName(l, idx) + ": type not supported");
        }
    }

    private static void AppendTable(IntPtr l, int idx, in CJsonConfig cfg, List<byte> o, int depth)
    {
        if (depth > cfg.EncodeMaxDepth)
        {
            throw new CJsonException("Cannot serialise, excessive nesting (" + depth.ToString(CultureInfo.InvariantCulture) + ")");
        }
        // Past what the thread's stack or Lua's stack can hold, nesting fails whatever the setting.
        if (!RuntimeHelpers.TryEnsureSufficientExecutionStack() || LuaApi.lua_checkstack(l, 3) == 0)
        {
            throw new CJsonException("Cannot serialise, excessive nesting (" + depth.ToString(CultureInfo.InvariantCulture) + ")");
        }
        var length = ArrayLength(l, idx, cfg);
        if (length > 0)
        {
            o.Add((byte)'[');
            for (var i = 1; i <= length; i++)
            {
                if (i > 1)
                {
                    o.Add((byte)',');
                }
                LuaApi.lua_rawgeti(l, idx, i);
                Append(l, LuaApi.lua_gettop(l), cfg, o, depth);
                LuaApi.Pop(l, 1);
            }
            o.Add((byte)']');
            return;
        }
        o.Add((byte)'{');
        var first = true;
        LuaApi.lua_pushnil(l);
        while (LuaApi.lua_next(l, idx) != 0)
        {
            // stack: key, value
            if (!first)
            {
                o.Add((byte)',');
            }
            first = false;
            var keyType = LuaApi.lua_type(l, -2);
            if (keyType == LuaApi.TString)
            {
                AppendString(LuaApi.ToSpan(l, -2), o);
            }
            else if (keyType == LuaApi.TNumber)
            {
                o.Add((byte)'"');
                AppendNumber(l, LuaApi.lua_absindex(l, -2), cfg, o);
                o.Add((byte)'"');
            }
            else
            {
                var keyTypeName = TypeName(l, -2);
                LuaApi.Pop(l, 2);
                throw new CJsonException("Cannot serialise " + keyTypeName + ": table key must be a number or string");
            }
            o.Add((byte)':');
            Append(l, LuaApi.lua_gettop(l), cfg, o, depth);
            LuaApi.Pop(l, 1);
        }
        o.Add((byte)'}');
    }

    /// <summary>Array length when every key is a positive integer, else -1; 0 for an empty table (an object).</summary>
    private static int ArrayLength(IntPtr l, int idx, in CJsonConfig cfg)
    {
        long max = 0;
        var items = 0;
        LuaApi.lua_pushnil(l);
        while (LuaApi.lua_next(l, idx) != 0)
        {
            if (LuaApi.lua_type(l, -2) == LuaApi.TNumber)
            {
                var k = LuaApi.ToNumber(l, -2);
                if (Math.Floor(k) == k && k >= 1)
                {
                    if (k > max)
                    {
                        max = (long)k;
                    }
                    items++;
                    LuaApi.Pop(l, 1);
                    continue;
                }
            }
            LuaApi.Pop(l, 2);
            return -1;
        }
        if (cfg.SparseRatio > 0 && max > items * (long)cfg.SparseRatio && max > cfg.SparseSafe)
        {
            if (!cfg.SparseConvert)
            {
                throw new CJsonException("Cannot serialise table: excessively sparse array");
            }
            return -1;
        }
        // An index no array could reach (the ratio 0 turns the sparse check off) keeps every key as an object.
        return max > int.MaxValue ? -1 : (int)max;
    }

    private static void AppendNumber(IntPtr l, int idx, in CJsonConfig cfg, List<byte> o)
    {
        if (LuaApi.lua_isinteger(l, idx) != 0)
        {
            AppendAscii(o, LuaApi.lua_tointegerx(l, idx, null).ToString(CultureInfo.InvariantCulture));
            return;
        }
        var d = LuaApi.ToNumber(l, idx);
        if (double.IsNaN(d) || double.IsInfinity(d))
        {
            if (cfg.EncodeInvalidNumbers == 0)
            {
                throw new CJsonException("Cannot serialise number: must not be NaN or Inf");
            }
            if (cfg.EncodeInvalidNumbers == 2)
            {
                AppendAscii(o, "null");
                return;
            }
        }
        AppendAscii(o, LuaNumberFormat.Format(d, cfg.NumberPrecision));
    }

    private static void AppendString(ReadOnlySpan<byte> s, List<byte> o)
    {
        o.Add((byte)'"');
        foreach (var b in s)
        {
            var esc = s_escapes[b];
            if (esc is null)
            {
                o.Add(b);
            }
            else
            {
                AppendAscii(o, esc);
            }
        }
        o.Add((byte)'"');
    }

    private static void AppendAscii(List<byte> o, string s)
    {
        foreach (var c in s)
        {
            o.Add((byte)c);
        }
    }

    private static string TypeName(IntPtr l, int idx) => Values.LuaValues.TypeName(l, idx);

    private static string?[] BuildEscapes()
    {
        var e = new string?[256];
        for (var i = 0; i < 32; i++)
        {
            e[i] = "\\u" + i.ToString("x4", CultureInfo.InvariantCulture);
        }
        e['\b'] = "\\b";
        e['\t'] = "\\t";
        e['\n'] = "\\n";
        e['\f'] = "\\f";
        e['\r'] = "\\r";
        e['"'] = "\\\"";
        e['\\'] = "\\\\";
        e['/'] = "\\/";
        e[127] = "\\u007f";
        return e;
    }
}
