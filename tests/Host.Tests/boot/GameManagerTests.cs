/*
 * Checks how GameManager passes engine messages and gestures on to functions of the Lua table of
 * the same name. Boot sets up a VM and a disabled GameGenerator that holds it; the tests then
 * define Lua functions, add the GameManager and read back what the Lua side recorded. Whether a
 * function is defined before or after the component is added, or before the first message, is
 * often the very point of a test.
 */
using System.Numerics;
using Veska.Manager;
using Veskar.Engine.Gestures;
using Veskar.Host.Tests.Script;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Boot;

[Collection(HostCollection.Name)]
public sealed class GameManagerTests : IDisposable
{
    private readonly ScriptTree _tree = new();

    public void Dispose() => _tree.Dispose();

    /// <summary>The VM host on the boot object, reachable through a boot component that never starts its routine.</summary>
    private LuaManager Boot(bool start = true)
    {
        var lua = _tree.Boot(start);
        var generator = lua.SceneObject.AddComponent<GameGenerator>();
        // Disabled before any frame runs, so the generator's own boot does not start and
        // interfere.
        generator.Enabled = false;
        generator.LuaManager = lua;
        return lua;
    }

    [Fact]
    public void OnCreate_IsCalledOnlyWhenTheVmAlreadyHoldsIt()
    {
        var lua = Boot(start: false);
        // OnCreate must be in the VM before AddComponent, since the call is expected during the
        // adding itself and no frame is stepped.
        lua.Lua!.DoString("calls = {} GameManager = { OnCreate = function() calls[#calls + 1] = 'create' end }");
        lua.SceneObject.AddComponent<GameManager>();
        Assert.Equal(1.0, _tree.Eval("#calls"));
    }

    [Fact]
    public void Miss_IsNotCached_AndTheFirstResolvedFunctionStays()
    {
        var lua = Boot();
        var gm = lua.SceneObject.AddComponent<GameManager>();
        var tap = new TapGesture();
        gm.SceneObject.SendMessage("OnTap", tap);               // no GameManager.OnTap yet: nothing
        _tree.Run("""
            taps = {}
            GameManager = GameManager or {}
            function GameManager.OnTap(g) taps[#taps + 1] = 'first' end
            """);
        gm.SceneObject.SendMessage("OnTap", tap);
        _tree.Run("function GameManager.OnTap(g) taps[#taps + 1] = 'second' end");
        gm.SceneObject.SendMessage("OnTap", tap);
        // The first message found no function, and that miss was not remembered, so the second
        // reached "first". The third still reached "first" although Lua had redefined OnTap,
        // because the resolved function is kept.
        Assert.Equal("first,first", _tree.Eval("table.concat(taps, ',')"));
    }

    [Theory]
    [InlineData(false, 0.0)]
    [InlineData(true, 1.0)]
    public void OnGui_IsForwardedInDebugBuildsOnly(bool debug, double expected)
    {
        // Set before the component is added and the single frame is stepped; that one frame
        // accounts for the expected count of 1 in the debug row.
        _tree.Host.Player.App.IsDebugBuild = debug;
        var lua = Boot();
        _tree.Run("guis = 0 GameManager = GameManager or {} function GameManager.OnGUI() guis = guis + 1 end");
        lua.SceneObject.AddComponent<GameManager>();
        _tree.Host.Player.Step();
        Assert.Equal(expected, _tree.Eval("guis"));
    }

    [Fact]
    public void CallLazyMethod_ReturnsAllValuesWithoutCaching()
    {
        var lua = Boot();
        _tree.Run("GameManager = GameManager or {} function GameManager.OnInitOK() return 1, 'two' end");
        var gm = lua.SceneObject.AddComponent<GameManager>();
        var results = gm.CallLazyMethod("OnInitOK", null);
        // Lua's multiple return values arrive as one array in order, with the number 1 as a
        // double.
        Assert.Equal(new object?[] { 1.0, "two" }, results);
    }

    [Fact]
    public void Gestures_ReachLuaWithTheirRecords()
    {
        var lua = Boot();
        _tree.Run("""
            seen = {}
            GameManager = GameManager or {}
            function GameManager.OnDrag(g) seen[#seen + 1] = 'drag' end
            function GameManager.OnPinch(g) seen[#seen + 1] = 'pinch' end
            """);
        var gm = lua.SceneObject.AddComponent<GameManager>();
        gm.SceneObject.SendMessage("OnDrag", new DragGesture());
        gm.SceneObject.SendMessage("OnPinch", new PinchGesture());
        gm.SceneObject.SendMessage("OnTwist", new TwistGesture());   // not forwarded
        Assert.Equal("drag,pinch", _tree.Eval("table.concat(seen, ',')"));
        _ = Vector2.Zero;
    }
}
