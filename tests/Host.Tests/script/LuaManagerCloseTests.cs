/*
 * Checks that Lua code may destroy the boot object its own VM belongs to, and that native modules
 * can be loaded through require. The two destruction tests take the VM from a freshly booted
 * manager, let a script destroy GameGenerator, and then look at both. The close has to wait until
 * the running Lua code has returned, whether it came from DoString or from an UpdateBeat handler.
 */
using Veska.Manager;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Script;

/// <summary>Scripts that tear down the VM host they run in.</summary>
[Collection(HostCollection.Name)]
public sealed class LuaManagerCloseTests : IDisposable
{
    private readonly ScriptTree _tree = new();

    public void Dispose() => _tree.Dispose();

    [Fact]
    public void ScriptDestroyingTheBootObject_FinishesItsChunk_ThenTheVmIsClosed()
    {
        var manager = _tree.Boot();
        // Taken before the script runs, because manager.Lua is null once the VM has closed.
        var vm = manager.Lua!;
        var r = vm.DoString("""
            Engine.Game.DestroyImmediate(Engine.Game.Find('GameGenerator'))
            local t = {}
            for i = 1, 1000 do t[i] = { i } end
            collectgarbage()
            return #t
            """);
        Assert.Equal(1000.0, r![0]);
        Assert.True(vm.IsClosed);
        Assert.Null(manager.Lua);
        Assert.Null(LuaManager.Find());
        Assert.Throws<InvalidOperationException>(() => manager.DoFile("x"));
    }

    [Fact]
    public void ScriptDestroyingTheBootObject_FromTheFrameLoop_ClosesAfterTheTick()
    {
        var manager = _tree.Boot();
        var vm = manager.Lua!;
        vm.DoString("""
            UpdateBeat:Add(function()
                if ticks == 2 then Engine.Game.DestroyImmediate(Engine.Game.Find('GameGenerator')) end
            end)
            """);
        // ticks reaches 2 within the six steps, so the remaining frames run with the VM already
        // closed.
        _tree.Host.Player.Step(6, 0.1f);
        Assert.True(vm.IsClosed);
        Assert.Null(manager.Lua);
    }

    [Fact]
    public void NativeModules_AreFoundByRequire()
    {
        _tree.Boot();
        Assert.Equal(true, _tree.Eval("require('bit') == bit and package.loaded.bit == bit"));
        Assert.Equal(true, _tree.Eval("require('cjson') == package.loaded['cjson'] and require('cjson.safe').decode('[') == nil"));
        Assert.Equal("[1]", _tree.Eval("require('cjson').encode({ 1 })"));
    }
}
