/*
 * Checks ScriptHelper against a host that ScriptTree builds on disk and boots. The lookup tests
 * put components on the boot object and ask for them, before and after each change. The callback
 * test defines Lua functions, calls them through the helper and reads the results back from the VM
 * and the log. Boot has to come before Run or Eval, because both go through the manager it sets.
 */
using Veska.Manager;
using Veskar.Engine.Logging;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Script;

[Collection(HostCollection.Name)]
public sealed class ScriptHelperTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's boot
    /// object.
    /// </summary>
    private readonly ScriptTree _tree = new();

    public void Dispose() => _tree.Dispose();

    [Fact]
    public void Lookups_GiveNullWithoutABootComponent()
    {
        Assert.Null(ScriptHelper.LuaManager());
        Assert.Null(ScriptHelper.MusicManager());
        _tree.Boot();                                   // a boot object with a VM host, but no GameGenerator
        Assert.Null(ScriptHelper.LuaManager());
    }

    [Fact]
    public void ComponentLookups_FindWhatIsOnTheBootObjectNow()
    {
        var lua = _tree.Boot();
        var generator = lua.SceneObject.AddComponent<GameGenerator>();
        // The lookups below have to find their components even though the generator is disabled.
        generator.Enabled = false;
        generator.LuaManager = lua;
        var music = lua.SceneObject.AddComponent<MusicManager>();
        Assert.Same(lua, ScriptHelper.LuaManager());
        Assert.Same(music, ScriptHelper.MusicManager());
        Assert.Null(ScriptHelper.NetManager());         // only a script adds one
        var net = lua.SceneObject.AddComponent<NetworkManager>();
        Assert.Same(net, ScriptHelper.NetManager());
        Assert.Same(lua, net.LuaManager);
        _tree.Host.Player.DestroyImmediate(music);
        // Null right after the destroy shows that the lookup reads the boot object anew and holds
        // no stale reference.
        Assert.Null(ScriptHelper.MusicManager());
        Assert.Equal(typeof(GameGenerator), ScriptHelper.GetType("GameGenerator"));
        Assert.Equal(typeof(TimerManager), ScriptHelper.GetType("Veska.Manager.TimerManager"));
        Assert.Null(ScriptHelper.GetType("Nope.Missing"));
    }

    [Fact]
    public void CallbacksWithData_CallLuaAndLogTheLength()
    {
        var lua = _tree.Boot();
        // The functions append to one list, so the call order below fixes the indexes: got[1] is
        // the byte count.
        _tree.Run("got = {} function onBytes(b) got[#got + 1] = #b end function onJson(s) got[#got + 1] = s end function bare() got[#got + 1] = 'bare' end");
        ScriptHelper.OnCallLuaFunc(new byte[] { 1, 2, 3 }, lua.GetLuaFunction("onBytes"));
        ScriptHelper.OnJsonCallFunc("{\"token\":\"secret\"}", lua.GetLuaFunction("onJson"));
        ScriptHelper.Action(lua.GetLuaFunction("bare"))();
        Assert.Equal(3.0, _tree.Eval("got[1]"));
        Assert.Equal("{\"token\":\"secret\"}", _tree.Eval("got[2]"));
        Assert.Equal("bare", _tree.Eval("got[3]"));
        var warnings = _tree.Host.Texts(LogLevel.Warning);
        // The misspelt "lenght" is part of the text the log must end with.
        Assert.Contains(warnings, w => w.EndsWith("OnCallLuaFunc buffer:>>Byte[] lenght:>>3", StringComparison.Ordinal));
        Assert.DoesNotContain(warnings, w => w.Contains("secret", StringComparison.Ordinal));
    }
}
