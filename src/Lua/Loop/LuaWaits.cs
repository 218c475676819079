/*
 * Lets Lua coroutines wait on the engine's routines. Install runs the support script with the wait
 * and stop functions and keeps the step function it returns; Bind must name a live component
 * before a script can wait. Wait records the coroutine in _pending and starts Run as a routine of
 * that component. When the wait is over, Run takes the entry out and resumes the coroutine through
 * the step function, while Stop cancels the entry first.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Veskar.Engine.Objects;
using Veskar.Engine.Routines;
using Veskar.Lua.Binding;
using Veskar.Lua.Native;
using Veskar.Lua.Values;

namespace Veskar.Lua.Loop;

/// <summary>
/// Script-side waiting steps (seconds, fixed step, end of frame, a host routine, next frame, stop).
/// Scripts yield from Lua; the steps run as host routines of the bound component, which resume the
/// coroutine through a protected call when due.
/// </summary>
public sealed unsafe class LuaWaits
{
    /// <summary>
    /// Passed by the script as the second argument of wait, so the numbers must agree with the
    /// support script. NextFrame has no case of its own in Wait: it yields null, as does an unknown
    /// number.
    /// </summary>
    private const int NextFrame = 0;
    private const int Seconds = 1;
    private const int Fixed = 2;
    private const int EndOfFrame = 3;
    private const int HostRoutine = 4;

    private readonly LuaVm _vm;
    /// <summary>
    /// Keyed by the coroutine's state pointer. The registry reference in each entry keeps the
    /// coroutine alive, so its address cannot be reused by another while it waits.
    /// </summary>
    private readonly Dictionary<IntPtr, Pending> _pending = new();
    private LuaFunctionHandle? _step;

    internal LuaWaits(LuaVm vm)
    {
        _vm = vm;
    }

    /// <summary>The component whose routines run the waits; none means scripts cannot wait yet.</summary>
    public Component? Owner { get; private set; }

    /// <summary>Coroutines currently waiting.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Binds the waits to a component: its routines drive them and die with it.</summary>
    public void Bind(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _vm.CheckThread();
        Owner = owner;
    }

    internal void Install()
    {
        var l = _vm.State;
        var top = LuaApi.lua_gettop(l);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _vm.TracebackRef);
        if (LuaApi.LoadBuffer(l, SupportScripts.Read("waits"), "@waits.lua") != 0)
        {
            _vm.ThrowError(top);
        }
        LuaApi.lua_createtable(l, 0, 2);
        _vm.PushFunction(&Wait);
        LuaApi.RawSetField(l, -2, "wait");
        _vm.PushFunction(&Stop);
        LuaApi.RawSetField(l, -2, "stop");
        // The traceback handler sits at top + 1, the chunk above it and the table of two functions
        // last, as the one argument. The single result is the step function.
        if (LuaApi.lua_pcallk(l, 1, 1, top + 1, IntPtr.Zero, IntPtr.Zero) != 0)
        {
            _vm.ThrowError(top);
        }
        _step = new LuaFunctionHandle(_vm, _vm.TakeRef(-1));
        LuaApi.lua_settop(l, top);
        _vm.Closing += () => _pending.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Wait(IntPtr l)
    {
        try
        {
            var vm = LuaVm.FromState(l);
            var waits = vm.Waits;
            if (!EngineObject.Alive(waits.Owner))
            {
                return LuaHost.Fail(l, "waiting steps are not bound to a live component");
            }
            if (LuaApi.lua_type(l, 1) != LuaApi.TThread)
            {
                return LuaHost.Fail(l, "coroutine expected");
            }
            var key = LuaApi.lua_tothread(l, 1);
            var kind = (int)LuaApi.ToInteger(l, 2);
            // Built before anything is registered, so a missing host routine raises an error and
            // leaves no entry or reference behind.
            object? wait = kind switch
            {
                Seconds => new WaitForSeconds((float)LuaApi.ToNumber(l, 3)),
                Fixed => WaitForFixedStep.Instance,
                EndOfFrame => WaitForEndOfFrame.Instance,
                HostRoutine => vm.Objects.Get(l, 3) ?? throw new InvalidOperationException("host routine expected"),
                _ => null,
            };
            // luaL_ref pops what it stores, hence the copy. The registry is shared by all
            // coroutines of the state, so Run can read the reference from the main state.
            LuaApi.lua_pushvalue(l, 1);
            var reference = LuaApi.luaL_ref(l, LuaApi.RegistryIndex);
            var pending = new Pending { Ref = reference };
            waits._pending[key] = pending;
            pending.Routine = waits.Owner!.StartRoutine(waits.Run(key, pending, wait));
            return 0;
        }
        catch (Exception e)
        {
            // An exception must not cross into the native caller, so it is handed over as a Lua
            // failure.
            return LuaHost.Fail(l, e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Stop(IntPtr l)
    {
        try
        {
            var vm = LuaVm.FromState(l);
            if (LuaApi.lua_type(l, 1) == LuaApi.TThread)
            {
                vm.Waits.Cancel(LuaApi.lua_tothread(l, 1));
            }
            return 0;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    /// <summary>
    /// An unknown or already resumed coroutine is ignored, so stopping twice does nothing.
    /// </summary>
    private void Cancel(IntPtr key)
    {
        if (_pending.Remove(key, out var p))
        {
            if (p.Routine is not null && EngineObject.Alive(Owner))
            {
                Owner.StopRoutine(p.Routine);
            }
            LuaApi.luaL_unref(_vm.State, LuaApi.RegistryIndex, p.Ref);
        }
    }

    private IEnumerator Run(IntPtr key, Pending pending, object? wait)
    {
        yield return wait;
        if (_vm.IsClosed)
        {
            yield break;
        }
        // The entry is gone after a stop and is another object after a newer wait of the same
        // coroutine; in both cases this routine must not resume it.
        if (!_pending.TryGetValue(key, out var current) || !ReferenceEquals(current, pending))
        {
            yield break;
        }
        // Removed before resuming, since the coroutine may wait again at once under the same key
        // and its new entry must survive.
        _pending.Remove(key);
        var l = _vm.State;
        // Resume through the Lua-side step so that the yield happened in Lua code.
        if (_step!.BeginPCall())
        {
            LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, pending.Ref);
            // The coroutine is already on the stack as the call's argument, so it stays reachable
            // once the reference is freed.
            LuaApi.luaL_unref(l, LuaApi.RegistryIndex, pending.Ref);
            try
            {
                _step.PCall(1, 0);
            }
            catch (LuaException e)
            {
                _vm.Log.Error("waiting step failed: " + e.Message);
            }
            finally
            {
                _step.EndPCall();
            }
        }
    }

    /// <summary>
    /// A class, because Run tells a current wait from a replaced one by object identity.
    /// </summary>
    private sealed class Pending
    {
        public int Ref;
        public Routine? Routine;
    }
}
