using Veskar.Lua;

namespace Veskar.Host.Tests.Support;

/// <summary>Base of tests that drive the script tree from Lua: a host player and a VM with the whole tree bound.</summary>
public abstract class BoundVmTests : IDisposable
{
    /// <param name="logToHost">The VM logs through the host player's log, so tests can read its lines.</param>
    protected BoundVmTests(bool logToHost = false)
    {
        Vm = logToHost ? new LuaVm(new LuaVmOptions { Log = Host.Player.Log }) : new LuaVm();
        DelegateFactory.Init();
        LuaBinder.Bind(Vm);
    }

    protected HostFixture Host { get; } = new();

    protected LuaVm Vm { get; }

    public virtual void Dispose()
    {
        Vm.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
