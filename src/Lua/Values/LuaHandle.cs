using System.Runtime.CompilerServices;
using Veskar.Lua.Native;

namespace Veskar.Lua.Values;

/// <summary>
/// A reference to a Lua value held by the host. It knows its VM: after the VM closed, every use is
/// dropped with a warning and never reaches native code.
/// </summary>
public abstract class LuaHandle : IDisposable
{
    private int _ref;

    protected LuaHandle(LuaVm vm, int reference)
    {
        Vm = vm;
        _ref = reference;
    }

    ~LuaHandle()
    {
        if (_ref > 0)
        {
            Vm.ReleaseRefFromAnyThread(_ref);
        }
    }

    public LuaVm Vm { get; }

    /// <summary>The registry reference; 0 once released.</summary>
    public int Reference => _ref;

    /// <summary>True while the handle and its VM can still be used.</summary>
    public bool IsAlive => _ref > 0 && !Vm.IsClosed;

    /// <summary>Releases the reference now (main thread) or drops it when the VM has closed.</summary>
    public void Dispose()
    {
        if (_ref <= 0)
        {
            return;
        }
        if (!Vm.IsClosed)
        {
            Vm.CheckThread();
            Vm.ReleaseRef(_ref);
        }
        _ref = 0;
        GC.SuppressFinalize(this);
    }

    /// <summary>Pushes the referenced value; false (with a warning) when the handle cannot be used.</summary>
    internal bool TryPush(IntPtr l)
    {
        if (!Usable())
        {
            return false;
        }
        LuaApi.lua_rawgeti(l, LuaApi.RegistryIndex, _ref);
        return true;
    }

    /// <summary>Checks thread and liveness; logs and answers false for a released handle or a closed VM.</summary>
    protected bool Usable()
    {
        if (Vm.IsClosed)
        {
            return RefuseClosed();
        }
        Vm.CheckThread();
        if (_ref <= 0)
        {
            Vm.Log.Warning("Lua handle used after release; call dropped");
            return false;
        }
        return true;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool RefuseClosed()
    {
        Vm.FinishPendingClose();
        Vm.Log.Warning("Lua handle used after its VM closed; call dropped");
        return false;
    }

    public override bool Equals(object? obj) => obj is LuaHandle h && ReferenceEquals(h.Vm, Vm) && h._ref == _ref && _ref > 0;

    public override int GetHashCode() => _ref;
}
