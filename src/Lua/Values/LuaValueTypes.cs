/*
 * Carries vectors, quaternions and colours across the Lua stack as tables with named number
 * fields. Bind stores registry references to the script-side metatables on the VM, and the Push
 * overloads attach them to each new table. Reading back has two routes: typed reads look only at
 * the fields, through the Is and To pairs, while ToBoxed picks the host type by comparing
 * metatables. Every helper restores the stack height, apart from the Push overloads, which leave
 * one new table on top.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Lua.Native;

namespace Veskar.Lua.Values;

/// <summary>Vectors, rotations and colours cross as Lua tables with the support scripts' metatables.</summary>
public static unsafe class LuaValueTypes
{
    /// <summary>
    /// The globals must already be defined when this runs, because each is looked up once. One that
    /// is absent or not a table is stored as 0, which SetMeta and Is both take as no metatable.
    /// </summary>
    internal static void Bind(LuaVm vm)
    {
        var l = vm.State;
        vm.Vector2Ref = RefOf(l, "Vector2");
        vm.Vector3Ref = RefOf(l, "Vector3");
        vm.Vector4Ref = RefOf(l, "Vector4");
        vm.QuaternionRef = RefOf(l, "Quaternion");
        vm.ColorRef = RefOf(l, "Color");
    }

    public static void Push(LuaVm vm, IntPtr l, Vector2 v)
    {
        LuaApi.lua_createtable(l, 0, 2);
        SetNumber(l, "x", v.X);
        SetNumber(l, "y", v.Y);
        SetMeta(l, vm.Vector2Ref);
    }

    public static void Push(LuaVm vm, IntPtr l, Vector3 v)
    {
        LuaApi.lua_createtable(l, 0, 3);
        SetNumber(l, "x", v.X);
        SetNumber(l, "y", v.Y);
        SetNumber(l, "z", v.Z);
        SetMeta(l, vm.Vector3Ref);
    }

    public static void Push(LuaVm vm, IntPtr l, Vector4 v)
    {
        LuaApi.lua_createtable(l, 0, 4);
        SetNumber(l, "x", v.X);
        SetNumber(l, "y", v.Y);
        SetNumber(l, "z", v.Z);
        SetNumber(l, "w", v.W);
        SetMeta(l, vm.Vector4Ref);
    }

    public static void Push(LuaVm vm, IntPtr l, Quaternion v)
    {
        LuaApi.lua_createtable(l, 0, 4);
        SetNumber(l, "x", v.X);
        SetNumber(l, "y", v.Y);
        SetNumber(l, "z", v.Z);
        SetNumber(l, "w", v.W);
        SetMeta(l, vm.QuaternionRef);
    }

    public static void Push(LuaVm vm, IntPtr l, Color c)
    {
        LuaApi.lua_createtable(l, 0, 4);
        SetNumber(l, "r", c.R);
        SetNumber(l, "g", c.G);
        SetNumber(l, "b", c.B);
        SetNumber(l, "a", c.A);
        SetMeta(l, vm.ColorRef);
    }

    /// <summary>
    /// The test is by shape: extra fields and the metatable are ignored, so a table with x, y and z
    /// passes here too.
    /// </summary>
    public static bool IsVector2(IntPtr l, int i) => HasNumbers(l, i, "x", "y", null, null);

    public static bool IsVector3(IntPtr l, int i) => HasNumbers(l, i, "x", "y", "z", null);

    public static bool IsVector4(IntPtr l, int i) => HasNumbers(l, i, "x", "y", "z", "w");

    /// <summary>
    /// Alpha is not required, since ToColor supplies it when absent.
    /// </summary>
    public static bool IsColor(IntPtr l, int i) => HasNumbers(l, i, "r", "g", "b", null);

    public static Vector2 ToVector2(IntPtr l, int i) => new(Field(l, i, "x"), Field(l, i, "y"));

    public static Vector3 ToVector3(IntPtr l, int i) => new(Field(l, i, "x"), Field(l, i, "y"), Field(l, i, "z"));

    public static Vector4 ToVector4(IntPtr l, int i) => new(Field(l, i, "x"), Field(l, i, "y"), Field(l, i, "z"), Field(l, i, "w"));

    public static Quaternion ToQuaternion(IntPtr l, int i) => new(Field(l, i, "x"), Field(l, i, "y"), Field(l, i, "z"), Field(l, i, "w"));

    public static Color ToColor(IntPtr l, int i)
    {
        // A missing or non-number alpha becomes 1, so a table with only r, g and b reads as
        // opaque, while the other channels fall back to 0 in Field.
        var a = LuaApi.RawGetField(l, i, "a") == LuaApi.TNumber ? (float)LuaApi.ToNumber(l, -1) : 1f;
        LuaApi.Pop(l, 1);
        return new Color(Field(l, i, "r"), Field(l, i, "g"), Field(l, i, "b"), a);
    }

    /// <summary>Which value type a table carries, by its metatable; null for plain tables.</summary>
    internal static object? ToBoxed(LuaVm vm, IntPtr l, int i)
    {
        // Lua pushes nothing when there is no metatable, so this exit has nothing to pop.
        if (LuaApi.lua_getmetatable(l, i) == 0)
        {
            return null;
        }
        object? result = null;
        if (Is(l, vm.Vector3Ref))
        {
            result = ToVector3(l, i);
        }
        else if (Is(l, vm.Vector2Ref))
        {
            result = ToVector2(l, i);
        }
        else if (Is(l, vm.QuaternionRef))
        {
            result = ToQuaternion(l, i);
        }
        else if (Is(l, vm.Vector4Ref))
        {
            result = ToVector4(l, i);
        }
        else if (Is(l, vm.ColorRef))
        {
            result = ToColor(l, i);
        }
        LuaApi.Pop(l, 1);
        return result;
    }

    /// <summary>
    /// Expects the candidate metatable on top and leaves it there, so ToBoxed can test one type
    /// after another. The comparison is by identity, without running any __eq.
    /// </summary>
    private static bool Is(IntPtr l, int r)
    {
        // stack: ..., metatable
        if (r == 0)
        {
            return false;
        }
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, r);
        var same = LuaApi.lua_rawequal(l, -1, -2) != 0;
        LuaApi.Pop(l, 1);
        return same;
    }

    private static float Field(IntPtr l, int i, string key)
    {
        i = LuaApi.lua_absindex(l, i);
        // A missing field, or one of another type such as the string "5", reads as 0; the fetched
        // slot is popped in either case.
        var v = LuaApi.RawGetField(l, i, key) == LuaApi.TNumber ? (float)LuaApi.ToNumber(l, -1) : 0f;
        LuaApi.Pop(l, 1);
        return v;
    }

    private static bool HasNumbers(IntPtr l, int i, string a, string b, string? c, string? d)
    {
        if (LuaApi.lua_type(l, i) != LuaApi.TTable)
        {
            return false;
        }
        i = LuaApi.lua_absindex(l, i);
        // The type test comes first because fields can only be fetched raw from a table. A null
        // name means that component is not asked for.
        return IsNumberField(l, i, a) && IsNumberField(l, i, b) && (c is null || IsNumberField(l, i, c)) && (d is null || IsNumberField(l, i, d));
    }

    private static bool IsNumberField(IntPtr l, int i, string key)
    {
        var t = LuaApi.RawGetField(l, i, key);
        LuaApi.Pop(l, 1);
        return t == LuaApi.TNumber;
    }

    private static void SetNumber(IntPtr l, string key, float v)
    {
        LuaApi.lua_pushnumber(l, v);
        LuaApi.RawSetField(l, -2, key);
    }

    private static void SetMeta(IntPtr l, int r)
    {
        // Without a bound metatable the table stays plain: typed reads still accept it by its
        // fields, but ToBoxed answers null for it.
        if (r != 0)
        {
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, r);
            LuaApi.lua_setmetatable(l, -2);
        }
    }

    private static int RefOf(IntPtr l, string global)
    {
        LuaApi.PushGlobals(l);
        LuaApi.RawGetField(l, -1, global);
        // Drops the globals table from under the fetched value, leaving one slot, which is either
        // popped below or consumed by luaL_ref.
        LuaApi.Remove(l, -2);
        if (LuaApi.lua_type(l, -1) != LuaApi.TTable)
        {
            LuaApi.Pop(l, 1);
            return 0;
        }
        return LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
    }
}
