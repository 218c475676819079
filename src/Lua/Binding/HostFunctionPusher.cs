using Veskar.Lua.Native;

namespace Veskar.Lua.Binding;

/// <summary>
/// Pushes host functions as C closures whose first upvalue is the VM's slot; a guarded one is wrapped
/// in the Lua-side guard that raises the error marker the function returns.
/// </summary>
internal static unsafe class HostFunctionPusher
{
    public static void Push(LuaVm vm, delegate* unmanaged[Cdecl]<IntPtr, int> fn, bool guarded)
    {
        var l = vm.State;
        if (!guarded)
        {
            LuaApi.lua_pushinteger(l, vm.Slot);
            LuaApi.lua_pushcclosure(l, fn, 1);
            return;
        }
        var top = LuaApi.lua_gettop(l);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, vm.TracebackRef);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, vm.WrapRef);
        LuaApi.lua_pushinteger(l, vm.Slot);
        LuaApi.lua_pushcclosure(l, fn, 1);
        Wrap(vm, top);
    }

    public static void PushWithUpvalue(LuaVm vm, delegate* unmanaged[Cdecl]<IntPtr, int> fn, long extra, bool guarded, bool positionless)
    {
        var l = vm.State;
        if (!guarded)
        {
            LuaApi.lua_pushinteger(l, vm.Slot);
            LuaApi.lua_pushinteger(l, extra);
            LuaApi.lua_pushcclosure(l, fn, 2);
            return;
        }
        var top = LuaApi.lua_gettop(l);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, vm.TracebackRef);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, vm.BinderRef);
        LuaApi.RawGetField(l, -1, positionless ? "wrap0" : "wrap");
        LuaApi.Remove(l, -2);
        LuaApi.lua_pushinteger(l, vm.Slot);
        LuaApi.lua_pushinteger(l, extra);
        LuaApi.lua_pushcclosure(l, fn, 2);
        Wrap(vm, top);
    }

    private static void Wrap(LuaVm vm, int top)
    {
        // stack: traceback, wrap, raw
        var l = vm.State;
        if (LuaApi.lua_pcallk(l, 1, 1, top + 1, IntPtr.Zero, IntPtr.Zero) != 0)
        {
            vm.ThrowError(top);
        }
        // stack: traceback, wrapped
        LuaApi.Remove(l, -2);
    }
}
