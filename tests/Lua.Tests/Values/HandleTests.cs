/*
 * Checks the host-side handles to Lua functions and tables: their lifetime, the thread they belong
 * to, typed access and shared references. It also covers the VM calls around them, such as calling
 * by dotted name, running scripts by name, memory figures and search paths. Each test builds its
 * own LuaFixture, and several read the fixture's Lines to see what was logged.
 */
using Veskar.Lua.Tests.Fixtures;
using Veskar.Lua.Tests.Support;
using Veskar.Lua.Values;

namespace Veskar.Lua.Tests.Values;

public class HandleTests
{
    [Fact]
    public void AfterClose_EveryHandleRefusesWithAWarning()
    {
        // No using here, because the test closes the VM itself and goes on using the handles.
        var f = new LuaFixture();
        var s = new Sample();
        f.Vm.SetGlobal("s", s);
        f.Vm.DoString("s.Callback = function() end  t = { a = 1 }  function g() return 1 end");
        var fn = f.Vm.GetFunction("g")!;
        var table = f.Vm.GetTable("t")!;
        f.Vm.Close();
        // After the close, handle calls answer with the default of their result type, null or 0,
        // and do not throw.
        Assert.Null(fn.Call());
        Assert.Equal(0, fn.Invoke<int>());
        Assert.Null(table["a"]);
        // The delegate made from the Lua function outlives the VM as well; firing it must not
        // throw.
        s.Fire();
        fn.Dispose();
        table.Dispose();
        Assert.False(fn.IsAlive);
        Assert.Contains(f.Lines, l => l.Contains("after its VM closed"));
        // The VM itself is stricter than its handles and throws.
        Assert.Throws<ObjectDisposedException>(() => f.Vm.DoString("return 1"));
    }

    [Fact]
    public void WrongThread_Throws()
    {
        using var f = new LuaFixture();
        var fn = f.Vm.GetFunction("print")!;
        // The exception is carried out of the thread by hand, since one left uncaught there would
        // end the process.
        Exception? seen = null;
        var t = new Thread(() =>
        {
            try
            {
                fn.Call("x");
            }
            catch (Exception e)
            {
                seen = e;
            }
        });
        t.Start();
        t.Join();
        Assert.IsType<InvalidOperationException>(seen);
    }

    [Fact]
    public void CallFunction_ByDottedName()
    {
        using var f = new LuaFixture();
        f.Vm.DoString("Panel = { Sub = {} } function Panel.Sub.Two(a) return a, a * 2 end function Panel.None() end");
        Assert.Equal(new object?[] { 3.0, 6.0 }, f.Vm.CallFunction("Panel.Sub.Two", 3));
        // A function without results gives null, the same answer as a missing one; only the log
        // line tells them apart.
        Assert.Null(f.Vm.CallFunction("Panel.None"));
        Assert.Null(f.Vm.CallFunction("Panel.Missing.Fn"));
        Assert.Contains(f.Lines, l => l.Contains("Lua function Panel.Missing.Fn not exists"));
    }

    [Fact]
    public void TypedCalls_AndTables()
    {
        using var f = new LuaFixture();
        f.Vm.DoString("function add(a, b, c) return a + b + c end  cfg = { name = 'n', list = { 1, 2 } }");
        using var add = f.Vm.GetFunction("add")!;
        Assert.Equal(6.0, add.Invoke<double, double, double, double>(1, 2, 3));
        using var cfg = f.Vm.GetTable("cfg")!;
        Assert.Equal("n", cfg.Get<string>("name"));
        using var list = cfg.Get<LuaTableHandle>("list")!;
        Assert.Equal(2, list.Length);
        // Indexes follow Lua and start at 1, so index 2 is the last element of { 1, 2 }.
        Assert.Equal(2, list.Get<int>(2));
        cfg["extra"] = 5;
        Assert.Equal(5.0, f.Eval("cfg.extra"));
    }

    [Fact]
    public void SameFunction_KeepsOneReference()
    {
        using var f = new LuaFixture();
        f.Vm.DoString("function g() return 7 end");
        using var a = f.Vm.GetFunction("g")!;
        using var b = f.Vm.GetFunction("g")!;
        // Two lookups of one function give two handles on the same registry reference.
        Assert.Equal(a.Reference, b.Reference);
        // The using statement disposes b a second time at the end, so a repeated Dispose must not
        // release the reference that a still holds.
        b.Dispose();
        // The shared reference outlives one of its handles: a closed handle would answer 0.
        Assert.True(a.IsAlive);
        Assert.Equal(7, a.Invoke<int>());
    }

    [Fact]
    public void RunByName_UsesTheReaderAndRequire()
    {
        var reader = new DictionaryReader();
        // Keys are the names exactly as passed to require and DoFile, dots included.
        reader.Files["lib.util"] = "return { twice = function(x) return x * 2 end }";
        reader.Files["main"] = "local u = require 'lib.util' return u.twice(21)";
        using var f = new LuaFixture(reader);
        Assert.Equal(42.0, f.Vm.DoFile("main")![0]);
        var e = Assert.Throws<LuaException>(() => f.Vm.DoString("require 'missing.mod'"));
        Assert.Contains("module 'missing.mod' not found", e.Message);
        Assert.Throws<LuaException>(() => f.Vm.DoFile("nothing"));
    }

    [Fact]
    public void MemoryAndGc()
    {
        using var f = new LuaFixture();
        var before = f.Vm.MemoryKb;
        f.Vm.DoString("junk = {} for i = 1, 20000 do junk[i] = { i } end");
        Assert.True(f.Vm.MemoryKb > before);
        f.Vm.DoString("junk = nil");
        f.Vm.FullGC();
        // Collection need not return to the exact starting figure, so 200 KB of slack is allowed.
        Assert.True(f.Vm.MemoryKb < before + 200);
    }

    [Fact]
    public void SearchPath_RefusesRelativePaths()
    {
        using var f = new LuaFixture();
        var added = new List<string>();
        f.Vm.SearchPathAdded += added.Add;
        var e = Assert.Throws<LuaException>(() => f.Vm.AddSearchPath("rel/dir"));
        Assert.Equal("rel/dir is not a full path", e.Message);
        f.Vm.AddSearchPath("/abs/dir");
        // One entry shows that the refused path raised no event.
        Assert.Equal(new[] { "/abs/dir" }, added);
    }
}
