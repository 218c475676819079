using Veskar.Lua.Tests.Support;
using Veskar.Lua.Native;
using Veskar.Lua.Tests.Fixtures;

namespace Veskar.Lua.Tests;

/// <summary>One function handle called again while its own call is still running (recursion through the host).</summary>
public class ReentrantHandleTests
{
    [Theory]
    // A host delegate over a Lua function that calls itself back through a host method.
    [InlineData("n = 0 s.Callback = function() n = n + 1 if n < 5 then s:Fire() end end", "fire")]
    // The same with a result read after the inner call returned.
    [InlineData("n = 0 s.Comparer = function(a, b) n = n + 1 if a > 0 then return s:Compare(a - 1, b) + b end return 0 end", "compare")]
    public void RecursiveCallsOfOneHandle_LeaveTheStackAsTheyFoundIt(string setup, string call)
    {
        using var f = new LuaFixture();
        var s = new Sample();
        f.Vm.SetGlobal("s", s);
        f.Vm.DoString(setup);
        var before = LuaApi.lua_gettop(f.Vm.State);
        for (var i = 0; i < 3; i++)
        {
            if (call == "fire")
            {
                f.Vm.DoString("n = 0");
                s.Fire();
                Assert.Equal(5.0, f.Vm.GetGlobal("n"));
            }
            else
            {
                Assert.Equal(12, s.Compare(4, 3));
            }
            Assert.Equal(before, LuaApi.lua_gettop(f.Vm.State));
        }
    }

    [Fact]
    public void RecursiveCallOfOneHandle_AnInnerErrorLeavesTheOuterCallSound()
    {
        using var f = new LuaFixture();
        var s = new Sample();
        f.Vm.SetGlobal("s", s);
        f.Vm.DoString("""
            s.Comparer = function(a, b)
                if a == 0 then error('bottom', 0) end
                local ok, err = pcall(s.Compare, s, a - 1, b)
                return ok and 1 or 100 + a
            end
            """);
        var before = LuaApi.lua_gettop(f.Vm.State);
        Assert.Equal(101, s.Compare(1, 0));
        Assert.Equal(before, LuaApi.lua_gettop(f.Vm.State));
    }
}
