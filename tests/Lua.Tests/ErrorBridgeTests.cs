/*
 * Follows values across the border between Lua and the host, mainly errors: a raised table must
 * come back as the same table, a string with all its bytes, and a host exception as a message.
 * WithSample supplies a global s, whose Callback and Comparer let a script raise inside a host
 * method that another script catches. Further tests read print's output from the fixture's logged
 * lines, load texts through a DictionaryReader, and require a library opened from C#.
 */
using Veskar.Lua.Tests.Support;
using System.Text.RegularExpressions;
using Veskar.Lua.Libraries;
using Veskar.Lua.Tests.Fixtures;

namespace Veskar.Lua.Tests;

/// <summary>Error values crossing the host and back, print, the file loader and module registration.</summary>
public class ErrorBridgeTests
{
    private static LuaFixture WithSample()
    {
        var f = new LuaFixture();
        f.Vm.SetGlobal("s", new Sample());
        return f;
    }

    [Theory]
    // A table raised inside a Lua callback that a host method runs.
    [InlineData("s.Callback = function() error(raised) end s:Fire()")]
    // The same through a host method with a result.
    [InlineData("s.Comparer = function() error(raised) end s:Compare(1, 2)")]
    // Two host levels deep.
    [InlineData("local inner = Veskar.Lua.Tests.Fixtures.Sample.New(1) inner.Callback = function() error(raised) end s.Callback = function() inner:Fire() end s:Fire()")]
    public void TableRaisedInACallback_ReachesTheLuaCallerAsTheSameTable(string statement)
    {
        using var f = WithSample();
        // Comparing err with raised tests identity, so a copy with the same code field would fail.
        // The global is set in the same chunk because the callbacks look it up when they run.
        var r = f.Vm.DoString("raised = { code = 7 } local ok, err = pcall(function() " + statement + " end) return ok, err == raised, type(err)")!;
        Assert.Equal(new object?[] { false, true, "table" }, r);
    }

    [Fact]
    public void TableRaisedToTheHost_ShowsItsStringForm()
    {
        using var f = WithSample();
        var plain = Assert.Throws<LuaException>(() => f.Vm.DoString("error({})"));
        // The address differs from run to run, so only the start is compared.
        Assert.StartsWith("table: 0x", plain.Message);
        Assert.Contains("stack traceback:", plain.LuaTraceback);
        var named = Assert.Throws<LuaException>(() => f.Vm.DoString("error(setmetatable({}, { __tostring = function() return 'custom error' end }))"));
        Assert.Equal("custom error", named.Message);
        // The host error leaves nothing behind for a later string error.
        var later = Assert.Throws<LuaException>(() => f.Vm.DoString("error('later', 0)"));
        Assert.Equal("later", later.Message);
        Assert.Equal("string", f.Vm.DoString("s.Callback = function() error('text', 0) end return type(select(2, pcall(s.Fire, s)))")![0]);
    }

    [Fact]
    public void ErrorWithEmbeddedNul_CrossesTheHostWhole()
    {
        using var f = WithSample();
        // The doubled backslash leaves the escape for Lua to turn into a zero byte. Passing the
        // text as a zero-terminated string would cut it to 'before'.
        var e = Assert.Throws<LuaException>(() => f.Vm.DoString("error('before\\0after', 0)"));
        Assert.Equal("before\0after", e.Message);
        var r = f.Vm.DoString("""
            s.Callback = function() error('x\0y', 0) end
            local ok, err = pcall(s.Fire, s)
            local ok2, err2 = pcall(Veskar.Lua.Tests.Fixtures.Sample.Fail, 'p\0q')
            return err, #err, err2:sub(-3)
            """)!;
        // The length 3 counts x, the zero byte and y. The second message may start with a
        // position, so the script takes only its last three bytes.
        Assert.Equal(new object?[] { "x\0y", 3.0, "p\0q" }, r);
    }

    [Fact]
    public void Print_UsesTostringWithTostringAndName()
    {
        using var f = WithSample();
        f.Vm.DoString("""
            print(setmetatable({}, { __tostring = function() return 'custom!' end }),
                setmetatable({}, { __name = 'MyType' }), 1.5, 10, nil, true, s, 'a\0b')
            print()
            """);
        // The log prefix is five characters long and is sliced off. Counting from the end picks
        // the two newest prints, whatever was logged before them; the bare print() gives an empty
        // line.
        var lines = f.Lines.Where(l => l.StartsWith("Log: ", StringComparison.Ordinal)).Select(l => l[5..]).ToList();
        Assert.Matches(new Regex("^custom!\tMyType: 0x[0-9a-f]+\t1\\.5\t10\tnil\ttrue\tSample\\(0\\)\ta\0b$"), lines[^2]);
        Assert.Equal("", lines[^1]);
        var bad = f.Vm.DoString("return pcall(print, setmetatable({}, { __tostring = function() return {} end }))")!;
        Assert.Equal(false, bad[0]);
        Assert.Contains("'__tostring' must return a string", (string)bad[1]!);
    }

    [Theory]
    [InlineData("#!/usr/bin/env lua\nreturn 42, debug.getinfo(1, 'l').currentline")]
    [InlineData("# a comment line\r\nreturn 42, debug.getinfo(1, 'l').currentline")]
    [InlineData("\uFEFF#!/usr/bin/lua\nreturn 42, debug.getinfo(1, 'l').currentline")]
    public void FileLoader_SkipsAFirstHashLine_KeepingLineNumbers(string text)
    {
        var reader = new DictionaryReader();
        reader.Files["tool"] = text;
        using var f = new LuaFixture(reader);
        // DoFile returns both results, while Require gives only the module's value, 42.
        Assert.Equal(new object?[] { 42.0, 2.0 }, f.Vm.DoFile("tool"));
        Assert.Equal(42.0, f.Vm.Require("tool"));
    }

    [Fact]
    public void FileLoader_ReportsErrorsAtTheFilesLines()
    {
        var reader = new DictionaryReader();
        reader.Files["broken"] = "#!/bin/lua\n\nerror('here')";
        reader.Files["onlyhash"] = "#!/bin/lua";
        using var f = new LuaFixture(reader);
        var e = Assert.Throws<LuaException>(() => f.Vm.DoFile("broken"));
        Assert.Equal("broken:3: here", e.Message);
        // With its only line skipped the text is an empty chunk, which returns nothing, and DoFile
        // reports that as null.
        Assert.Null(f.Vm.DoFile("onlyhash"));
        // A '#' anywhere but the first line is still a syntax error.
        reader.Files["late"] = "return 1\n#x";
        Assert.Throws<LuaException>(() => f.Vm.DoFile("late"));
    }

    [Fact]
    public void Libraries_AreFoundByRequire_AsTheSameTableAsTheGlobal()
    {
        using var f = new LuaFixture(register: false);
        using var bit = BitLibrary.Open(f.Vm);
        // One table has to be reachable through require, package.loaded and the global. The band
        // call proves it is usable: 6 is 110 and 3 is 011 in binary, which share 010, or 2.
        var r = f.Vm.DoString("return require('bit') == bit, package.loaded.bit == bit, require('bit').band(6, 3)")!;
        Assert.Equal(new object?[] { true, true, 2.0 }, r);
    }
}
