/*
 * Gives Lua scripts two native callbacks, one that moves an object under another parent and one
 * that destroys an object. Install registers their addresses on a VM, after which Lua calls them
 * with its raw state. Each reads its arguments from the Lua stack, pushes one boolean and returns
 * 1, the number of results. False means the target is missing or already destroyed, while an
 * argument of the wrong kind goes to LuaHost.Fail.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Veskar.Engine.Objects;
using Veskar.Lua;
using Veskar.Lua.Binding;
using Veskar.Lua.Native;
using Veskar.Lua.Values;

namespace Veska.Manager;

/// <summary>The host functions the VM host sets as Lua globals: SetParent and DestroySceneObject.</summary>
internal static unsafe class SceneFunctions
{
    public static void Install(LuaVm vm)
    {
        // Methods marked UnmanagedCallersOnly cannot be called from C#, only through their
        // address, hence the function pointers.
        vm.SetGlobalFunction("SetParent", &SetParent);
        vm.SetGlobalFunction("DestroySceneObject", &DestroySceneObject);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int SetParent(IntPtr l)
    {
        // The whole body sits in the try because a managed exception must not escape into the
        // native caller; the catch passes it to LuaHost.Fail instead.
        try
        {
            var vm = LuaVm.FromState(l);
            var child = LuaHost.ObjectAt(vm, l, 1);
            if (child is null)
            {
                LuaApi.lua_pushboolean(l, 0);
                return 1;
            }
            var parentType = LuaApi.lua_type(l, 2);
            var parent = LuaHost.ObjectAt(vm, l, 2);
            // Nil or an absent second argument is a valid request to detach, so only other values
            // without an object behind them are errors. This is checked before the child's
            // liveness, so a bad parent is reported even for a destroyed child.
            if (parent is null && parentType != LuaApi.TNil && parentType != LuaApi.TNone)
            {
                return LuaHost.Fail(l, "bad argument #2 to 'SetParent' (object expected, got " + LuaValues.TypeName(l, 2) + ")");
            }
            // Child and parent may each be a SceneObject or a Component. A component counts only
            // while both it and its SceneObject are alive; otherwise the transform is null and the
            // script gets false.
            var transform = child switch
            {
                SceneObject o when o.IsAlive => o.Transform,
                Component c when c.IsAlive && c.SceneObject.IsAlive => c.Transform,
                _ => null,
            };
            if (transform is null)
            {
                LuaApi.lua_pushboolean(l, 0);
                return 1;
            }
            switch (parent)
            {
                case null:
                    transform.SetParent(null, worldPositionStays: true);
                    break;
                case SceneObject p:
                    if (!p.IsAlive)
                    {
                        // A destroyed parent is missing: the child stays and the caller learns it failed.
                        LuaApi.lua_pushboolean(l, 0);
                        return 1;
                    }
                    transform.SetParent(p.Transform, worldPositionStays: true);
                    break;
                case Component pc:
                    if (!pc.IsAlive || !pc.SceneObject.IsAlive)
                    {
                        LuaApi.lua_pushboolean(l, 0);
                        return 1;
                    }
                    transform.SetParent(pc.Transform, worldPositionStays: true);
                    break;
            }
            LuaApi.lua_pushboolean(l, 1);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int DestroySceneObject(IntPtr l)
    {
        try
        {
            var vm = LuaVm.FromState(l);
            var t = LuaApi.lua_type(l, 1);
            // Nil or no argument gives false without an error, so scripts may pass a reference
            // that was never set.
            if (t == LuaApi.TNil || t == LuaApi.TNone)
            {
                LuaApi.lua_pushboolean(l, 0);
                return 1;
            }
            if (LuaHost.ObjectAt(vm, l, 1) is not Component c)
            {
                return LuaHost.Fail(l, "bad argument #1 to 'DestroySceneObject' (Component expected, got " + LuaValues.TypeName(l, 1) + ")");
            }
            if (!c.IsAlive || !c.SceneObject.IsAlive)
            {
                LuaApi.lua_pushboolean(l, 0);
                return 1;
            }
            // The component only identifies the target: its whole SceneObject is destroyed, with
            // the component on it.
            c.Player.Destroy(c.SceneObject);
            LuaApi.lua_pushboolean(l, 1);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }
}
