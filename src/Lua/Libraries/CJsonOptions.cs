using System.Globalization;
using Veskar.Lua.Native;
using Veskar.Lua.Values;

namespace Veskar.Lua.Libraries;

/// <summary>
/// Argument checks of the cjson option functions, with the texts of Lua's own argument errors. They
/// never raise: they return false and the message; a missing or nil argument leaves its setting alone.
/// </summary>
internal static unsafe class CJsonOptions
{
    public static bool ArgCount(IntPtr l, string fn, int max, out string? error)
    {
        error = LuaApi.lua_gettop(l) > max ? Bad(max + 1, fn, "found too many arguments") : null;
        return error is null;
    }

    /// <summary>An integer in [min, max]: numbers and numeric strings with an exact integer value.</summary>
    public static bool Integer(IntPtr l, int i, string fn, int min, int max, out int? value, out string? error)
    {
        value = null;
        error = null;
        var t = LuaApi.lua_type(l, i);
        if (t is LuaApi.TNone or LuaApi.TNil)
        {
            return true;
        }
        int isNumber;
        LuaApi.lua_tonumberx(l, i, &isNumber);
        if (t is not (LuaApi.TNumber or LuaApi.TString) || isNumber == 0)
        {
            error = Bad(i, fn, "number expected, got " + LuaValues.TypeName(l, i));
            return false;
        }
        int isInteger;
        var v = LuaApi.lua_tointegerx(l, i, &isInteger);
        if (isInteger == 0)
        {
            error = Bad(i, fn, "number has no integer representation");
            return false;
        }
        if (v < min || v > max)
        {
            error = Bad(i, fn, "expected integer between " + min.ToString(CultureInfo.InvariantCulture) + " and " + max.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        value = (int)v;
        return true;
    }

    /// <summary>A boolean (true is option 1) or the name of one of the options, given as its index.</summary>
    public static bool Enum(IntPtr l, int i, string fn, string[] options, out int? value, out string? error)
    {
        value = null;
        error = null;
        var t = LuaApi.lua_type(l, i);
        if (t is LuaApi.TNone or LuaApi.TNil)
        {
            return true;
        }
        if (t == LuaApi.TBoolean)
        {
            value = LuaApi.lua_toboolean(l, i) != 0 ? 1 : 0;
            return true;
        }
        if (t is not (LuaApi.TString or LuaApi.TNumber))
        {
            error = Bad(i, fn, "string expected, got " + LuaValues.TypeName(l, i));
            return false;
        }
        var name = LuaApi.ToStringValue(l, i);
        var k = Array.IndexOf(options, name);
        if (k < 0)
        {
            error = Bad(i, fn, "invalid option '" + name + "'");
            return false;
        }
        value = k;
        return true;
    }

    private static string Bad(int i, string fn, string why) =>
        "bad argument #" + i.ToString(CultureInfo.InvariantCulture) + " to '" + fn + "' (" + why + ")";
}
