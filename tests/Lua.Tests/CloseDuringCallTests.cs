/*
 * Closes a VM from within its own running Lua code and checks what still works until the outermost
 * call returns and what is refused from then on. WithCloser gives scripts a closeVm function,
 * backed by the unmanaged callback CloseVm, and a Sample named s whose Callback lets them nest
 * host and Lua calls. The tests reach closeVm from a chunk, a callback, a coroutine and a
 * finalizer, then look at IsClosed, old handles and the logged lines. The last ones cover
 * re-entrant closing and repeated lifetimes.
 */
using Veskar.Lua.Tests.Support;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Veskar.Lua.Binding;
using Veskar.Lua.Tests.Fixtures;

namespace Veskar.Lua.Tests;

/// <summary>A VM closed while Lua code runs: the close waits for the outermost call, then every handle refuses use.</summary>
public unsafe class CloseDuringCallTests
{
    /// <summary>
    /// Lua calls this through a native function pointer, and a managed exception must not unwind
    /// into native frames. Every exception is therefore caught and handed to LuaHost.Fail, whose
    /// return value becomes the callback's own.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int CloseVm(IntPtr l)
    {
        try
        {
            // The VM is looked up from the raw state because a static callback has no instance to
            // hold it. The 0 that follows tells Lua there are no results.
            LuaVm.FromState(l).Close();
            return 0;
        }
        catch (Exception e)
        {
            return LuaHost.Fail(l, e);
        }
    }

    private static LuaFixture WithCloser()
    {
        var f = new LuaFixture();
        f.Vm.SetGlobalFunction("closeVm", &CloseVm);
        f.Vm.SetGlobal("s", new Sample());
        return f;
    }

    [Theory]
    // Straight from the chunk the host runs.
    [InlineData("closeVm()")]
    // From a Lua callback that a host method runs (host -> Lua -> host -> Lua -> host).
    [InlineData("s.Callback = function() closeVm() end s:Fire()")]
    // From inside a coroutine.
    [InlineData("coroutine.wrap(function() closeVm() coroutine.yield() end)()")]
    // From a finalizer that a collection inside the call runs.
    [InlineData("setmetatable({}, { __gc = function() closeVm() end }) collectgarbage() collectgarbage()")]
    public void CloseInsideACall_TheCallFinishes_ThenTheVmIsClosed(string closer)
    {
        using var f = WithCloser();
        // Taken before the close, so the test owns a handle that was valid once and can watch it
        // go dead.
        using var later = f.Vm.GetFunction("tostring")!;
        // The blank first line of the raw string ends the closer's line. The rest then allocates
        // 2000 tables and collects, which would fail if the state had already been freed under the
        // running chunk.
        var r = f.Vm.DoString(closer + """

            local t = {}
            for i = 1, 2000 do t[i] = { i } end
            collectgarbage()
            return #t, 'after'
            """);
        Assert.Equal(new object?[] { 2000.0, "after" }, r);
        Assert.True(f.Vm.IsClosed);
        Assert.False(later.IsAlive);
        // A dead handle answers null and logs a line, whereas DoString on the closed VM throws.
        Assert.Null(later.Call(1));
        Assert.Throws<ObjectDisposedException>(() => f.Vm.DoString("return 1"));
        Assert.Contains(f.Lines, t => t.Contains("after its VM closed", StringComparison.Ordinal));
    }

    [Fact]
    public void CloseInsideACall_HandlesRefuseAtOnce_AndAnErrorStillReachesTheHost()
    {
        using var f = WithCloser();
        // The delegate is assigned before closeVm and fired after it. Because the call is dropped,
        // the global fired stays nil and the script raises 'callback dropped', which shows that
        // handles refuse while the chunk itself still runs.
        var e = Assert.Throws<LuaException>(() => f.Vm.DoString("""
            s.Callback = function() fired = true end
            closeVm()
            s:Fire()
            error(fired and 'callback ran' or 'callback dropped')
            """));
        Assert.Contains("callback dropped", e.Message);
        Assert.True(f.Vm.IsClosed);
        Assert.Contains(f.Lines, t => t.Contains("after its VM closed", StringComparison.Ordinal));
    }

    [Fact]
    public void CloseInsideANestedHostCall_WaitsForTheOutermostCall()
    {
        using var f = WithCloser();
        // The callback closes the VM, then the host method returns into Lua, which keeps running.
        var r = f.Vm.DoString("""
            local seen = {}
            s.Callback = function()
                closeVm()
                seen[#seen + 1] = 'callback'
            end
            s:Fire()
            seen[#seen + 1] = 'back in Lua'
            s:Fire()
            return table.concat(seen, ',')
            """);
        // The second Fire adds no further 'callback' entry, since the VM was already marked for
        // closing by the first one.
        Assert.Equal("callback,back in Lua", r![0]);
        Assert.True(f.Vm.IsClosed);
    }

    [Fact]
    public void FinalizerClosingTheVm_DuringAHostCollection_ClosesAfterIt()
    {
        using var f = WithCloser();
        f.Vm.DoString("setmetatable({}, { __gc = function() closeVm() end })");
        // No script is running here: the finalizer is invoked by the collection itself, so the
        // close has to wait for FullGC to finish.
        f.Vm.FullGC();
        Assert.True(f.Vm.IsClosed);
        // Closing a closed VM must do nothing.
        f.Vm.Close();
    }

    [Fact]
    public void ClosingHandlerThatClosesAgain_ClosesOnce()
    {
        using var f = WithCloser();
        var raised = 0;
        f.Vm.Closing += () =>
        {
            raised++;
            f.Vm.Close();
        };
        // The handler calls Close while this Close is still in progress. The count of 1 shows that
        // the inner call neither raises Closing again nor recurses.
        f.Vm.Close();
        Assert.Equal(1, raised);
        Assert.True(f.Vm.IsClosed);
    }

    [Fact]
    public void ManyLifetimes_ClosedFromInside_ProcessSurvives()
    {
        // Each round closes the VM between 50 caught host errors and 50 new host objects, so
        // objects are still being created after the close was requested. The collection then runs
        // with that VM closed, and a badly released handle would bring down the process rather
        // than fail an assertion.
        for (var i = 0; i < 40; i++)
        {
            using var f = WithCloser();
            f.Vm.DoString("""
                s.Callback = function() closeVm() end
                for i = 1, 50 do pcall(Veskar.Lua.Tests.Fixtures.Sample.Fail, 'x') end
                s:Fire()
                for i = 1, 50 do local o = Veskar.Lua.Tests.Fixtures.Sample.New(i) end
                """);
            Assert.True(f.Vm.IsClosed);
            GC.Collect();
        }
    }
}
