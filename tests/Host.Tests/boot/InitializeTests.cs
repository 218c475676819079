/*
 * Checks the start-up component that leads to the "game" scene, at once in a release build or
 * after a one-second wait for a touch in a debug build. A touch in that second opens a repair menu
 * instead, which can clear the downloaded files or start normally. RecordingScenes notes the
 * scenes asked for, and the tests feed touches, clicks and frames of fixed length to the host.
 */
using System.Numerics;
using Veska.AssetSystem;
using Veskar.Engine.Devices;
using Veskar.Engine.Input;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Platform;
using Veskar.Engine.Scenes;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Boot;

[Collection(HostCollection.Name)]
public sealed class InitializeTests : IDisposable
{
    private readonly HostFixture _host = new();
    private readonly RecordingScenes _scenes = new();

    public InitializeTests()
    {
        // Registered before any Initialize exists, so its scene load finds this source.
        _host.Player.Scenes.AddSource(_scenes);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void MenuLayout_OnA1080By1920Screen()
    {
        var init = _host.Player.CreateObject("init").AddComponent<Initialize>();
        var layout = init.MenuLayout(1080, 1920).ToList();
        // The box is a third of the width (1080 / 3 = 360) and the buttons a quarter (270),
        // centred at (1080 - 270) / 2 = 405. Index -1 marks the titled box, which is not a choice.
        Assert.Equal((new Rect(360, 735, 360, 342), "启动模式", -1), layout[0]);
        Assert.Equal((new Rect(405, 789, 270, 108), "正常启动", 0), layout[1]);
        Assert.Equal((new Rect(405, 933, 270, 108), "清空缓存", 1), layout[2]);
    }

    [Fact]
    public void ReleaseBuild_IgnoresTouchesAndLoadsGameOnTheFirstFrame()
    {
        _host.Player.CreateObject("init").AddComponent<Initialize>();
        _host.Player.Input.InjectTouch(new Touch(0, TouchPhase.Began, Vector2.One, Vector2.Zero, 1));
        _host.Player.Step();
        _host.Player.Step();
        // Two frames but one entry: the scene must not be asked for again.
        Assert.Equal(new[] { "game" }, _scenes.Built);
        Assert.Equal(ScreenInfo.NeverSleep, _host.Player.Screen.SleepTimeout);
        Assert.True(Veska.CrashReporter.IsStarted);
    }

    [Fact]
    public void DebugBuild_WaitsOneSecondForATouch()
    {
        _host.Player.App.IsDebugBuild = true;
        _host.Player.CreateObject("init").AddComponent<Initialize>();
        // 30 frames of 1/60 s make half a second, too early to load; 32 more bring it to about
        // 1.03 s, just past the wait.
        _host.Player.Step(30, 1f / 60);
        Assert.Empty(_scenes.Built);
        _host.Player.Step(32, 1f / 60);
        Assert.Equal(new[] { "game" }, _scenes.Built);
    }

    [Fact]
    public void DebugBuild_TouchInTheFirstSecondOpensTheRepairMenu_AndClearKeepsTheFolder()
    {
        _host.Player.App.IsDebugBuild = true;
        var init = _host.Player.CreateObject("init").AddComponent<Initialize>();
        _host.Player.Step();
        _host.Player.Input.InjectTouch(new Touch(0, TouchPhase.Began, Vector2.One, Vector2.Zero, 1));
        _host.Player.Step();
        // A further 1.5 seconds outlasts the wait, so an empty list proves that the menu holds the
        // load back.
        _host.Player.Step(90, 1f / 60);
        Assert.True(init.IsRepairMode);
        Assert.Empty(_scenes.Built);
        Assert.Contains(_host.Player.Gui.Calls, c => c.Text == "启动模式");

        var downloaded = BundleUtils.PresistentDataPath();
        // A file inside a subfolder makes sure that clearing removes nested content too.
        Directory.CreateDirectory(Path.Combine(downloaded, "lua"));
        File.WriteAllText(Path.Combine(downloaded, "lua", "a.lua"), "x");
        var clear = init.MenuLayout(_host.Player.Screen.Width, _host.Player.Screen.Height).Single(b => b.Index == 1).Rect;
        Click(clear.Center);
        Assert.True(Directory.Exists(downloaded));
        Assert.Empty(Directory.EnumerateFileSystemEntries(downloaded));
        Assert.Empty(_scenes.Built);                       // the menu stays up

        var start = init.MenuLayout(_host.Player.Screen.Width, _host.Player.Screen.Height).Single(b => b.Index == 0).Rect;
        Click(start.Center);
        _host.Player.Step();
        Assert.Equal(new[] { "game" }, _scenes.Built);
    }

    /// <summary>
    /// Presses and releases on separate frames, because the menu sees the mouse once per stepped
    /// frame. Turning mouse-as-touch off keeps the click from also counting as a touch.
    /// </summary>
    private void Click(Vector2 guiPoint)
    {
        var input = (NullInputDevice)_host.Player.InputDevice;
        _host.Player.Input.MouseAsTouchDisabled = true;
        input.MousePosition = guiPoint;
        input.MouseLeftDown = true;
        _host.Player.Step();
        input.MouseLeftDown = false;
        _host.Player.Step();
    }

    private sealed class RecordingScenes : ISceneSource
    {
        public List<string> Built { get; } = new();

        public bool HasScene(string sceneName) => true;

        /// <summary>
        /// Creates no objects, so Initialize stays in place after a load and further frames can be
        /// checked.
        /// </summary>
        public bool Build(string sceneName, Player player)
        {
            Built.Add(sceneName);
            return true;
        }
    }
}
