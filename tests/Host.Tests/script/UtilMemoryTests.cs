using Veska;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Script;

[Collection(HostCollection.Name)]
public sealed class UtilMemoryTests : IDisposable
{
    private readonly ScriptTree _tree = new();

    public void Dispose() => _tree.Dispose();

    [Fact]
    public void ClearMemory_RunsAFullLuaCollection_AndNeedsNoVm()
    {
        // No VM yet: only the managed collection runs.
        Util.ClearMemory();

        var lua = _tree.Boot();
        var generator = lua.SceneObject.AddComponent<GameGenerator>();
        generator.Enabled = false;                      // the lookup only; no boot road
        generator.LuaManager = lua;
        // The collector is stopped so only an explicit full collection can take the table.
        _tree.Run("""
            collectgarbage('stop')
            weak = setmetatable({}, { __mode = 'v' })
            weak[1] = {}
            """);
        Assert.Equal(true, _tree.Eval("weak[1] ~= nil"));

        Util.ClearMemory();

        Assert.Equal(true, _tree.Eval("weak[1] == nil"));
    }
}
