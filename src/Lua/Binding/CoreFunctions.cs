/*
 * Sets up a Lua VM's host functions and implements them as native callbacks. Install replaces the
 * module searchers, builds print and runs the values chunk; the callbacks then run whenever Lua
 * calls them. A callback typically finds its VM from the Lua state, reads arguments by stack
 * index, pushes its result and returns the number of results. Callbacks that touch the VM catch
 * exceptions, since none may unwind into native Lua frames: Gc swallows them, the operators hand
 * them to LuaHost.Raise, and Searcher and Print return LuaHost.Fail's marker.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Veskar.Engine.Objects;
using Veskar.Lua.Delegates;
using Veskar.Lua.Native;
using Veskar.Lua.Values;

namespace Veskar.Lua.Binding;

/// <summary>
/// Host functions every VM has: handle collection, metamethods (pushed without a guard, they fail
/// through <see cref="LuaHost.Raise(IntPtr, string)"/>), the script searcher and print (guarded).
/// </summary>
internal static unsafe class CoreFunctions
{
    /// <summary>
    /// Leaves the stack at its starting height on success; a failing Lua step throws LuaException
    /// with Lua's own message.
    /// </summary>
    public static void Install(LuaVm vm)
    {
        var l = vm.State;
        vm.Registrar.RegisterBuiltins();

        // The host reader replaces Lua's own file searcher.
        vm.PushPath("package.searchers");
        vm.PushFunction(&Searcher);
        // Slot 1, Lua's package.preload searcher, stays in front, so a preloaded module wins over
        // a host script.
        LuaApi.lua_rawseti(l, -2, 2);
        LuaApi.lua_pushnil(l);
        // Slot 4 is cleared before slot 3, so the list never has a hole: it shrinks from 4 entries
        // to 3, then to 2. require stops at the first nil.
        LuaApi.lua_rawseti(l, -2, 4);
        LuaApi.lua_pushnil(l);
        LuaApi.lua_rawseti(l, -2, 3);
        LuaApi.Pop(l, 1);

        // print is built in Lua around a host writer, so that tostring (with __tostring and __name) runs in Lua.
        var top = LuaApi.lua_gettop(l);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, vm.BinderRef);
        LuaApi.RawGetField(l, -1, "makeprint");
        vm.PushFunction(&Print);
        // makeprint takes the host writer as its one argument and returns the finished print,
        // which replaces both on the stack above the binder table.
        if (LuaApi.lua_pcallk(l, 1, 1, 0, IntPtr.Zero, IntPtr.Zero) != 0)
        {
            throw new LuaException(LuaApi.ToStringValue(l, -1) ?? "print setup failed");
        }
        LuaApi.PushGlobals(l);
        // Moves the globals table under the new function, because RawSetField takes the value from
        // the top and the table from index -2.
        LuaApi.Insert(l, -2);
        LuaApi.RawSetField(l, -2, "print");
        LuaApi.lua_settop(l, top);

        var code = SupportScripts.Read("values");
        // A load error and a run error both leave their message on top, so one branch serves both;
        // the call is skipped when loading fails.
        if (LuaApi.LoadBuffer(l, code, "@values.lua") != 0 || LuaApi.lua_pcallk(l, 0, 0, 0, IntPtr.Zero, IntPtr.Zero) != 0)
        {
            throw new LuaException(LuaApi.ToStringValue(l, -1) ?? "values.lua failed");
        }
        LuaValueTypes.Bind(vm);
    }

    /// <summary>
    /// Frees the object table slot whose id the collected userdata carries.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int Gc(IntPtr l)
    {
        try
        {
            var vm = LuaVm.FromState(l);
            vm.Objects.Free(ObjectTranslator.IdAt(l, 1));
        }
        catch (Exception)
        {
            // A collector must never fail; the slot is cleared with the VM at worst.
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int ToStringMeta(IntPtr l)
    {
        try
        {
            var vm = LuaVm.FromState(l);
            var obj = vm.Objects.Get(l, 1);
            // Gives "null" in three cases: a destroyed engine object, a missing object, and a
            // ToString that itself returns null.
            LuaApi.PushString(l, obj is EngineObject e && !e.IsAlive ? "null" : obj?.ToString() ?? "null");
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Raise(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int EqualsMeta(IntPtr l)
    {
        try
        {
            // Lua's == passes two operands; the count matters when a script calls __eq directly.
            if (LuaApi.lua_gettop(l) != 2)
            {
                return LuaHost.Raise(l, "invalid arguments to method: __eq");
            }
            var vm = LuaVm.FromState(l);
            var a = vm.Objects.Get(l, 1);
            var b = vm.Objects.Get(l, 2);
            LuaApi.lua_pushboolean(l, ObjectEquals(a, b) ? 1 : 0);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Raise(l, e);
        }
    }

    /// <summary>Engine-object equality: the same object, or both missing.</summary>
    public static bool ObjectEquals(object? a, object? b)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }
        // A destroyed engine object counts as null, so two different destroyed objects are equal,
        // while a destroyed and a living one are not.
        var aMissing = a is null || (a is EngineObject ea && !ea.IsAlive);
        var bMissing = b is null || (b is EngineObject eb && !eb.IsAlive);
        if (aMissing || bMissing)
        {
            return aMissing && bMissing;
        }
        // Both are present here, so the virtual Equals decides: two separate boxes holding the
        // same struct value compare equal although their references differ.
        return a!.Equals(b);
    }

    /// <summary>
    /// Returns the number itself as a Lua integer, with no enum object made. The type test looks at
    /// the actual Lua type, so the string "3" is refused.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int IntToEnum(IntPtr l)
    {
        if (LuaApi.lua_type(l, 1) != LuaApi.TNumber)
        {
            return LuaHost.Raise(l, "invalid arguments to method: IntToEnum");
        }
        LuaApi.lua_pushinteger(l, LuaApi.ToInteger(l, 1));
        return 1;
    }

    /// <summary>
    /// Computes left + right as a new delegate; left is unchanged, so the script must store the
    /// result.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int DelegateAdd(IntPtr l)
    {
        try
        {
            var vm = LuaVm.FromState(l);
            if (vm.Objects.Get(l, 1) is not Delegate left)
            {
                return LuaHost.Raise(l, "Delegate expected, got " + LuaValues.TypeName(l, 1));
            }
            Delegate? right;
            if (LuaApi.lua_type(l, 2) == LuaApi.TFunction)
            {
                // Looked up before TakeRef, so an unregistered delegate type fails without taking
                // a reference to the function.
                if (!LuaDelegates.TryGetCreator(left.GetType(), out var creator))
                {
                    return LuaHost.Raise(l, "Delegate " + left.GetType().FullName + " not register");
                }
                // The handle is not disposed here, because the new delegate needs the function for
                // later calls.
                right = creator(new LuaFunctionHandle(vm, vm.TakeRef(l, 2)), null);
            }
            else if (vm.Objects.Get(l, 2) is Delegate d)
            {
                right = d;
            }
            else
            {
                return LuaHost.Raise(l, "Delegate expected, got " + LuaValues.TypeName(l, 2));
            }
            // Keeps call order, left's targets first. Combine throws when the delegate types
            // differ, and the catch turns that into a Lua error.
            vm.Objects.Push(l, Delegate.Combine(left, right));
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Raise(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int DelegateSub(IntPtr l)
    {
        try
        {
            var vm = LuaVm.FromState(l);
            if (vm.Objects.Get(l, 1) is not Delegate left)
            {
                return LuaHost.Raise(l, "Delegate expected, got " + LuaValues.TypeName(l, 1));
            }
            Delegate? result;
            if (LuaApi.lua_type(l, 2) == LuaApi.TFunction)
            {
                // This handle serves only to find the matching entry in left, so it is released as
                // soon as the search ends, unlike the one in DelegateAdd.
                using var f = new LuaFunctionHandle(vm, vm.TakeRef(l, 2));
                result = LuaDelegates.RemoveFunction(left, f, requireNoSelf: true);
            }
            else if (vm.Objects.Get(l, 2) is Delegate d)
            {
                result = LuaDelegates.RemoveDelegate(left, d);
            }
            else
            {
                return LuaHost.Raise(l, "Delegate expected, got " + LuaValues.TypeName(l, 2));
            }
            vm.Objects.Push(l, result);
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Raise(l, e);
        }
    }

    /// <summary>
    /// EventAdd and EventSub are thin entry points because managed code cannot call an
    /// UnmanagedCallersOnly method; the shared work sits in EventOp.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int EventAdd(IntPtr l) => EventOp(l, true);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int EventSub(IntPtr l) => EventOp(l, false);

    /// <summary>
    /// Does not subscribe anything: it records the operation and handler in a new LuaEventOp, which
    /// LuaHost.TryEventOp reads when the script assigns the result back, as in obj.ev = obj.ev + f.
    /// </summary>
    private static int EventOp(IntPtr l, bool add)
    {
        try
        {
            var vm = LuaVm.FromState(l);
            if (vm.Objects.Get(l, 1) is not LuaEventOp op)
            {
                return LuaHost.Raise(l, "event expected, got " + LuaValues.TypeName(l, 1));
            }
            // A Lua function stays a bare handle because the event's delegate type is not known
            // here; TryEventOp<T> builds the delegate.
            object? handler = LuaApi.lua_type(l, 2) == LuaApi.TFunction
                ? new LuaFunctionHandle(vm, vm.TakeRef(l, 2))
                : vm.Objects.Get(l, 2) as Delegate;
            if (handler is null)
            {
                return LuaHost.Raise(l, "function expected, got " + LuaValues.TypeName(l, 2));
            }
            vm.Objects.Push(l, new LuaEventOp(op.FullName) { IsAdd = add, Handler = handler });
            return 1;
        }
        catch (Exception e)
        {
            return LuaHost.Raise(l, e);
        }
    }

    /// <summary>
    /// Follows the searcher protocol of require: a loader plus an extra value when found, or a
    /// string saying why not.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int Searcher(IntPtr l)
    {
        try
        {
            var vm = LuaVm.FromState(l);
            var name = LuaApi.ToStringValue(l, 1);
            if (name is null)
            {
                return LuaHost.Fail(l, "module name expected");
            }
            var bytes = vm.ReadScript(name);
            if (bytes is null)
            {
                // A missing script is not an error: require collects this text and goes on,
                // raising only if no searcher finds the module.
                LuaApi.PushString(l, "\n\tno file '" + name + "' found by the host reader");
                return 1;
            }
            // The "@" makes Lua treat the chunk name as a file name, so errors in module "a.b"
            // read like a.b:12.
            if (LuaApi.LoadBuffer(l, ScriptText.Code(bytes), "@" + name) != 0)
            {
                // The message must be read before Fail, which clears the stack. A script that
                // exists but does not compile stops require at once.
                var msg = LuaApi.ToStringValue(l, -1) ?? "load error";
                return LuaHost.Fail(l, "error loading module '" + name + "':\n\t" + msg);
            }
            // The compiled chunk lies just below the name; require calls it with the module name
            // and this extra value.
            LuaApi.PushString(l, name);
            return 2;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    /// <summary>The writer behind print: logs the line the Lua side joined.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int Print(IntPtr l)
    {
        try
        {
            var vm = LuaVm.FromState(l);
            // An argument with no string form is logged as an empty line.
            vm.Log.Info(LuaApi.ToStringValue(l, 1) ?? "");
            return 0;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }
}
