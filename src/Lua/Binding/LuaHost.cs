using System.Runtime.CompilerServices;
using Veskar.Engine.Objects;
using Veskar.Lua.Native;
using Veskar.Lua.Values;

namespace Veskar.Lua.Binding;

/// <summary>
/// Helpers for host functions (generated and hand-written): argument checks that never raise, the
/// error marker that the Lua-side guard turns into a Lua error (<see cref="Fail(IntPtr, string)"/>),
/// and the raise of a function pushed without a guard (<see cref="Raise(IntPtr, string)"/>).
/// </summary>
public static unsafe class LuaHost
{
    /// <summary>Registry key of the per-VM raiser: a table whose <c>__close</c> raises the message it holds.</summary>
    internal static readonly IntPtr RaiseKey = (IntPtr)0x5645_5249;

    /// <summary>
    /// Makes the running host function raise <paramref name="message"/> at its caller's position once
    /// it has returned: the raiser is marked to-be-closed in the function's own frame, so Lua runs its
    /// <c>__close</c> (which calls <c>error</c>) after the managed frame is gone; no jump ever crosses
    /// managed code. Return its result from the host function.
    /// </summary>
    public static int Raise(IntPtr l, string message)
    {
        LuaApi.lua_settop(l, 0);
        if (LuaApi.lua_rawgetp(l, LuaApi.RegistryIndex, RaiseKey) != LuaApi.TTable)
        {
            // Only a VM without the built-ins lands here; the marker is all it can give.
            return Fail(l, message);
        }
        LuaApi.PushString(l, message);
        LuaApi.lua_rawseti(l, 1, 1);
        LuaApi.lua_toclose(l, 1);
        return 0;
    }

    /// <summary>
    /// Raises a host exception's message, as <see cref="Raise(IntPtr, string)"/>; a Lua error whose
    /// value was not a string (a table, say) is raised again as that same value.
    /// </summary>
    public static int Raise(IntPtr l, Exception e)
    {
        if (e is not LuaException le)
        {
            return Raise(l, e.Message);
        }
        if (le.ErrorValue is not { } value || !value.IsAlive || LuaApi.MainThread(l) != value.Vm.State)
        {
            return Raise(l, le.Message);
        }
        LuaApi.lua_settop(l, 0);
        if (LuaApi.lua_rawgetp(l, LuaApi.RegistryIndex, RaiseKey) != LuaApi.TTable)
        {
            return Fail(l, le);
        }
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, value.Reference);
        value.Dispose();
        LuaApi.lua_rawseti(l, 1, 1);
        LuaApi.lua_toclose(l, 1);
        return 0;
    }

    /// <summary>Returns the error marker and message; the guard raises it at the caller's position.</summary>
    public static int Fail(IntPtr l, string message)
    {
        LuaApi.lua_settop(l, 0);
        LuaApi.lua_pushlightuserdata(l, LuaVm.ErrMarker);
        LuaApi.PushString(l, message);
        return 2;
    }

    /// <summary>
    /// Turns a host exception into the error marker with the exception's message; a Lua error whose
    /// value was not a string (a table, say) is handed on as that same value.
    /// </summary>
    public static int Fail(IntPtr l, Exception e)
    {
        if (e is LuaException le)
        {
            return le.ErrorValue is { } value && PushErrorValue(l, value) ? 2 : Fail(l, le.Message);
        }
        return Fail(l, e.Message);
    }

    private static bool PushErrorValue(IntPtr l, LuaErrorValue value)
    {
        if (!value.IsAlive || LuaApi.MainThread(l) != value.Vm.State)
        {
            return false;
        }
        LuaApi.lua_settop(l, 0);
        LuaApi.lua_pushlightuserdata(l, LuaVm.ErrMarker);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, value.Reference);
        value.Dispose();
        return true;
    }

    public static string InvalidMethod(string fullTypeName, string method) => "invalid arguments to method: " + fullTypeName + "." + method;

    public static string InvalidCtor(string fullTypeName) => "invalid arguments to ctor method: " + fullTypeName + ".New";

    public static string NilIndex(string member) => "attempt to index " + member + " on a nil value";

    public static int Top(IntPtr l) => LuaApi.lua_gettop(l);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsNumber(IntPtr l, int i) => LuaApi.lua_type(l, i) == LuaApi.TNumber;

    /// <summary>A number of Lua's integer subtype (3, not 3.0 or 2.5).</summary>
    public static bool IsInteger(IntPtr l, int i) => LuaApi.lua_isinteger(l, i) != 0;

    public static bool IsBoolean(IntPtr l, int i) => LuaApi.lua_type(l, i) == LuaApi.TBoolean;

    /// <summary>Strings accept nil (a null string) and numbers (converted as Lua does).</summary>
    public static bool IsString(IntPtr l, int i)
    {
        var t = LuaApi.lua_type(l, i);
        return t == LuaApi.TString || t == LuaApi.TNil || t == LuaApi.TNumber;
    }

    public static bool IsBytes(IntPtr l, int i)
    {
        var t = LuaApi.lua_type(l, i);
        return t == LuaApi.TString || t == LuaApi.TNil;
    }

    public static bool IsAny(IntPtr l, int i) => LuaApi.lua_type(l, i) != LuaApi.TNone;

    public static bool IsFunction(IntPtr l, int i)
    {
        var t = LuaApi.lua_type(l, i);
        return t == LuaApi.TFunction || t == LuaApi.TNil;
    }

    public static bool IsTable(IntPtr l, int i)
    {
        var t = LuaApi.lua_type(l, i);
        return t == LuaApi.TTable || t == LuaApi.TNil;
    }

    /// <summary>A host object of type T (or nil when <paramref name="allowNil"/>).</summary>
    public static bool Is<T>(LuaVm vm, IntPtr l, int i, bool allowNil = true)
        where T : class
    {
        var t = LuaApi.lua_type(l, i);
        if (t == LuaApi.TNil)
        {
            return allowNil;
        }
        return t == LuaApi.TUserData && vm.Objects.Get(l, i) is T;
    }

    /// <summary>A boxed host value of type T.</summary>
    public static bool IsValue<T>(LuaVm vm, IntPtr l, int i)
        where T : struct
        => vm.Objects.Get(l, i) is T;

    /// <summary>A delegate of type T: a Lua function (wrapped), a host delegate of T, or nil.</summary>
    public static bool IsDelegate<T>(LuaVm vm, IntPtr l, int i)
        where T : Delegate
    {
        var t = LuaApi.lua_type(l, i);
        return t == LuaApi.TNil || t == LuaApi.TFunction || (t == LuaApi.TUserData && Delegates.DelegateAdapter.Fits<T>(vm.Objects.Get(l, i)));
    }

    public static double ToNumber(IntPtr l, int i) => LuaApi.ToNumber(l, i);

    public static long ToInteger(IntPtr l, int i) => LuaApi.ToInteger(l, i);

    public static bool ToBoolean(IntPtr l, int i) => LuaApi.lua_toboolean(l, i) != 0;

    public static string? ToString(IntPtr l, int i) => LuaApi.ToStringValue(l, i);

    public static byte[]? ToBytes(IntPtr l, int i) => LuaApi.ToBytes(l, i);

    public static T? To<T>(LuaVm vm, IntPtr l, int i)
        where T : class
        => vm.Objects.Get(l, i) as T;

    public static T ToValue<T>(LuaVm vm, IntPtr l, int i)
        where T : struct
        => vm.Objects.Get(l, i) is T v ? v : default;

    public static T? Read<T>(LuaVm vm, IntPtr l, int i) => LuaValues.Read<T>(vm, l, i);

    /// <summary>The host object at a slot, or null.</summary>
    public static object? ObjectAt(LuaVm vm, IntPtr l, int i) => vm.Objects.Get(l, i);

    /// <summary>Stores an edited struct back into the userdata at <paramref name="i"/>.</summary>
    public static void StoreValue(LuaVm vm, IntPtr l, int i, object value) => vm.Objects.Replace(l, i, value);

    public static T? ToDelegate<T>(LuaVm vm, IntPtr l, int i)
        where T : Delegate
    {
        switch (LuaApi.lua_type(l, i))
        {
            case LuaApi.TFunction:
                var f = new LuaFunctionHandle(vm, vm.TakeRef(l, i));
                return Delegates.DelegateSlot<T>.Create(f, null);
            case LuaApi.TUserData:
                return Delegates.DelegateAdapter.Adapt<T>(vm.Objects.Get(l, i));
            default:
                return null;
        }
    }

    /// <summary>The instance of a method or property call; a destroyed engine object counts as missing.</summary>
    public static bool TrySelf<T>(LuaVm vm, IntPtr l, out T self)
        where T : class
    {
        if (vm.Objects.Get(l, 1) is T obj && (obj is not EngineObject e || e.IsAlive))
        {
            self = obj;
            return true;
        }
        self = null!;
        return false;
    }

    public static void Push<T>(LuaVm vm, IntPtr l, T value) => LuaValues.Push(vm, l, value);

    /// <summary>A table whose array part converts to T (or nil, or a host array of T).</summary>
    public static bool IsArray<T>(LuaVm vm, IntPtr l, int i)
    {
        var t = LuaApi.lua_type(l, i);
        return t == LuaApi.TTable || t == LuaApi.TNil || (t == LuaApi.TUserData && vm.Objects.Get(l, i) is T[]);
    }

    public static T[]? ToArray<T>(LuaVm vm, IntPtr l, int i)
    {
        var t = LuaApi.lua_type(l, i);
        if (t == LuaApi.TUserData)
        {
            return vm.Objects.Get(l, i) as T[];
        }
        if (t != LuaApi.TTable)
        {
            return null;
        }
        i = LuaApi.lua_absindex(l, i);
        var n = (int)LuaApi.lua_rawlen(l, i);
        var result = new T[n];
        for (var k = 0; k < n; k++)
        {
            LuaApi.lua_rawgeti(l, i, k + 1);
            result[k] = LuaValues.Read<T>(vm, l, -1)!;
            LuaApi.Pop(l, 1);
        }
        return result;
    }

    /// <summary>The arguments from <paramref name="start"/> to the top, for a <c>params</c> parameter.</summary>
    public static T[] ParamsArray<T>(LuaVm vm, IntPtr l, int start)
    {
        var top = LuaApi.lua_gettop(l);
        if (top < start)
        {
            return Array.Empty<T>();
        }
        var result = new T[top - start + 1];
        for (var k = start; k <= top; k++)
        {
            result[k - start] = LuaValues.Read<T>(vm, l, k)!;
        }
        return result;
    }

    /// <summary>Applies <c>obj.ev = obj.ev + f</c> or <c>- f</c>: returns the delegate and whether to add it.</summary>
    public static bool TryEventOp<T>(LuaVm vm, IntPtr l, int i, out T? handler, out bool add)
        where T : Delegate
    {
        handler = null;
        add = false;
        if (vm.Objects.Get(l, i) is not Delegates.LuaEventOp { IsAdd: bool isAdd } op)
        {
            return false;
        }
        add = isAdd;
        handler = op.Handler switch
        {
            LuaFunctionHandle f => Delegates.DelegateSlot<T>.Create(f, null),
            T d => d,
            _ => null,
        };
        return handler is not null;
    }

    public static void PushNumber(IntPtr l, double v) => LuaApi.lua_pushnumber(l, v);

    public static void PushInteger(IntPtr l, long v) => LuaApi.lua_pushinteger(l, v);

    public static void PushBoolean(IntPtr l, bool v) => LuaApi.lua_pushboolean(l, v ? 1 : 0);

    public static void PushString(IntPtr l, string? v) => LuaApi.PushString(l, v);

    public static void PushBytes(IntPtr l, byte[]? v)
    {
        if (v is null)
        {
            LuaApi.lua_pushnil(l);
        }
        else
        {
            LuaApi.PushBytes(l, v);
        }
    }

    public static void PushObject(LuaVm vm, IntPtr l, object? v) => LuaValues.PushObject(vm, l, v);
}
