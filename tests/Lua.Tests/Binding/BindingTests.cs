/*
 * Exercises the generated wrappers from real Lua scripts. Almost every test opens its own
 * LuaFixture, which registers the fixture types unless told otherwise, runs an expression or chunk
 * and compares what comes back to the host. Together the tests fix how members are found, how
 * values and objects cross between Lua and C#, how errors read in a script, and how destroyed
 * engine objects behave. Numbers return as double, so expected values are written 5.0 rather than
 * 5.
 */
using System.Numerics;
using Veskar.Lua.Tests.Fixtures;
using Veskar.Lua.Tests.Support;

namespace Veskar.Lua.Tests.Binding;

public class BindingTests
{
    /// <summary>
    /// Enum members reach scripts as plain numbers, and IntToEnum cuts the fraction, so 42.7 gives
    /// 42. Calls with fewer arguments, such as Greet() and Sum(), must also find their method.
    /// </summary>
    [Theory]
    [InlineData("Veskar.Lua.Tests.Fixtures.Sample.Add(2, 3)", 5.0)]
    [InlineData("Veskar.Lua.Tests.Fixtures.Sample.Add('a', 'b')", "ab")]
    [InlineData("Veskar.Lua.Tests.Fixtures.Sample.New(4):Mix(1, 2, 3)", 11.0)]
    [InlineData("Veskar.Lua.Tests.Fixtures.Sample.New():Sum(1, 2, 3, 4)", 10.0)]
    [InlineData("Veskar.Lua.Tests.Fixtures.Sample.New():Sum()", 0.0)]
    [InlineData("Veskar.Lua.Tests.Fixtures.Sample.New():Greet()", "hi you")]
    [InlineData("Veskar.Lua.Tests.Fixtures.Sample.New():Greet('me')", "hi me")]
    [InlineData("Veskar.Lua.Tests.Fixtures.Sample.Limit", 7.0)]
    [InlineData("Veskar.Lua.Tests.Fixtures.Sample.New().Tag", "fixed")]
    [InlineData("Veskar.Lua.Tests.Fixtures.Sample.New():Describe()", "base:base")]
    [InlineData("Veskar.Lua.Tests.Fixtures.Sample.New().BaseName", "base")]
    [InlineData("tostring(Veskar.Lua.Tests.Fixtures.Sample.New(9))", "Sample(9)")]
    [InlineData("Veskar.Lua.Tests.Fixtures.SampleKind.Second", 4.0)]
    [InlineData("Veskar.Lua.Tests.Fixtures.SampleKind.IntToEnum(42.7)", 42.0)]
    [InlineData("Veskar.Lua.Tests.Fixtures.SampleLib.Version", "1.0")]
    [InlineData("Veskar.Lua.Tests.Fixtures.LateBaseChild.New():Parent()", "parent")]
    [InlineData("Veskar.Lua.Tests.Fixtures.Outer.New().Size", 2.0)]
    [InlineData("Veskar.Lua.Tests.Fixtures.Outer.Mode.On", 1.0)]
    public void ScriptsReachRegisteredMembers(string expression, object expected)
    {
        using var f = new LuaFixture();
        Assert.Equal(expected, f.Eval(expression));
    }

    [Fact]
    public void ResultCounts_MatchTheHostSignature()
    {
        using var f = new LuaFixture();
        // select('#') counts values, so it can tell no result from a nil result. Raise must leave
        // nothing on the stack, while Greet and New leave one value each.
        var r = f.Vm.DoString("local s = Veskar.Lua.Tests.Fixtures.Sample.New() return select('#', s:Raise(1)), select('#', s:Greet()), select('#', Veskar.Lua.Tests.Fixtures.Sample.New())");
        Assert.Equal(new object?[] { 0.0, 1.0, 1.0 }, r);
    }

    [Fact]
    public void PropertiesAndFields_ReadAndWrite()
    {
        using var f = new LuaFixture();
        var r = f.Vm.DoString("""
            local S = Veskar.Lua.Tests.Fixtures.Sample
            local s = S.New()
            s.Value = 12
            s.Ratio = 0.5
            s.Position = Vector3.New(1, 2, 3)
            s.Kind = Veskar.Lua.Tests.Fixtures.SampleKind.First
            return s, s.Value, s.Ratio, s.Position.y, s.Kind
            """)!;
        // The first result is the host object itself, so the writes are checked on the C# side as
        // well as through the values the script read back.
        var s = Assert.IsType<Sample>(r[0]);
        Assert.Equal(12, s.Value);
        Assert.Equal(new Vector3(1, 2, 3), s.Position);
        Assert.Equal(SampleKind.First, s.Kind);
        // Kind was set to First and reads back as its number, 3.
        Assert.Equal(new object?[] { 12.0, 0.5, 2.0, 3.0 }, r[1..]);
    }

    [Theory]
    [InlineData("Veskar.Lua.Tests.Fixtures.Sample.Add(1, {})", "invalid arguments to method: Veskar.Lua.Tests.Fixtures.Sample.Add")]
    [InlineData("Veskar.Lua.Tests.Fixtures.Sample.New({})", "invalid arguments to ctor method: Veskar.Lua.Tests.Fixtures.Sample.New")]
    [InlineData("Veskar.Lua.Tests.Fixtures.Sample.Fail('boom')", "boom")]
    [InlineData("Veskar.Lua.Tests.Fixtures.Sample.New().Tag = 'x'", "field or property Tag is read-only")]
    [InlineData("Veskar.Lua.Tests.Fixtures.SampleKind.First = 1", "field or property First is read-only")]
    [InlineData("Veskar.Lua.Tests.Fixtures.Sample.New().Nope = 1", "field or property Nope does not exist")]
    [InlineData("Veskar.Lua.Tests.Fixtures.Sample.New().Changed = 1", "The event 'Veskar.Lua.Tests.Fixtures.Sample.Changed' can only appear on the left hand side of += or -= when used outside of the type 'Veskar.Lua.Tests.Fixtures.Sample'")]
    public void Errors_AreRaisedInTheScriptWithExactText(string statement, string expected)
    {
        using var f = new LuaFixture();
        // pcall turns the raised error into false plus a message. Only the end is compared,
        // because Lua puts the script position in front.
        var r = f.Vm.DoString("local ok, e = pcall(function() " + statement + " end) return ok, e")!;
        Assert.Equal(false, r[0]);
        var message = Assert.IsType<string>(r[1]);
        Assert.EndsWith(expected, message);
    }

    [Fact]
    public void Errors_CarryTheScriptPosition()
    {
        using var f = new LuaFixture();
        var e = Assert.Throws<LuaException>(() => f.Vm.DoString("\nVeskar.Lua.Tests.Fixtures.Sample.Add(1, {})", "pos.lua"));
        Assert.Equal("pos.lua:2: invalid arguments to method: Veskar.Lua.Tests.Fixtures.Sample.Add", e.Message);
        Assert.Contains("stack traceback", e.LuaTraceback);
    }

    [Fact]
    public void DestroyedEngineObject_IndexRaisesNilText()
    {
        using var f = new LuaFixture();
        var player = new Veskar.Engine.Loop.Player();
        var c = player.CreateObject("o").AddComponent<SampleComponent>();
        f.Vm.SetGlobal("c", c);
        // Reading Hits before the destruction shows that later failures come from the destroyed
        // object and not from a missing member.
        Assert.Equal(0.0, f.Eval("c.Hits"));
        player.DestroyImmediate(c.SceneObject);
        var r = f.Vm.DoString("""
            local ok1, e1 = pcall(function() return c.Hits end)
            local ok2, e2 = pcall(function() c.Hits = 2 end)
            local ok3, e3 = pcall(function() c:Hit(1) end)
            return e1, e2, e3, c == nil, tostring(c)
            """)!;
        Assert.EndsWith("attempt to index Hits on a nil value", (string)r[0]!);
        Assert.EndsWith("attempt to index Hits on a nil value", (string)r[1]!);
        Assert.EndsWith("attempt to index Hit on a nil value", (string)r[2]!);
        // Lua finds a userdata and nil unequal without asking a metamethod, so a script cannot
        // detect a destroyed object with == nil. tostring does show it, as "null".
        Assert.Equal(false, r[3]);
        Assert.Equal("null", r[4]);
    }

    [Fact]
    public void HostObject_PushesAsTheSameUserdata()
    {
        using var f = new LuaFixture();
        var s = new Sample();
        f.Vm.SetGlobal("a", s);
        f.Vm.SetGlobal("b", s);
        // rawequal ignores __eq, so this proves that one host object has one userdata, whether set
        // twice as a global or returned by a method.
        Assert.Equal(true, f.Eval("rawequal(a, b) and rawequal(a, Veskar.Lua.Tests.Fixtures.Sample.Same(a))"));
        Assert.Same(s, f.Eval("a"));
    }

    [Fact]
    public void EngineObjects_CompareWithEngineEquality()
    {
        using var f = new LuaFixture();
        var player = new Veskar.Engine.Loop.Player();
        var a = player.CreateObject("a").AddComponent<SampleComponent>();
        var b = player.CreateObject("b").AddComponent<SampleComponent>();
        f.Vm.SetGlobal("a", a);
        f.Vm.SetGlobal("b", b);
        Assert.Equal(false, f.Eval("a == b"));
        player.DestroyImmediate(a.SceneObject);
        player.DestroyImmediate(b.SceneObject);
        // Two different components become equal once both are destroyed, so == between userdata
        // follows the engine's rule rather than identity.
        Assert.Equal(true, f.Eval("a == b"));
    }

    [Fact]
    public void Strings_AreBinarySafe()
    {
        using var f = new LuaFixture();
        // Zeros, a line break and values above 127 are what a null-terminated copy or a text
        // conversion would damage.
        var bytes = new byte[] { 0, 255, 10, 0, 128 };
        f.Vm.SetGlobal("raw", bytes);
        Assert.Equal(5.0, f.Eval("#raw"));
        // The using declarations release in reverse order, so the function handle goes before the
        // fixture it came from.
        using var fn = f.Vm.DoString("return function(x) return Veskar.Lua.Tests.Fixtures.Sample.Reverse(x) end")![0] as Veskar.Lua.Values.LuaFunctionHandle;
        Assert.NotNull(fn);
        // A protected call goes in fixed steps: begin, push the arguments, call with the argument
        // and result counts, read the result, end. The result is read before EndPCall.
        Assert.True(fn!.BeginPCall());
        fn.Push(bytes);
        fn.PCall(1, 1);
        Assert.Equal(new byte[] { 128, 0, 10, 255, 0 }, fn.Read<byte[]>(1));
        fn.EndPCall();
    }

    [Theory]
    [InlineData("Vector3.New(1, 2, 3)")]
    [InlineData("Quaternion.New(0, 0, 0, 1)")]
    [InlineData("Color.New(1, 0.5, 0, 1)")]
    [InlineData("Vector2.New(4, 5)")]
    public void ValueTypes_RoundTrip(string expression)
    {
        using var f = new LuaFixture();
        var value = f.Eval(expression);
        Assert.NotNull(value);
        // The value has already come from Lua to the host once; passing it through Echo sends it
        // both ways again, and value equality shows that nothing was lost.
        Assert.Equal(value, f.Vm.CallFunction("Veskar.Lua.Tests.Fixtures.Sample.Echo", value)![0]);
    }

    [Fact]
    public void Preload_RegistersOnFirstRequireOnly()
    {
        using var f = new LuaFixture();
        // rawget bypasses metamethods, so the null means that Deferred is not in the module table
        // before the first require.
        Assert.Null(f.Eval("rawget(Veskar.Lua.Tests.Fixtures, 'Deferred')"));
        // The second require must return the same table as the first, and that table must also be
        // reachable under the module's name afterwards.
        var r = f.Vm.DoString("""
            local a = require "Veskar.Lua.Tests.Fixtures.Deferred"
            local b = require "Veskar.Lua.Tests.Fixtures.Deferred"
            return rawequal(a, b), a.Hello(), rawequal(a, Veskar.Lua.Tests.Fixtures.Deferred)
            """);
        Assert.Equal(new object?[] { true, "deferred", true }, r);
    }

    [Fact]
    public void RegisteringOutsideAModule_Throws()
    {
        // Without registration no module is open on the registrar, and BeginClass must refuse
        // instead of putting the class somewhere undefined.
        using var f = new LuaFixture(register: false);
        var e = Assert.Throws<InvalidOperationException>(() => f.Vm.Registrar.BeginClass(typeof(Sample), null, "Sample", "Sample"));
        Assert.Contains("must open a module", e.Message);
    }

    [Fact]
    public void ModuleReusesAClassTable()
    {
        using var f = new LuaFixture();
        // Outer is both a class and the module that holds its nested types. Opening it as a module
        // must extend the existing class table, so New, Mode and Check are all present in one
        // table.
        Assert.Equal(true, f.Eval("type(Veskar.Lua.Tests.Fixtures.Outer.New) == 'function' and Veskar.Lua.Tests.Fixtures.Outer.Mode ~= nil and Veskar.Lua.Tests.Fixtures.Outer.Check ~= nil"));
    }
}
