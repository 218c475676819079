/*
 * Covers LuaWorker, which loads a Lua module, keeps the table it returns, and calls functions or
 * reads fields from that table by name. The constructor writes both scripts before it boots the
 * tree, and a worker has no table until its DoFile has loaded one.
 */
using Veska;
using Veskar.Host.Tests.Support;
using Veskar.Lua.Values;

namespace Veskar.Host.Tests.Script;

[Collection(HostCollection.Name)]
public sealed class LuaWorkerTests : IDisposable
{
    private readonly ScriptTree _tree = new();

    public LuaWorkerTests()
    {
        _tree.Shipped("ui/panel/login.lua", """
            local M = { count = 3, name = "login", sub = {}, [1] = 7 }
            function M.Twice(x) return x * 2, "extra" end
            function M.Self(self) return self.name end
            function M.Boom() error("boom") end
            return M
            """);
        _tree.Shipped("num.lua", "return 5");
        _tree.Boot();
    }

    public void Dispose() => _tree.Dispose();

    [Theory]
    [InlineData("ui.panel.Login")]
    [InlineData("ui/panel/Login")]
    public void ClassName_IsTheLastPart(string module) => Assert.Equal("Login", new LuaWorker(module).LuaClassName);

    [Fact]
    public void DoFile_KeepsTheTableAndCallsByName()
    {
        var worker = new LuaWorker("ui.panel.Login");
        LuaTableHandle? initialised = null;
        worker.DoInit = t => initialised = t;
        worker.DoFile("");
        Assert.True(worker.isLuaReady);
        Assert.Same(worker.Table, initialised);
        // The static call yields only the first result, 8.0, and drops "extra". The instance call
        // returns an array when there are several results; given null arguments, it hands Self the
        // module table.
        Assert.Equal(8.0, worker.CallLuaStaticMethod("Twice", new object?[] { 4 }));
        Assert.Equal("login", worker.CallLuaInstanceMethod("Self", null));
        Assert.Equal(new object?[] { 6.0, "extra" }, worker.CallLuaInstanceMethod("Twice", new object?[] { 3 }));
        Assert.Null(worker.CallLuaStaticMethod("Missing", null));
        // A Lua error does not reach the caller: the result is null, and the message goes to the
        // warning log with its Lua position.
        Assert.Null(worker.CallLuaStaticMethod("Boom", null));
        Assert.Contains(_tree.Host.Texts(Veskar.Engine.Logging.LogLevel.Warning), t => t.Contains("boom", StringComparison.Ordinal) && t.Contains("\nLua (at ", StringComparison.Ordinal));
        // Calls go through the table the worker holds, so they still work after package.loaded
        // forgets the module, and they see functions added later.
        _tree.Run("package.loaded['ui.panel.Login'] = nil");
        worker.Table!.Set("Late", _tree.Eval("function() return 'late' end"));
        Assert.Equal("late", worker.CallLuaStaticMethod("Late", null));
    }

    [Fact]
    public void NonTableResult_ChangesNothing()
    {
        var worker = new LuaWorker("num");
        worker.DoFile("");
        Assert.False(worker.isLuaReady);
        Assert.Null(worker.Table);
        // A missing script, like a result that is not a table, leaves the worker not ready without
        // throwing.
        worker.DoFile("missing.script");
        Assert.False(worker.isLuaReady);
    }

    [Fact]
    public void TypedFieldReads()
    {
        var worker = new LuaWorker("ui.panel.Login");
        worker.DoFile("");
        var t = worker.Table;
        Assert.Equal(3, LuaWorker.GetFieldInt(t, "count"));
        // A missing key or a null table reads as 0, while GetFieldTable gives null for a field of
        // another type.
        Assert.Equal(0, LuaWorker.GetFieldInt(t, "missing"));
        Assert.Equal(7, LuaWorker.GetFieldInt(t, 1));
        Assert.Equal(3L, LuaWorker.GetFieldLong(t, "count"));
        Assert.Equal(3f, LuaWorker.GetFieldFloat(t, "count"));
        Assert.Equal("login", LuaWorker.GetFieldString(t, "name"));
        Assert.NotNull(LuaWorker.GetFieldTable(t, "sub"));
        Assert.Null(LuaWorker.GetFieldTable(t, "name"));
        Assert.Equal(0, LuaWorker.GetFieldInt(null, "count"));
    }
}
