/*
 * Lets a script fetch the current schema set as userdata and optionally swap in another one. State
 * works out the replacement from its argument, wraps the current set for return, and only then
 * changes the context. The userdata stores a GCHandle that keeps the managed PbState alive until
 * Gc frees it. Read and PushMetatable recognise such userdata by one metatable, whose registry
 * reference is cached in the PbContext.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Veskar.Lua.Binding;
using Veskar.Lua.Native;

namespace Veskar.Lua.Libraries;

/// <summary>
/// <c>pb.state</c>: type sets as userdata holding a handle to a <see cref="PbState"/>, freed by
/// their <c>__gc</c> (and so at the latest when the VM closes).
/// </summary>
internal static unsafe class PbStates
{
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int State(IntPtr l)
    {
        try
        {
            var vm = LuaVm.FromState(l);
            var ctx = PbContext.Of(vm);
            var n = LuaApi.lua_gettop(l);
            PbState? next = null;
            if (n >= 1)
            {
                // An explicit nil asks for a fresh empty set, while no argument at all leaves next
                // null and only reports the current set.
                if (LuaApi.lua_type(l, 1) == LuaApi.TNil)
                {
                    next = new PbState();
                }
                else
                {
                    next = Read(l, ctx, 1);
                    if (next is null)
                    {
                        return LuaHost.Fail(l, PbLibrary.TypeError(l, 1, "state", "pb.State"));
                    }
                }
            }
            var old = ctx.State;
            LuaApi.lua_settop(l, 0);
            Push(vm, l, ctx, old);
            // Passing the current set back in is no change, so its hooks and defaults survive.
            if (next is not null && next != old)
            {
                // Hooks and default tables belong to the types of the old set.
                PbLibrary.ReleaseAll(l, ctx.Hooks);
                PbLibrary.ReleaseAll(l, ctx.Defaults);
                ctx.State = next;
            }
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    private static void Push(LuaVm vm, IntPtr l, PbContext ctx, PbState state)
    {
        var p = (IntPtr*)LuaApi.lua_newuserdatauv(l, (nuint)sizeof(IntPtr), 0);
        *p = GCHandle.ToIntPtr(GCHandle.Alloc(state));
        // The handle is stored before the metatable is attached, so Gc cannot see uninitialised
        // memory.
        PushMetatable(vm, l, ctx);
        LuaApi.lua_setmetatable(l, -2);
    }

    private static PbState? Read(IntPtr l, PbContext ctx, int idx)
    {
        if (LuaApi.lua_type(l, idx) != LuaApi.TUserData || LuaApi.lua_getmetatable(l, idx) == 0)
        {
            return null;
        }
        // Identity with the registered metatable decides; a table that merely has the same __name
        // is rejected.
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, ctx.StateMetatableRef);
        var ours = LuaApi.lua_rawequal(l, -1, -2) != 0;
        LuaApi.Pop(l, 2);
        if (!ours)
        {
            return null;
        }
        var p = (IntPtr*)LuaApi.lua_touserdata(l, idx);
        return *p == IntPtr.Zero ? null : GCHandle.FromIntPtr(*p).Target as PbState;
    }

    private static void PushMetatable(LuaVm vm, IntPtr l, PbContext ctx)
    {
        if (ctx.StateMetatableRef != 0)
        {
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, ctx.StateMetatableRef);
            return;
        }
        LuaApi.lua_createtable(l, 0, 2);
        vm.PushFunction(&Gc, guarded: false);
        LuaApi.RawSetField(l, -2, "__gc");
        LuaApi.PushString(l, "pb.State");
        LuaApi.RawSetField(l, -2, "__name");
        // luaL_ref pops what it stores, so a copy is pushed and the original stays for the caller.
        LuaApi.lua_pushvalue(l, -1);
        ctx.StateMetatableRef = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Gc(IntPtr l)
    {
        var p = (IntPtr*)LuaApi.lua_touserdata(l, 1);
        if (p != null && *p != IntPtr.Zero)
        {
            // Zeroing the slot after the free turns a repeated __gc call into a no-op.
            GCHandle.FromIntPtr(*p).Free();
            *p = IntPtr.Zero;
        }
        return 0;
    }
}
