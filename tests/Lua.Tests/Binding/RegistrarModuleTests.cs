/*
 * Checks how the registrar's BeginModule treats a global that already exists under the module's
 * name. Any value other than a table makes it throw and stay as it was, while an existing table is
 * opened with its contents kept. Both tests start from a fixture without registered types and open
 * the root with BeginModule(null) before the named module.
 */
using Veskar.Lua.Tests.Support;
namespace Veskar.Lua.Tests.Binding;

/// <summary>Opening modules: a name already held by something other than a table is left alone.</summary>
public class RegistrarModuleTests
{
    [Theory]
    [InlineData("Taken = 1")]
    [InlineData("Taken = 'text'")]
    [InlineData("Taken = print")]
    public void ModuleName_HeldByAnotherValue_FailsAndKeepsTheValue(string setup)
    {
        using var f = new LuaFixture(register: false);
        f.Vm.DoString(setup);
        // The value is compared through tostring, so a number, a string and a function can share
        // one check.
        var before = f.Eval("tostring(Taken)");
        f.Vm.Registrar.BeginModule(null);
        var e = Assert.Throws<LuaException>(() => f.Vm.Registrar.BeginModule("Taken"));
        Assert.Equal("create table Taken fail", e.Message);
        Assert.Equal(before, f.Eval("tostring(Taken)"));
    }

    [Fact]
    public void ModuleName_HeldByATable_IsReused()
    {
        using var f = new LuaFixture(register: false);
        f.Vm.DoString("Shared = { keep = 1 }");
        f.Vm.Registrar.BeginModule(null);
        f.Vm.Registrar.BeginModule("Shared");
        // One EndModule for each BeginModule: the first leaves Shared, the second leaves the root.
        f.Vm.Registrar.EndModule();
        f.Vm.Registrar.EndModule();
        Assert.Equal(1.0, f.Eval("Shared.keep"));
    }
}
