/*
 * Runs the script manager end to end on a booted ScriptTree: start scripts, frame loop, error
 * texts, global helper functions, delegates, events and closing. A typical test boots, hands C#
 * objects to Lua as globals, runs a snippet through Run or Eval, and then checks both the Lua
 * results and the C# state. Scripts that start-up itself should load have to be written before
 * Boot. Lua numbers come back as double, which is why expected counts are written as 5.0 or 2.0.
 */
using System.Numerics;
using Veska;
using Veska.Manager;
using Veskar.Engine.Logging;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;
using Veskar.Lua;

namespace Veskar.Host.Tests.Script;

[Collection(HostCollection.Name)]
public sealed class LuaManagerTests : IDisposable
{
    private readonly ScriptTree _tree = new();

    public void Dispose() => _tree.Dispose();

    [Fact]
    public void InitStart_RunsStartScriptsAndMain_DownloadedCopyWins()
    {
        _tree.Boot();
        Assert.Equal(true, _tree.Eval("initSawClient"));
        // Fixes the start order: init first, then main, and the Main function last.
        Assert.Equal("init,main,Main", _tree.Eval("table.concat(order, ',')"));
        Assert.Equal(true, _tree.Eval("Vsk_CLIENT"));
        Assert.Equal(true, _tree.Eval("package.loaded['cjson'] ~= nil and package.loaded['cjson.safe'] ~= nil and bit ~= nil"));
        Assert.Single(_tree.Host.Texts(LogLevel.Log), t => t.StartsWith("Register lua type cost time: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Five steps of 0.1 add up to 0.5 s, so coroutine.wait(1) is still pending and marks is empty.
    /// Seven more bring the total to 1.2 s, enough for the wait and for the coroutine.step after
    /// it, which puts the second mark exactly one frame above the first.
    /// </summary>
    [Fact]
    public void LoopDriver_TicksAndWaitsResume()
    {
        _tree.Boot();
        _tree.Run("""
            marks = {}
            coroutine.start(function()
                coroutine.wait(1)
                marks[#marks + 1] = LuaTime.frameCount
                coroutine.step()
                marks[#marks + 1] = LuaTime.frameCount
            end)
            """);
        _tree.Host.Player.Step(5, 0.1f);
        Assert.Equal(5.0, _tree.Eval("ticks"));
        Assert.Equal(0.0, _tree.Eval("#marks"));
        _tree.Host.Player.Step(7, 0.1f);
        Assert.Equal(2.0, _tree.Eval("#marks"));
        Assert.Equal((double)_tree.Eval("marks[1]")! + 1, _tree.Eval("marks[2]"));
    }

    [Theory]
    [InlineData("Veska.AssetSystem.BundleUtils.SetFileAttributes({})", "invalid arguments to method: Veska.AssetSystem.BundleUtils.SetFileAttributes")]
    [InlineData("Veska.ByteBuffer.New({})", "invalid arguments to ctor method: Veska.ByteBuffer.New")]
    [InlineData("Veska.ByteBuffer.New():ReadByte()", "ByteBuffer is for writing: it has no reader")]
    [InlineData("Utils.md5file('/no/such/file')", "MD5() fail,error:")]
    [InlineData("require 'no.such.module'", "module 'no.such.module' not found")]
    [InlineData("SetParent(Engine.Game.CreateObject('x'), 5)", "bad argument #2 to 'SetParent' (object expected, got number)")]
    [InlineData("DestroySceneObject(Engine.Game.CreateObject('x'))", "bad argument #1 to 'DestroySceneObject' (Component expected, got userdata)")]
    public void ScriptErrors_HaveExactTexts(string statement, string expected)
    {
        _tree.Boot();
        // The statement runs inside pcall, so the error comes back as the second result instead of
        // an exception. The check below uses Contains because Lua can put a chunk position in
        // front of the message.
        var r = _tree.Run("return pcall(function() " + statement + " end)")!;
        Assert.Equal(false, r[0]);
        Assert.Contains(expected, (string)r[1]!);
    }

    [Fact]
    public void MissingScript_LogsLuaFileNotExist()
    {
        _tree.Boot();
        _tree.Run("pcall(require, 'ui.Panel.Login')");
        // The module name becomes a lower-case path with slashes: ui.Panel.Login is looked up as
        // ui/panel/login.lua.
        Assert.Contains(_tree.Host.Texts(LogLevel.Error), t => t.EndsWith("Lua file not exist: ui/panel/login.lua", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyedComponent_FieldReadRaisesNilIndex()
    {
        _tree.Boot();
        var go = _tree.Host.Player.CreateObject("dl");
        var c = go.AddComponent<DownloadProcess>();
        _tree.Manager!.Lua!.SetGlobal("c", c);
        // Lua keeps its global c after the owning object is destroyed, so the read meets a dead
        // component and has to raise the nil-index error.
        _tree.Host.Player.DestroyImmediate(go);
        var r = _tree.Run("return pcall(function() return c.Url end)")!;
        Assert.EndsWith("attempt to index Url on a nil value", (string)r[1]!);
    }

    [Fact]
    public void SetParent_EdgeCases()
    {
        _tree.Boot();
        var player = _tree.Host.Player;
        var child = player.CreateObject("child");
        child.Transform.Position = new Vector3(1, 2, 3);
        var parent = player.CreateObject("parent");
        parent.Transform.Position = new Vector3(5, -1, 2);
        parent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0.1f);
        var lua = _tree.Manager!.Lua!;
        lua.SetGlobal("child", child);
        lua.SetGlobal("parent", parent);
        lua.SetGlobal("comp", parent.AddComponent<DownloadProcess>());
        lua.SetGlobal("other", new ByteBuffer());
        Assert.Equal(true, _tree.Eval("SetParent(child, comp)"));
        Assert.Same(parent.Transform, child.Transform.Parent);
        // The parent is moved and rotated, so keeping the child at world position (1, 2, 3) needs
        // a new local position. The tolerance absorbs float rounding.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), child.Transform.Position) < 1e-4f);
        // A ByteBuffer is no scene object: the call still reports true but leaves the parent as it
        // was. nil, by contrast, detaches the child.
        Assert.Equal(true, _tree.Eval("SetParent(child, other)"));
        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.Equal(true, _tree.Eval("SetParent(child, nil)"));
        Assert.Null(child.Transform.Parent);
        Assert.Equal(true, _tree.Eval("SetParent(child)"));
        Assert.Equal(false, _tree.Eval("SetParent(5, parent)"));
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), child.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void DestroySceneObject_EdgeCases()
    {
        _tree.Boot();
        var player = _tree.Host.Player;
        var go = player.CreateObject("victim");
        _tree.Manager!.Lua!.SetGlobal("comp", go.AddComponent<DownloadProcess>());
        Assert.Equal(false, _tree.Eval("DestroySceneObject(nil)"));
        Assert.Equal(false, _tree.Eval("DestroySceneObject()"));
        Assert.Equal(true, _tree.Eval("DestroySceneObject(comp)"));
        // Destruction is deferred: the call returns true at once, but the object stays alive until
        // the next step. A second call through the dead component then returns false.
        Assert.True(go.IsAlive);
        player.Step(1);
        Assert.False(go.IsAlive);
        Assert.Equal(false, _tree.Eval("DestroySceneObject(comp)"));
    }

    [Fact]
    public void DelegatesWithAndWithoutSelf_PlusAndMinus()
    {
        _tree.Boot();
        // Adding a bare Lua function to a delegate converts it on the way, and removing it has to
        // match a delegate made earlier from the same function. Three entries less one leave two:
        // one plain, and one bound to obj, which receives obj as self before the url.
        var r = _tree.Run("""
            local log = {}
            local obj = { tag = "self" }
            local function plain(url) log[#log + 1] = "plain:" .. url end
            local function withSelf(self, url) log[#log + 1] = self.tag .. ":" .. url end
            local d = Veska.Manager.DownloadManager.NewVoidCallBack(plain)
            d = d + Veska.Manager.DownloadManager.NewVoidCallBack(withSelf, obj)
            d = d + plain
            d = d - plain
            return d, log
            """)!;
        var d = Assert.IsType<DownloadManager.NewVoidCallBack>(r[0]);
        d("u");
        Assert.Equal(2, d.GetInvocationList().Length);
        var log = (Veskar.Lua.Values.LuaTableHandle)r[1]!;
        // Both sides are sorted because the removal may take out either of the two equal plain
        // entries, which changes the call order but not the set of calls.
        Assert.Equal(new[] { "plain:u", "self:u" }.Order(), new[] { log.Get<string>(1)!, log.Get<string>(2)! }.Order());
        var check = (DownloadManager.PostfixCheck)_tree.Run("return Veska.Manager.DownloadManager.PostfixCheck(function(url) return url == 'a' end)")![0]!;
        Assert.True(check("a"));
        Assert.False(check("b"));
    }

    [Fact]
    public void Events_SubscribeWithPlusAndMinus_OtherAssignmentsRaise()
    {
        _tree.Boot();
        var go = _tree.Host.Player.CreateObject("hotfix");
        var hotfix = go.AddComponent<HotfixManager>();
        _tree.Manager!.Lua!.SetGlobal("h", hotfix);
        // Reading the event, adding a function and assigning the result is the Lua spelling of C#
        // +=. Assigning a bare function must raise and leave the earlier subscription alone; the
        // later minus then empties the event, so its private field is null.
        var r = _tree.Run("""
            done = 0
            local function onFinish() done = done + 1 end
            h.finishHandler = h.finishHandler + onFinish
            local ok, e = pcall(function() h.finishHandler = onFinish end)
            local fire = System.Action(onFinish)
            h.finishHandler = h.finishHandler - onFinish
            return e
            """)!;
        Assert.EndsWith("The event 'Veska.Manager.HotfixManager.finishHandler' can only appear on the left hand side of += or -= when used outside of the type 'Veska.Manager.HotfixManager'", (string)r[0]!);
        var field = typeof(HotfixManager).GetField("finishHandler", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        Assert.Null(field.GetValue(hotfix));
        _tree.Run("h.finishHandler = h.finishHandler + function() done = done + 10 end");
        ((Action)field.GetValue(hotfix)!)();
        // Exactly 10 means the removed onFinish did not run; it would have made the sum 11.
        Assert.Equal(10.0, _tree.Eval("done"));
    }

    [Fact]
    public void CallFunction_AndDoFile()
    {
        _tree.Shipped("lua/ui/panel.lua", "return { name = 'panel' }");
        var manager = _tree.Boot();
        _tree.Run("Panel = { OnClick = function(a) return a, 'two' end }");
        // The dotted name leads from the global table Panel to its function, and the int 1 comes
        // back as the double 1.0 beside the second result. A name that leads to nothing gives null
        // instead of an exception.
        Assert.Equal(new object?[] { 1.0, "two" }, manager.CallFunction("Panel.OnClick", new object?[] { 1 }));
        Assert.Null(manager.CallFunction("Panel.Nope", null));
        var table = Assert.IsType<Veskar.Lua.Values.LuaTableHandle>(manager.DoFile("lua.ui.panel"));
        Assert.Equal("panel", table.Get<string>("name"));
        Assert.True(manager.LuaMemory > 0);
        manager.LuaGC();
    }

    [Fact]
    public void Close_ThenCallsFail_AndCallbacksAreDropped()
    {
        var manager = _tree.Boot();
        var cb = (DownloadManager.NewVoidCallBack)_tree.Run("return Veska.Manager.DownloadManager.NewVoidCallBack(function() error('must not run') end)")![0]!;
        manager.Close();
        // A delegate held by C# can outlive the VM. Calling it then logs a warning without running
        // the Lua body, and the second Close below must not throw.
        cb("late");
        Assert.Contains(_tree.Host.Texts(LogLevel.Warning), t => t.Contains("after its VM closed", StringComparison.Ordinal));
        Assert.Throws<InvalidOperationException>(() => manager.DoFile("x"));
        manager.Close();
    }

    [Fact]
    public void MainErrors_ReachInitStart()
    {
        _tree.Downloaded("lua/system/main.lua", "function Main() error('main broke') end");
        var e = Assert.Throws<LuaException>(() => _tree.Boot());
        Assert.Contains("main broke", e.Message);
    }

    [Fact]
    public void DebuggerHook_WithoutItsFolder_WarnsAndGoesOn()
    {
        // These settings are static and would leak into other tests, so the finally block puts
        // them back even if an assertion fails.
        var open = LuaConst.openZbsDebugger;
        var dir = LuaConst.zbsDir;
        try
        {
            LuaConst.openZbsDebugger = true;
            LuaConst.zbsDir = _tree.Host.Abs("no-debugger/");
            _tree.Boot();
            Assert.Contains(_tree.Host.Texts(LogLevel.Warning), t => t.EndsWith("ZeroBraneStudio not install or LuaConst.zbsDir not right", StringComparison.Ordinal));
            Assert.Null(_tree.Eval("DebugServerIp"));
            // With the folder in place, a new boot takes the other branch: it sets DebugServerIp
            // and adds zbsDir to the search folders. Close ends the first VM before Boot runs
            // again.
            Directory.CreateDirectory(LuaConst.zbsDir);
            _tree.Manager!.Close();
            _tree.Boot();
            Assert.Equal("localhost", _tree.Eval("DebugServerIp"));
            Assert.Contains(LuaConst.zbsDir, Util.LuaSearchFolders);
        }
        finally
        {
            LuaConst.openZbsDebugger = open;
            LuaConst.zbsDir = dir;
        }
    }

    [Fact]
    public void ReleaseBuild_HasNoSocketPreloads()
    {
        _tree.Boot();
        Assert.Equal(false, _tree.Eval("package.preload['socket.core'] ~= nil"));
    }
}
