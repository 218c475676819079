/*
 * DoString returns a chunk's results in order, with nil kept in place as null and integer 1 as a
 * double.
 */
using Veskar.Lua.Tests.Support;

namespace Veskar.Lua.Tests;

public class LuaVmTests
{
    [Fact]
    public void DoString_ReturnsAllResults()
    {
        using var f = new LuaFixture();
        var r = f.Vm.DoString("return 1, 'two', true, nil, 2.5");
        Assert.Equal(new object?[] { 1.0, "two", true, null, 2.5 }, r);
    }
}
