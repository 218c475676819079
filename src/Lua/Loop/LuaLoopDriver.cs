/*
 * Drives a VM's script events from a component's frame callbacks. Bind looks up the three event
 * functions once and keeps their handles; each callback then invokes its own handle if the VM is
 * open and the function was found. Lua errors are logged by Report, so a failing script does not
 * break the frame. Release drops the handles on rebinding and on destruction.
 */
using Veskar.Engine.Objects;
using Veskar.Lua.Values;

namespace Veskar.Lua.Loop;

/// <summary>
/// Raises the scripts' per-frame events once a frame (Update, LateUpdate, FixedUpdate of the support
/// scripts) and runs the VM's collection step after the late event. Does nothing until bound.
/// </summary>
public sealed class LuaLoopDriver : Component
{
    private LuaFunctionHandle? _update;
    private LuaFunctionHandle? _lateUpdate;
    private LuaFunctionHandle? _fixedUpdate;

    public LuaVm? Vm { get; private set; }

    /// <summary>Binds the driver to a started VM.</summary>
    public void Bind(LuaVm vm)
    {
        ArgumentNullException.ThrowIfNull(vm);
        Release();
        Vm = vm;
        // GetFunction gives null for a missing function, and that event is then skipped. A global
        // replaced later is not noticed until Bind runs again, so the VM's Start has to come
        // first.
        _update = vm.GetFunction("Update");
        _lateUpdate = vm.GetFunction("LateUpdate");
        _fixedUpdate = vm.GetFunction("FixedUpdate");
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var vm = Vm;
        if (vm is null || vm.IsClosed || _update is null)
        {
            return;
        }
        var clock = Time;
        try
        {
            _update.Invoke(clock.DeltaTime, clock.UnscaledDeltaTime, clock.Time, clock.FrameCount);
        }
        catch (LuaException e)
        {
            Report(e);
        }
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var vm = Vm;
        if (vm is null || vm.IsClosed)
        {
            return;
        }
        if (_lateUpdate is not null)
        {
            try
            {
                _lateUpdate.Invoke();
            }
            catch (LuaException e)
            {
                Report(e);
            }
        }
        // Reached even when the late event is missing or has failed, because queued references are
        // released only here or in a full collection.
        vm.Collect();
    }

    /// <inheritdoc/>
    protected override void FixedUpdate()
    {
        var vm = Vm;
        if (vm is null || vm.IsClosed || _fixedUpdate is null)
        {
            return;
        }
        try
        {
            _fixedUpdate.Invoke(Time.FixedDeltaTime);
        }
        catch (LuaException e)
        {
            Report(e);
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => Release();

    private void Report(LuaException e) => Player.Log.Error(e.Message + "\n" + e.LuaTraceback);

    private void Release()
    {
        // References end with the Lua state, so handles of a closed VM are just dropped.
        if (Vm is not null && !Vm.IsClosed)
        {
            _update?.Dispose();
            _lateUpdate?.Dispose();
            _fixedUpdate?.Dispose();
        }
        _update = _lateUpdate = _fixedUpdate = null;
        Vm = null;
    }
}
