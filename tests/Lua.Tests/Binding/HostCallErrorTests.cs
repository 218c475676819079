using Veskar.Lua.Tests.Fixtures;
using Veskar.Lua.Tests.Support;

namespace Veskar.Lua.Tests.Binding;

/// <summary>
/// Host functions are called by scripts without a Lua wrapper: they see every argument the script
/// passed, and their errors reach the script as Lua errors at the caller's line.
/// </summary>
public class HostCallErrorTests
{
    /// <summary>
    /// Full script name of the Sample class, spliced both into the scripts and into the expected
    /// messages, so the two cannot drift apart.
    /// </summary>
    private const string S = "Veskar.Lua.Tests.Fixtures.Sample";

    /// <summary>
    /// Each call misses the parameter count of its target by one or more: Mix takes three numbers,
    /// Add two, Fail and Echo one, Next none, and the constructor none or one. Surplus arguments
    /// are refused rather than dropped as a Lua function would drop them, and a missing one is not
    /// filled with nil, even for Echo, whose parameter is nullable.
    /// </summary>
    [Theory]
    [InlineData(S + ".New():Mix(1, 2, 3, 4)", "invalid arguments to method: " + S + ".Mix")]
    [InlineData(S + ".New():Mix(1, 2)", "invalid arguments to method: " + S + ".Mix")]
    [InlineData(S + ".Add(1, 2, 3)", "invalid arguments to method: " + S + ".Add")]
    [InlineData(S + ".Fail('x', 'y')", "invalid arguments to method: " + S + ".Fail")]
    [InlineData(S + ".Fail()", "invalid arguments to method: " + S + ".Fail")]
    [InlineData(S + ".Echo()", "invalid arguments to method: " + S + ".Echo")]
    [InlineData(S + ".New(1, 2)", "invalid arguments to ctor method: " + S + ".New")]
    [InlineData("Veskar.Lua.Tests.Fixtures.SampleLib.Next(1)", "invalid arguments to method: Veskar.Lua.Tests.Fixtures.SampleLib.Next")]
    public void ExtraOrMissingArguments_MatchNoOverload(string call, string message)
    {
        using var f = new LuaFixture();
        var e = Assert.Throws<LuaException>(() => f.Vm.DoString("local x = 1\nlocal r = " + call + "\nreturn r", "count.lua"));
        Assert.Equal("count.lua:2: " + message, e.Message);
    }

    /// <summary>
    /// These cases cover writes to a readonly field, an unknown name, a property of another type, a
    /// getter-only property, an enum member and an event, plus an exception thrown by the host
    /// method itself. The exception's message arrives unchanged apart from the position.
    /// </summary>
    [Theory]
    [InlineData("local s = " + S + ".New() s.Tag = 'no'", "field or property Tag is read-only")]
    [InlineData("local s = " + S + ".New() s.Nothing = 1", "field or property Nothing does not exist")]
    [InlineData("local s = " + S + ".New() s.Value = 'text'", "invalid arguments to method: " + S + ".Value")]
    [InlineData(S + ".Fail('from the host')", "from the host")]
    [InlineData("Veskar.Lua.Tests.Fixtures.SampleLib.Version = '2'", "field or property Version is read-only")]
    [InlineData("Veskar.Lua.Tests.Fixtures.SampleKind.Second = 1", "field or property Second is read-only")]
    [InlineData("local s = " + S + ".New() s.Changed = function() end", "The event '" + S + ".Changed' can only appear on the left hand side of += or -= when used outside of the type '" + S + "'")]
    public void HostErrors_RaiseAtTheScriptLine(string statement, string message)
    {
        using var f = new LuaFixture();
        var e = Assert.Throws<LuaException>(() => f.Vm.DoString("local x = 1\n" + statement, "raise.lua"));
        Assert.Equal("raise.lua:2: " + message, e.Message);
    }

    [Fact]
    public void Errors_AreCaughtByPcall_InCoroutines_UnderCollection()
    {
        using var f = new LuaFixture();
        // Many raises from methods, getters and setters, each caught, with collections in between:
        // the stack stays balanced and every message is the host's.
        var r = f.Vm.DoString($$"""
            local S = {{S}}
            local s = S.New(2)
            local caught, wrong = 0, 0
            local co = coroutine.wrap(function()
                for i = 1, 3000 do
                    local ok, e
                    if i % 3 == 0 then
                        ok, e = pcall(S.Fail, "boom")
                    elseif i % 3 == 1 then
                        ok, e = pcall(function() s.Tag = "x" end)
                    else
                        ok, e = pcall(function() return s:Mix(1) end)
                    end
                    if ok then wrong = wrong + 1 else caught = caught + 1 end
                    if type(e) ~= "string" then wrong = wrong + 1 end
                    if i % 500 == 0 then collectgarbage() coroutine.yield() end
                end
            end)
            for _ = 1, 6 do co() end
            return caught, wrong, s:Mix(1, 2, 3), select('#', S.Add(1, 2))
            """)!;
        // Each of the 3000 rounds must fail with a string, so caught is 3000 and wrong is 0. The
        // coroutine yields at every 500th round, which the six co() calls match exactly. Mix(1, 2,
        // 3) on a Sample with Value 2 gives 1 + 2 * 3 + 2 = 9, and the final 1 shows that Add
        // leaves a single result on the stack.
        Assert.Equal(new object?[] { 3000.0, 0.0, 9.0, 1.0 }, r);
    }

    [Fact]
    public void ForeignValueInAnIndexTable_RaisesInsteadOfRunningIt()
    {
        using var f = new LuaFixture();
        // A script with the debug library copies a light userdata that is no accessor (the guards'
        // error marker) into a class's index table; reading that name must fail, not crash.
        var r = f.Vm.DoString($$"""
            local function find(fn, depth)
                for i = 1, 10 do
                    local name, v = debug.getupvalue(fn, i)
                    if name == nil then break end
                    if type(v) == "userdata" and getmetatable(v) == nil and not pcall(rawlen, v) then return v end
                    if type(v) == "function" and depth > 0 then
                        local found = find(v, depth - 1)
                        if found ~= nil then return found end
                    end
                end
            end
            local marker = find(print, 2) or find(package.searchers[2], 2)
            local s = {{S}}.New(3)
            local _, index = debug.getupvalue(getmetatable(s).__index, 2)
            index.Forged = marker
            local ok, e = pcall(function() return s.Forged end)
            return marker ~= nil, ok, e, s.Value
            """)!;
        Assert.Equal(new object?[] { true, false, "chunk:16: not a host accessor", 3.0 }, r);
    }
}
