using System.Runtime.CompilerServices;
using Veskar.Lua.Native;

namespace Veskar.Lua.Values;

/// <summary>
/// A Lua function held by the host. Calls are protected: a Lua error becomes a <see cref="LuaException"/>.
/// The typed calls allocate nothing for numbers, booleans and host objects.
/// </summary>
public sealed class LuaFunctionHandle : LuaHandle
{
    // Stack top below the current call: -1 when no call runs, Ended after a failed call.
    private const int Ended = -2;
    private int _top = -1;

    // Tops of this handle's own calls still running below the current one (recursion through the host).
    private int[]? _outer;
    private int _outerCount;

    public LuaFunctionHandle(LuaVm vm, int reference)
        : base(vm, reference)
    {
    }

    /// <summary>Calls with untyped arguments and returns every result (null when there were none).</summary>
    public object?[]? Call(params object?[]? args)
    {
        if (!BeginPCall())
        {
            return null;
        }
        var n = 0;
        if (args is not null)
        {
            foreach (var a in args)
            {
                LuaValues.Push(Vm, Vm.State, a);
            }
            n = args.Length;
        }
        return EndCall(n, LuaApi.MultRet);
    }

    public void Invoke()
    {
        if (BeginPCall())
        {
            CallEnding(0, 0);
            EndPCall();
        }
    }

    public void Invoke<T1>(T1 a)
    {
        if (BeginPCall())
        {
            Push(a);
            CallEnding(1, 0);
            EndPCall();
        }
    }

    public void Invoke<T1, T2>(T1 a, T2 b)
    {
        if (BeginPCall())
        {
            Push(a);
            Push(b);
            CallEnding(2, 0);
            EndPCall();
        }
    }

    public void Invoke<T1, T2, T3>(T1 a, T2 b, T3 c)
    {
        if (BeginPCall())
        {
            Push(a);
            Push(b);
            Push(c);
            CallEnding(3, 0);
            EndPCall();
        }
    }

    public void Invoke<T1, T2, T3, T4>(T1 a, T2 b, T3 c, T4 d)
    {
        if (BeginPCall())
        {
            Push(a);
            Push(b);
            Push(c);
            Push(d);
            CallEnding(4, 0);
            EndPCall();
        }
    }

    public TR? Invoke<TR>()
    {
        if (!BeginPCall())
        {
            return default;
        }
        CallEnding(0, 1);
        var r = Read<TR>(-1);
        EndPCall();
        return r;
    }

    public TR? Invoke<T1, TR>(T1 a)
    {
        if (!BeginPCall())
        {
            return default;
        }
        Push(a);
        CallEnding(1, 1);
        var r = Read<TR>(-1);
        EndPCall();
        return r;
    }

    public TR? Invoke<T1, T2, TR>(T1 a, T2 b)
    {
        if (!BeginPCall())
        {
            return default;
        }
        Push(a);
        Push(b);
        CallEnding(2, 1);
        var r = Read<TR>(-1);
        EndPCall();
        return r;
    }

    public TR? Invoke<T1, T2, T3, TR>(T1 a, T2 b, T3 c)
    {
        if (!BeginPCall())
        {
            return default;
        }
        Push(a);
        Push(b);
        Push(c);
        CallEnding(3, 1);
        var r = Read<TR>(-1);
        EndPCall();
        return r;
    }

    /// <summary>Starts a protected call: pushes the handler and the function. False when the handle cannot be used.</summary>
    public bool BeginPCall()
    {
        if (!Usable())
        {
            return false;
        }
        var vm = Vm;
        var l = vm.State;
        var top = LuaApi.lua_gettop(l);
        vm.EnsureStack(top);
        if (_top != -1)
        {
            EnterNested();
        }
        _top = top;
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, Vm.TracebackRef);
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, Reference);
        return true;
    }

    public void Push<T>(T value) => LuaValues.Push(Vm, Vm.State, value);

    /// <summary>
    /// Runs the call begun by <see cref="BeginPCall"/>; results stay on the stack until <see cref="EndPCall"/>,
    /// which the caller also runs (in a finally) when this throws.
    /// </summary>
    public void PCall(int nargs, int nresults)
    {
        var top = _top;
        if (LuaApi.lua_pcallk(Vm.State, nargs, nresults, top + 1, IntPtr.Zero, IntPtr.Zero) != 0)
        {
            _top = Ended;
            Failed(top);
        }
    }

    /// <summary>As <see cref="PCall"/>, for callers that run <see cref="EndPCall"/> only after a success.</summary>
    private void CallEnding(int nargs, int nresults)
    {
        var top = _top;
        if (LuaApi.lua_pcallk(Vm.State, nargs, nresults, top + 1, IntPtr.Zero, IntPtr.Zero) != 0)
        {
            RestoreOuter();
            Failed(top);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Failed(int top)
    {
        try
        {
            Vm.ThrowError(top);
        }
        finally
        {
            Vm.FinishPendingClose();
        }
    }

    /// <summary>Reads a result of the current call, counted from the first result (1) or from the top (negative).</summary>
    public T? Read<T>(int index) => LuaValues.Read<T>(Vm, Vm.State, index < 0 ? index : _top + 1 + index);

    /// <summary>Strict read of a result: a value of the wrong type raises a <see cref="LuaException"/>.</summary>
    public T ReadStrict<T>(int index) => LuaValues.ReadStrict<T>(Vm, Vm.State, index < 0 ? index : _top + 1 + index);

    public void EndPCall()
    {
        var top = _top;
        if (top == -1)
        {
            return;
        }
        var vm = Vm;
        if (top >= 0 && vm.HasState)
        {
            LuaApi.lua_settop(vm.State, top);
        }
        RestoreOuter();
        if (vm.ClosePending)
        {
            vm.FinishPendingClose();
        }
    }

    private object?[]? EndCall(int nargs, int nresults)
    {
        var top = _top;
        RestoreOuter();
        return Vm.FinishCall(top, nargs, nresults);
    }

    /// <summary>A call begins while another call of this handle has not ended: keep that one's top.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void EnterNested()
    {
        if (_top == Ended)
        {
            // A failed call whose end was never marked.
            RestoreOuter();
        }
        if (_top >= 0)
        {
            SaveOuter();
        }
    }

    private void SaveOuter()
    {
        _outer ??= new int[4];
        if (_outerCount == _outer.Length)
        {
            Array.Resize(ref _outer, _outerCount * 2);
        }
        _outer[_outerCount++] = _top;
    }

    // _outer is set whenever _outerCount > 0.
    private void RestoreOuter() => _top = _outerCount == 0 ? -1 : _outer![--_outerCount];
}
