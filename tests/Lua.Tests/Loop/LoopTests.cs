/*
 * Drives Lua's per-frame events and coroutine waits through a LuaLoopDriver, stepping a Player by
 * hand so that time is fixed by the test. Start links the VM and the driver both ways. A test then
 * runs a chunk that registers handlers or starts coroutines, calls player.Step with a frame count
 * and, usually, a frame length, and reads Lua globals back with Eval.
 */
using System.Collections;
using Veskar.Engine.Loop;
using Veskar.Lua.Loop;
using Veskar.Lua.Tests.Support;

namespace Veskar.Lua.Tests.Loop;

public class LoopTests
{
    /// <summary>
    /// Hands the fixture over undisposed. Callers alias it as _f in a using declaration, because a
    /// deconstructed variable can't be declared that way.
    /// </summary>
    private static (LuaFixture, Player, LuaLoopDriver) Start()
    {
        var f = new LuaFixture();
        var player = new Player();
        var driver = player.CreateObject("lua").AddComponent<LuaLoopDriver>();
        f.Vm.Waits.Bind(driver);
        driver.Bind(f.Vm);
        return (f, player, driver);
    }

    [Fact]
    public void Driver_TicksPerFrameHandlers()
    {
        var (f, player, _) = Start();
        using var _f = f;
        f.Vm.DoString("""
            frames, late, fixedSteps = 0, 0, 0
            UpdateBeat:Add(function(dt) frames = frames + 1 last = dt end)
            LateUpdateBeat:Add(function() late = late + 1 end)
            FixedUpdateBeat:Add(function() fixedSteps = fixedSteps + 1 end)
            """);
        player.Step(3, 0.02f);
        Assert.Equal(3.0, f.Eval("frames"));
        Assert.Equal(3.0, f.Eval("late"));
        Assert.True((double)f.Eval("fixedSteps")! >= 3);
        // 0.02f isn't exactly 0.02 once widened to double, so the comparison is rounded to five
        // places.
        Assert.Equal(0.02, (double)f.Eval("last")!, 5);
    }

    [Fact]
    public void Waits_ResumeAfterTheRightFramesAndSeconds()
    {
        var (f, player, _) = Start();
        using var _f = f;
        f.Vm.DoString("""
            marks = {}
            coroutine.start(function()
                coroutine.wait(0.5)
                marks[#marks + 1] = "seconds@" .. LuaTime.frameCount
                coroutine.step()
                marks[#marks + 1] = "frame@" .. LuaTime.frameCount
                coroutine.waitforfixedupdate()
                marks[#marks + 1] = "fixed"
                coroutine.waitforendofframe()
                marks[#marks + 1] = "end"
            end)
            """);
        // Four frames make 0.4 seconds, short of the 0.5 wait. Two more reach 0.6, leaving room
        // for float rounding at exactly 0.5, and three more carry the coroutine through its
        // remaining waits. The step must resume one frame after the timed wait.
        player.Step(4, 0.1f);
        Assert.Equal(0.0, f.Eval("#marks"));
        player.Step(2, 0.1f);
        Assert.StartsWith("seconds@", (string)f.Eval("marks[1]")!);
        player.Step(3, 0.1f);
        Assert.Equal(4.0, f.Eval("#marks"));
        var seconds = int.Parse(((string)f.Eval("marks[1]")!)["seconds@".Length..]);
        var frame = int.Parse(((string)f.Eval("marks[2]")!)["frame@".Length..]);
        Assert.Equal(seconds + 1, frame);
    }

    [Fact]
    public void Waits_StopAndHostRoutine()
    {
        var (f, player, _) = Start();
        using var _f = f;
        f.Vm.SetGlobal("routine", TwoFrames());
        f.Vm.DoString("""
            hits = 0
            local co = coroutine.start(function() coroutine.wait(0.1) hits = hits + 100 end)
            coroutine.stop(co)
            coroutine.start(function() coroutine.www(routine) hits = hits + 1 end)
            """);
        // The stopped coroutine no longer counts as pending; the one left is waiting on the host
        // routine.
        Assert.Equal(1, f.Vm.Waits.PendingCount);
        player.Step(1, 0.05f);
        Assert.Equal(0.0, f.Eval("hits"));
        // Brings the total to 0.3 seconds, past the stopped 0.1 wait, so hits would be 101 if that
        // coroutine had still run.
        player.Step(5, 0.05f);
        Assert.Equal(1.0, f.Eval("hits"));
        Assert.Equal(0, f.Vm.Waits.PendingCount);
    }

    [Fact]
    public void Waits_AfterClose_AreDropped()
    {
        var (f, player, _) = Start();
        f.Vm.DoString("coroutine.start(function() coroutine.wait(0.1) print('late') end)");
        // Closes the VM with the wait still pending; the 0.5 seconds stepped afterwards would have
        // ended it.
        f.Vm.Close();
        player.Step(5, 0.1f);
        Assert.DoesNotContain(f.Lines, l => l.Contains("late"));
    }

    [Fact]
    public void ScriptErrorInHandler_IsLoggedAndLoopGoesOn()
    {
        var (f, player, _) = Start();
        using var _f = f;
        // The failing handler is added first, so n reaching 2 shows that the next handler still
        // runs in the same frame and that the following frame runs too.
        f.Vm.DoString("""
            n = 0
            UpdateBeat:Add(function() error("bad handler") end)
            UpdateBeat:Add(function() n = n + 1 end)
            """);
        player.Step(2);
        Assert.Equal(2.0, f.Eval("n"));
        Assert.Contains(f.Lines, l => l.Contains("bad handler"));
    }

    [Fact]
    public void HostCallsFromCoroutines_CanCallBackIntoLua()
    {
        var (f, player, _) = Start();
        using var _f = f;
        var s = new Fixtures.Sample();
        f.Vm.SetGlobal("s", s);
        // Covers calls made both before the first wait and after the driver has resumed the
        // coroutine. Passing a table to Add must fail inside pcall without ending the coroutine,
        // which gives the order cb, err, cb, 2.
        f.Vm.DoString("""
            seen = {}
            coroutine.start(function()
                s.Callback = function() seen[#seen + 1] = "cb" end
                s:Fire()
                local ok, e = pcall(Veskar.Lua.Tests.Fixtures.Sample.Add, 1, {})
                seen[#seen + 1] = ok and "ok" or "err"
                coroutine.wait(0.05)
                s:Fire()
                seen[#seen + 1] = Veskar.Lua.Tests.Fixtures.Sample.New(2).Value
            end)
            """);
        player.Step(3, 0.05f);
        Assert.Equal("cb,err,cb,2", f.Eval("table.concat(seen, ',')"));
    }

    private static IEnumerator TwoFrames()
    {
        yield return null;
        yield return null;
    }
}
