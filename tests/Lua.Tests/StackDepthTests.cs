/*
 * Drives two kinds of unbounded depth, Lua and host calling each other and deeply nested JSON, and
 * expects a Lua error that pcall can catch. A real stack overflow would end the whole test
 * process, so the limits have to trigger before the thread's stack runs out. OnThread supplies the
 * small stack and WithJson a VM with both cjson variants loaded. The last test is the counterpart:
 * nesting within the limit still works.
 */
using Veskar.Lua.Tests.Support;
using Veskar.Lua.Libraries;
using Veskar.Lua.Tests.Fixtures;

namespace Veskar.Lua.Tests;

/// <summary>Deep recursion through the host and deep JSON fail as Lua errors instead of overflowing the thread's stack.</summary>
public class StackDepthTests
{
    /// <summary>Runs the body on a thread of the given stack size, whole VM lifetime included.</summary>
    private static void OnThread(int stackBytes, Action body)
    {
        // An exception that escapes a thread's start method ends the process, so it is caught here
        // and reported by the calling thread after Join.
        Exception? failure = null;
        var t = new Thread(() =>
        {
            try
            {
                body();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }, stackBytes);
        // A stackBytes of 0 asks for the platform's default stack size.
        t.Start();
        t.Join();
        if (failure is not null)
        {
            throw new Xunit.Sdk.XunitException("failed on the small thread: " + failure);
        }
    }

    private static LuaFixture WithJson()
    {
        var f = new LuaFixture();
        // Putting the modules in the loaded set lets the require calls below resolve without a
        // script from the reader.
        f.Vm.SetLoaded("cjson", CJsonLibrary.Open(f.Vm, safe: false));
        f.Vm.SetLoaded("cjson.safe", CJsonLibrary.Open(f.Vm, safe: true));
        f.Vm.DoString("cjson = require 'cjson' safe = require 'cjson.safe'");
        return f;
    }

    [Theory]
    [InlineData(256 * 1024)]
    [InlineData(0)]
    public void RecursionLuaHostLua_FailsAsALuaError(int stackBytes)
    {
        OnThread(stackBytes, () =>
        {
            using var f = new LuaFixture();
            f.Vm.SetGlobal("s", new Sample());
            var r = f.Vm.DoString("""
                local depth = 0
                s.Callback = function()
                    depth = depth + 1
                    s:Fire()
                end
                local ok, err = pcall(s.Fire, s)
                return ok, err, depth
                """)!;
            Assert.Equal(false, r[0]);
            Assert.Contains("stack overflow", (string)r[1]!);
            // The error must come from real recursion, not from a first call that was refused.
            Assert.True((double)r[2]! > 10, "recursion stopped at depth " + r[2]);
            // The VM is still sound after the unwinding.
            Assert.Equal(3.0, f.Vm.DoString("s.Callback = nil return 1 + 2")![0]);
        });
    }

    [Theory]
    [InlineData(20_000)]
    [InlineData(100_000)]
    public void DeepNesting_WithTheLimitRaised_EncodeAndDecodeFailWithTheModuleTexts(int levels)
    {
        OnThread(256 * 1024, () =>
        {
            using var f = WithJson();
            f.Vm.SetGlobal("levels", levels);
            // With both limits at 2^30, far above the tested levels, the configured depth cannot
            // be what stops the calls.
            var r = f.Vm.DoString("""
                cjson.encode_max_depth(2^30)
                cjson.decode_max_depth(2^30)
                local t = {}
                for i = 1, levels do t = { t } end
                local okE, errE = pcall(cjson.encode, t)
                local okD, errD = pcall(cjson.decode, string.rep('[', levels) .. string.rep(']', levels))
                return okE, errE, okD, errD
                """)!;
            Assert.Equal(false, r[0]);
            Assert.StartsWith("Cannot serialise, excessive nesting (", (string)r[1]!);
            Assert.Equal(false, r[2]);
            Assert.StartsWith("Found too many nested data structures (", (string)r[3]!);
        });
    }

    [Fact]
    public void ModerateNesting_WithinTheLimit_RoundTrips()
    {
        using var f = WithJson();
        var r = f.Vm.DoString("""
            local t = {}
            for i = 1, 900 do t = { t } end
            local text = cjson.encode(t)
            local back = cjson.decode(text)
            local n = 0
            while back[1] do back = back[1] n = n + 1 end
            return #text, n
            """)!;
        // The loop wraps the first table 900 times, giving 901 tables. Each adds two brackets to
        // the text, so 901 * 2 = 1802 characters, and 900 steps lead to the innermost one.
        Assert.Equal(new object?[] { 1802.0, 900.0 }, r);
    }
}
