/*
 * Exercises the delegates that wrap Lua functions, both as scripts build them and as host code
 * creates them through DelegateSlot. Script tests assign functions to the delegate properties and
 * event of a Sample, invoke them from C# and read the effect back from Lua globals. Host tests
 * compare Target and delegate equality directly, because removal depends on two wrappers of one
 * function being equal. The rest pin down the do-nothing delegate, the refusal of unregistered
 * types and the path of a Lua error to the invoker.
 */
using Veskar.Lua.Delegates;
using Veskar.Lua.Tests.Fixtures;
using Veskar.Lua.Tests.Support;
using Veskar.Lua.Values;

namespace Veskar.Lua.Tests.Delegates;

public class DelegateTests
{
    /// <summary>
    /// Truncation and flooring differ only below zero: -2.9 must give -2, where flooring would give
    /// -3. The last case uses the arguments, 3 - 4 = -1, which also proves their order.
    /// </summary>
    [Theory]
    [InlineData("2.9", 2)]
    [InlineData("-2.9", -2)]
    [InlineData("a - b", -1)]
    public void IntegerResult_TruncatesTowardZero(string body, int expected)
    {
        using var f = new LuaFixture();
        var s = new Sample();
        f.Vm.SetGlobal("s", s);
        f.Vm.DoString("s.Comparer = function(a, b) return " + body + " end");
        Assert.Equal(expected, s.Compare(3, 4));
    }

    /// <summary>
    /// Unsubscribing works only if wrapping onChanged a second time yields a delegate equal to the
    /// first. The value 6 is raised after the removal and must not appear, so got holds just the 5.
    /// </summary>
    [Fact]
    public void Event_SubscribeAndUnsubscribeWithTheSameFunction()
    {
        using var f = new LuaFixture();
        var s = new Sample();
        f.Vm.SetGlobal("s", s);
        f.Vm.DoString("""
            got = {}
            function onChanged(v) got[#got + 1] = v end
            s.Changed = s.Changed + onChanged
            """);
        s.Raise(5);
        Assert.Equal(1, s.HandlerCount);
        f.Vm.DoString("s.Changed = s.Changed - onChanged");
        s.Raise(6);
        Assert.Equal(0, s.HandlerCount);
        Assert.Equal(1.0, f.Eval("#got"));
        Assert.Equal(5.0, f.Eval("got[1]"));
    }

    [Fact]
    public void Constructors_WithAndWithoutSelf()
    {
        using var f = new LuaFixture();
        var s = new Sample();
        f.Vm.SetGlobal("s", s);
        f.Vm.DoString("""
            log = {}
            local obj = { name = "self" }
            function obj.tick(self) log[#log + 1] = self.name end
            local plain = function() log[#log + 1] = "plain" end
            s.Callback = System.Action(plain) + System.Action(obj.tick, obj)
            """);
        // Delegates run in the order they were added, so the plain function logs first. The second
        // was built with obj as its extra argument, which arrives as self.
        s.Fire();
        Assert.Equal("plain", f.Eval("log[1]"));
        Assert.Equal("self", f.Eval("log[2]"));
        var r = f.Vm.DoString("""
            local ok, e1 = pcall(System.Action, 5)
            local _, e2 = pcall(System.Action, print, 5)
            return ok, e1, e2
            """)!;
        Assert.Equal(false, r[0]);
        // Only the end of each message is compared, leaving any prefix open.
        Assert.EndsWith("bad argument #1 to 'Action' (function expected, got number)", (string)r[1]!);
        Assert.EndsWith("bad argument #2 to 'Action' (table expected, got number)", (string)r[2]!);
    }

    [Fact]
    public void PlusAndMinus_OnDelegates()
    {
        using var f = new LuaFixture();
        var s = new Sample();
        f.Vm.SetGlobal("s", s);
        f.Vm.DoString("""
            n = 0
            function a() n = n + 1 end
            function b() n = n + 10 end
            local d = System.Action(a) + b
            d = d + a
            s.Callback = d - a
            """);
        // The list is a, b, a before the subtraction and would count 1 + 10 + 1 = 12. With one a
        // removed, 11 remains.
        s.Fire();
        // The first entry for a went; the later one stays.
        Assert.Equal(11.0, f.Eval("n"));
        Assert.Equal(2, s.Callback!.GetInvocationList().Length);
    }

    [Fact]
    public void WrappingTwice_SharesTheTargetAndRemovesFirstMatchOnly()
    {
        using var f = new LuaFixture();
        using var fn = f.Vm.DoString("return function(v) end")![0] as LuaFunctionHandle;
        var one = DelegateSlot<Action<int>>.Create(fn, null);
        // A second handle on the same function reference, as if the function had been fetched
        // again. The two delegates must still share one target.
        var fn2 = new LuaFunctionHandle(f.Vm, fn!.Reference);
        var two = DelegateSlot<Action<int>>.Create(fn2, null);
        Assert.Same(one.Target, two.Target);
        Assert.Equal(one, two);
        // The list is one, print, two, where one equals two. RemoveDelegate drops the first match
        // and leaves print, two, so the shared target is found at index 1. Delegate.Remove would
        // drop the last match and leave it at index 0.
        var multi = (Action<int>)Delegate.Combine(one, DelegateSlot<Action<int>>.Create(f.Vm.GetFunction("print"), null), two)!;
        var removed = (Action<int>)LuaDelegates.RemoveDelegate(multi, two)!;
        Assert.Equal(2, removed.GetInvocationList().Length);
        Assert.Same(one.Target, removed.GetInvocationList()[1].Target);
    }

    [Fact]
    public void SelfTables_GiveDifferentTargets()
    {
        using var f = new LuaFixture();
        var r = f.Vm.DoString("local fn = function() end return fn, {}, {}")!;
        var fn = (LuaFunctionHandle)r[0]!;
        // The function is the same in both delegates and only the self table differs, so the table
        // must be part of what identifies a target.
        var a = DelegateSlot<Action>.Create(fn, (LuaTableHandle)r[1]!);
        var b = DelegateSlot<Action>.Create(new LuaFunctionHandle(f.Vm, fn.Reference), (LuaTableHandle)r[2]!);
        Assert.NotSame(a.Target, b.Target);
    }

    [Fact]
    public void NoFunction_GivesOneDoNothingDelegate()
    {
        // Creator is static and outlives a fixture, so whether it is set here depends on which
        // tests ran earlier. Create throws for a type without a creator, hence the check; if a
        // delegate was obtained, it must be the same one the fixture's VM gives later.
        var a = DelegateSlot<Outer.Check>.Creator is null ? null : DelegateSlot<Outer.Check>.Create(null, null);
        using var f = new LuaFixture();
        var x = DelegateSlot<Outer.Check>.Create(null, null);
        var y = DelegateSlot<Outer.Check>.Create(null, null);
        Assert.Same(x, y);
        // The do-nothing delegate returns the default of its result type, which is false for bool.
        Assert.False(x("word"));
        Assert.True(a is null || ReferenceEquals(a, x));
    }

    [Fact]
    public void UnregisteredType_IsRefused()
    {
        // This delegate type is absent from the LuaDelegate list in TestExports, so nothing
        // registers a creator for it.
        var e = Assert.Throws<InvalidOperationException>(() => DelegateSlot<Func<Sample, SampleKind>>.Create(null, null));
        Assert.StartsWith("Delegate ", e.Message);
        Assert.EndsWith(" not register", e.Message);
    }

    [Fact]
    public void LuaErrorInCallback_ReachesTheInvoker()
    {
        using var f = new LuaFixture();
        var s = new Sample();
        f.Vm.SetGlobal("s", s);
        f.Vm.DoString("s.Callback = function() error('from lua') end", "cb.lua");
        // Fire is called from C# with no script around it, so the error surfaces as a LuaException
        // that keeps the callback's own chunk name and line.
        var e = Assert.Throws<LuaException>(() => s.Fire());
        Assert.Equal("cb.lua:1: from lua", e.Message);
    }
}
