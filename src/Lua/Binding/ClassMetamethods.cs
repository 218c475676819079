using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Veskar.Lua.Native;

namespace Veskar.Lua.Binding;

/// <summary>
/// The <c>__index</c> and <c>__newindex</c> of host objects and class tables. One trip into the host
/// per access: a method is a raw read of the class table, a variable a raw read of the getter table
/// (name to host accessor) and a direct call; bases are searched only on a miss.
/// Errors raise through <see cref="LuaHost.Raise(IntPtr, string)"/>.
/// </summary>
internal static unsafe class ClassMetamethods
{
    /// <summary>Upvalues of each metamethod: the VM slot, the type's own first table, the entry id.</summary>
    public const int Upvalues = 3;

    /// <summary>Pushes the key's value in the metamethod's own table (upvalue 2) and returns its type.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int OwnTableGet(IntPtr l)
    {
        LuaApi.lua_pushvalue(l, 2);
        return LuaApi.lua_rawget(l, LuaApi.UpValueIndex(2));
    }

    /// <summary>Calls the host accessor on top of the stack with the metamethod's arguments.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int CallTop(IntPtr l) => HostAccessors.Call(l, (nint)LuaApi.lua_touserdata(l, -1));

    /// <summary>
    /// <c>__index(o, k)</c> of instances; upvalues: slot, index table (methods, constants and getters
    /// of the type itself), entry id. A miss looks in the class table, then in each base.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int InstanceIndex(IntPtr l)
    {
        try
        {
            var t = OwnTableGet(l);
            if (t == LuaApi.TLightUserData)
            {
                return CallTop(l);
            }
            if (t != LuaApi.TNil)
            {
                return 1;
            }
            var entry = EntryOf(l, 3);
            LuaApi.lua_settop(l, 2);
            if (RawGet(l, entry.ClsRef) != LuaApi.TNil)
            {
                return 1;
            }
            for (var e = entry.Base; e is not null; e = e.Base)
            {
                LuaApi.lua_settop(l, 2);
                t = RawGet(l, e.IndexRef);
                if (t == LuaApi.TLightUserData)
                {
                    return CallTop(l);
                }
                if (t != LuaApi.TNil)
                {
                    return 1;
                }
                LuaApi.lua_settop(l, 2);
                if (RawGet(l, e.ClsRef) != LuaApi.TNil)
                {
                    return 1;
                }
            }
            LuaApi.lua_pushnil(l);
            return 1;
        }
        catch (Exception ex)
        {
            return LuaHost.Raise(l, ex);
        }
    }

    /// <summary><c>__newindex(o, k, v)</c> of instances; upvalues: slot, setters, entry id.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int InstanceNewIndex(IntPtr l)
    {
        try
        {
            if (OwnTableGet(l) == LuaApi.TLightUserData)
            {
                return CallTop(l);
            }
            for (var e = EntryOf(l, 3); e is not null; e = e.Base)
            {
                LuaApi.lua_settop(l, 3);
                if (RawGet(l, e.SetRef) == LuaApi.TLightUserData)
                {
                    return CallTop(l);
                }
                LuaApi.lua_settop(l, 3);
                if (RawGet(l, e.IndexRef) == LuaApi.TLightUserData)
                {
                    return LuaHost.Raise(l, "field or property " + KeyText(l) + " is read-only");
                }
            }
            return LuaHost.Raise(l, "field or property " + KeyText(l) + " does not exist");
        }
        catch (Exception ex)
        {
            return LuaHost.Raise(l, ex);
        }
    }

    /// <summary><c>__index(t, k)</c> of class tables, libraries and enumerations; upvalues: slot, static getters, entry id.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int ClassIndex(IntPtr l)
    {
        try
        {
            var entry = EntryOf(l, 3);
            if (entry.ValuesRef != 0 && RawGet(l, entry.ValuesRef) != LuaApi.TNil)
            {
                return 1;
            }
            LuaApi.lua_settop(l, 2);
            if (OwnTableGet(l) == LuaApi.TLightUserData)
            {
                return CallTop(l);
            }
            for (var e = entry.Base; e is not null; e = e.Base)
            {
                LuaApi.lua_settop(l, 2);
                if (RawGet(l, e.StaticGetRef) == LuaApi.TLightUserData)
                {
                    return CallTop(l);
                }
                if (RawGet(l, e.ClsRef) != LuaApi.TNil)
                {
                    return 1;
                }
            }
            LuaApi.lua_pushnil(l);
            return 1;
        }
        catch (Exception ex)
        {
            return LuaHost.Raise(l, ex);
        }
    }

    /// <summary><c>__newindex(t, k, v)</c> of class tables, libraries and enumerations; upvalues: slot, static setters, entry id.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int ClassNewIndex(IntPtr l)
    {
        try
        {
            if (OwnTableGet(l) == LuaApi.TLightUserData)
            {
                return CallTop(l);
            }
            var entry = EntryOf(l, 3);
            for (var e = entry; e is not null; e = e.Base)
            {
                LuaApi.lua_settop(l, 3);
                if (RawGet(l, e.StaticSetRef) == LuaApi.TLightUserData)
                {
                    return CallTop(l);
                }
                if (RawGet(l, e.StaticGetRef) != LuaApi.TNil || (e.ValuesRef != 0 && RawGet(l, e.ValuesRef) != LuaApi.TNil))
                {
                    return LuaHost.Raise(l, "field or property " + KeyText(l) + " is read-only");
                }
            }
            LuaApi.lua_settop(l, 3);
            var keyType = LuaApi.lua_type(l, 2);
            if (keyType == LuaApi.TNil)
            {
                return LuaHost.Raise(l, "index is nil");
            }
            if (keyType == LuaApi.TNumber && double.IsNaN(LuaApi.ToNumber(l, 2)))
            {
                return LuaHost.Raise(l, "index is NaN");
            }
            LuaApi.lua_rawset(l, 1);
            return 0;
        }
        catch (Exception ex)
        {
            return LuaHost.Raise(l, ex);
        }
    }

    private static LuaClassEntry EntryOf(IntPtr l, int upvalue) =>
        LuaVm.FromState(l).Registrar.EntryAt((int)LuaApi.lua_tointegerx(l, LuaApi.UpValueIndex(upvalue), null));

    /// <summary>Reads key 2 from a table held by registry reference; leaves the table and the value on the stack.</summary>
    private static int RawGet(IntPtr l, int tableRef)
    {
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, tableRef);
        LuaApi.lua_pushvalue(l, 2);
        return LuaApi.lua_rawget(l, -2);
    }

    private static string KeyText(IntPtr l) => LuaApi.ToStringValue(l, 2) ?? Values.LuaValues.TypeName(l, 2);
}
