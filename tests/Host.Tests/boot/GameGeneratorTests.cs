/*
 * Boots GameGenerator on a test host and checks what the boot leaves behind when it succeeds,
 * fails in a step, or is restarted from Lua. EditorBoot prepares the harness and small start
 * scripts; a test then adjusts flags, server entries or scripts, calls AddBoot and steps frames
 * until the state it waits for appears. BundleUtils' mode flags and
 * GameGenerator.AddVersionManager are static, so they must be set before AddBoot, and the replaced
 * factory is put back afterwards. Script calls leave their names in the Lua table "events", which
 * gives the order of the calls.
 */
using Veska;
using Veska.AssetSystem;
using Veska.Manager;
using Veskar.Engine.Logging;
using Veskar.Engine.Platform;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Boot;

[Collection(HostCollection.Name)]
public sealed class GameGeneratorTests
{
    /// <summary>
    /// The "or {}" forms keep a table that already exists, so loading this script does not wipe
    /// entries or functions set earlier.
    /// </summary>
    private const string StartScripts = """
        events = events or {}
        GameManager = GameManager or {}
        function GameManager.OnInitOK() events[#events + 1] = "OnInitOK" end
        function GameManager.OnTap(g) events[#events + 1] = "OnTap" end
        """;

    /// <summary>
    /// Returns a harness that has not booted yet: the caller still has to call AddBoot, and owns
    /// the harness and must dispose it. Tests of the non-editor path switch isEditorModel off again
    /// in between.
    /// </summary>
    private static async Task<BootHarness> EditorBoot()
    {
        var boot = await BootHarness.StartAsync();
        BundleUtils.isEditorModel = true;
        BundleUtils.isHotUpdate = true;
        boot.Script("lua/system/init.lua", StartScripts);
        boot.Script("lua/system/main.lua", """
            function Main() events[#events + 1] = "Main" end
            """);
        return boot;
    }

    [Fact]
    public async Task EditorMode_RunsTheStepsInOrderAndFinishes()
    {
        await using var boot = await EditorBoot();
        var player = boot.Road.Host.Player;
        var generator = boot.AddBoot();
        // The frame rate of 30 is the sign that the game manager step has been reached; the
        // manager's existence alone would come too early.
        boot.Road.StepUntil(() => generator.GameManager is not null && generator.GameManager.IsAlive && player.Clock.TargetFrameRate == 30);

        Assert.Equal(UpdateEnvironment.NeverUpdate, generator.UpdateServerUrl);
        Assert.Empty(boot.Road.Server.Requests);                      // no lookup in editor mode
        Assert.Equal(30, player.Clock.TargetFrameRate);
        Assert.Equal(ScreenInfo.NeverSleep, player.Screen.SleepTimeout);
        Assert.True(generator.SceneObject.SurvivesSceneChange);
        var lua = generator.LuaManager!;
        // Main has to run before OnInitOK, and the joined string fails on a wrong order as well as
        // on a missing or repeated call.
        Assert.Equal("Main,OnInitOK", lua.Lua!.DoString("return table.concat(events, ',')")![0]);

        // The list follows the order of components on the boot object, so it checks the sequence
        // of the managers. Helpers such as recognizers, detectors and the audio source are
        // filtered out, which lets them change without breaking this test.
        var boots = generator.SceneObject.Components.Select(c => c.GetType().Name).ToList();
        Assert.Equal(
            new[] { "GameGenerator", "VersionManager", "ResourcesManager", "DownloadManager", "LuaManager", "GameManager",
                "ChatManager", "DebugManager", "MusicManager", "TimerManager", "FingerGestureManager" },
            boots.Where(n => n is not ("LuaLoopDriver" or "ScreenRaycaster" or "VskABDestroyer" or "AudioSource") && !n.EndsWith("Recognizer", StringComparison.Ordinal) && !n.EndsWith("Detector", StringComparison.Ordinal)));

        // Cuts the scope name out of a log line: "profiling => add components 1 used ..." becomes
        // "add components 1". Timings vary from run to run and are dropped.
        var scopes = boot.Road.Host.Texts(LogLevel.Log).Where(t => t.StartsWith("profiling => ", StringComparison.Ordinal))
            .Select(t => t["profiling => ".Length..].Split(" used ")[0].Trim()).ToList();
        Assert.Equal(new[] { "version manager", "add components 1", "add components 2", "add components 3",
            "BundleManager init", "LuaManager init", "GameManager init" }, scopes);

        // The managers are up here, yet IsBooted is still false; it turns true no sooner than five
        // seconds after the level load.
        Assert.False(generator.IsBooted);
        boot.Road.StepUntil(() => generator.IsBooted);
        Assert.True(player.Clock.TimeSinceLevelLoad >= 5f);
    }

    /// <summary>
    /// The null row writes no channel file at all. "[1, 2]" is valid JSON but not an object, and
    /// must give the same text as JSON that does not parse.
    /// </summary>
    [Theory]
    [InlineData(null, "严重错误：本地没有冷更版本信息文件！")]
    [InlineData("[1, 2]", "严重错误：本地冷更版本信息文件解析失败！")]
    [InlineData("{ not json", "严重错误：本地冷更版本信息文件解析失败！")]
    public async Task BadChannelData_ShowsItsOwnTextAndStops(string? channel, string expected)
    {
        await using var boot = await BootHarness.StartAsync(channel, writeChannel: channel is not null);
        boot.Road.Answer = _ => null;                                  // leave the dialog up
        var generator = boot.AddBoot();
        boot.Road.Step(5);
        Assert.Equal(expected, Assert.Single(boot.Road.Dialogs).Text);
        // No Lua manager and no server request show that the boot stopped at the dialog instead of
        // going on behind it.
        Assert.Null(generator.LuaManager);
        Assert.Empty(boot.Road.Server.Requests);
    }

    [Fact]
    public async Task LookupAnsweringNeverUpdate_SkipsTheColdUpdateAndClosesTheBackground()
    {
        await using var boot = await EditorBoot();
        // Undoes the editor mode set by EditorBoot, so the lookup really runs; its answer comes
        // from the entry for id 3 and version 1.0.5.
        BundleUtils.isEditorModel = false;
        boot.Road.Server.KvEntries["update_server_3_1.0.5"] = "NeverUpdate";
        var generator = boot.AddBoot();
        // Waiting for the background to appear first gives the later null check its meaning: it
        // was opened and then closed, not simply never shown.
        boot.Road.StepUntil(() => VskBackgroundUI.background is not null);
        boot.Road.StepUntil(() => generator.IsBooted);
        Assert.Equal("NeverUpdate", generator.UpdateServerUrl);
        Assert.Empty(boot.Road.RequestsTo("/CheckColdUpdate"));
        Assert.Null(VskBackgroundUI.background);
    }

    [Fact]
    public async Task ScriptErrorInAStep_IsLoggedWithTheStepAndClosesTheBackground()
    {
        await using var boot = await EditorBoot();
        BundleUtils.isEditorModel = false;
        boot.Road.Server.KvEntries["update_server_3_1.0.5"] = "NeverUpdate";
        // Replaces the main.lua that EditorBoot wrote, so the error is raised while the Lua
        // manager step loads its scripts.
        boot.Script("lua/system/main.lua", "error('broken main')");
        var generator = boot.AddBoot();
        boot.Road.StepUntil(() => generator.FailedStep is not null);
        // Two more frames let the clean-up after the failure finish before the background is
        // checked.
        boot.Road.Step(2);
        Assert.Equal("LuaManager init", generator.FailedStep);
        Assert.Contains(boot.Road.Host.Texts(LogLevel.Error), t => t.Contains("LuaManager init", StringComparison.Ordinal) && t.Contains("broken main", StringComparison.Ordinal));
        Assert.Null(VskBackgroundUI.background);
    }

    private sealed class FailingVersionManager : VersionManager
    {
        public override System.Collections.IEnumerator onInit()
        {
            // Yielding first makes the exception come from a resumed routine, a frame after the
            // step began, and not from the call that starts it.
            yield return null;
            throw new IOException("version folder unreadable");
        }
    }

    [Fact]
    public async Task FailureInsideTheVersionManagersInit_StopsTheBootWithItsStepNamed()
    {
        await using var boot = await EditorBoot();
        BundleUtils.isEditorModel = false;
        boot.Road.Server.KvEntries["update_server_3_1.0.5"] = "NeverUpdate";
        // Swaps the factory before AddBoot, as the boot uses it to add its version manager.
        GameGenerator.AddVersionManager = static o => o.AddComponent<FailingVersionManager>();
        try
        {
            var generator = boot.AddBoot();
            boot.Road.StepUntil(() => generator.FailedStep is not null);
            boot.Road.Step(2);

            Assert.Equal("version manager", generator.FailedStep);
            Assert.Contains(boot.Road.Host.Texts(LogLevel.Error), t => t.Contains("version manager", StringComparison.Ordinal) && t.Contains("version folder unreadable", StringComparison.Ordinal));
            Assert.Null(VskBackgroundUI.background);
            Assert.Null(generator.LuaManager);
            // The step's profiling scope still closes.
            Assert.Contains(boot.Road.Host.Texts(LogLevel.Log), t => t.StartsWith("profiling => version manager", StringComparison.Ordinal));
        }
        finally
        {
            // The factory is static; without this, later tests would boot with the failing
            // manager.
            GameGenerator.AddVersionManager = static o => o.AddComponent<VersionManager>();
        }
    }

    [Fact]
    public async Task RestartTwiceInAFrame_GivesOneRestartWithAFreshVm()
    {
        await using var boot = await EditorBoot();
        var player = boot.Road.Host.Player;
        var loads = new List<string>();
        // This source builds nothing, so no second boot starts and the end of the old one can be
        // checked alone.
        player.Scenes.AddSource(new RecordingSource(loads));
        var generator = boot.AddBoot();
        boot.Road.StepUntil(() => generator.GameManager is not null && player.Clock.TargetFrameRate == 30);
        var oldVm = generator.LuaManager!.Lua!;
        // Taken before the restart, so the handle belongs to the VM that is about to close.
        var stale = oldVm.GetFunction("GameManager.OnTap")!;
        oldVm.DoString("GameGenerator.Instance:Restart() GameGenerator.Instance:Restart()");
        boot.Road.Step(1);
        // A callback of the old VM still queued after the restart is dropped, not run.
        FunctionsCallerInMainThread.Ins.Call(() => stale.Call());
        boot.Road.Step(3);
        // Two Restart calls in one chunk must end in a single load of "initialize".
        Assert.Equal(new[] { "initialize" }, loads);
        Assert.False(generator.IsAlive);
        Assert.True(oldVm.IsClosed);
        Assert.Null(player.Objects.Find("UI"));
        Assert.False(stale.IsAlive);
    }

    [Fact]
    public async Task Restart_ComesBackThroughInitializeWithAFreshVm()
    {
        await using var boot = await EditorBoot();
        var player = boot.Road.Host.Player;
        // The scenes folder sits beside the builtin resources folder, so its path is built from
        // the parent of that one.
        var scenes = Path.Combine(Path.GetDirectoryName(Update.UpdateRoadHarness.BuiltinResourcesFolder())!, "Scenes");
        var loads = new List<string>();
        player.Scenes.AddSource(new Veskar.Engine.Scenes.ContentFolderSceneSource(scenes));
        player.Scenes.SceneLoaded += s => loads.Add(s.Name);
        Assert.True(player.Scenes.LoadSceneNow("game"));
        var first = GameGenerator.Instance!;
        boot.Road.StepUntil(() => first.LuaManager?.Lua is not null && player.Clock.TargetFrameRate == 30);
        var oldVm = first.LuaManager!.Lua!;
        oldVm.DoString("GameGenerator.Instance:Restart()");
        // Instance may be null or still the old generator for some frames, so the wait asks for a
        // different one whose VM is open.
        boot.Road.StepUntil(() => GameGenerator.Instance is { } g && g != first && g.LuaManager?.Lua is { IsClosed: false });
        var second = GameGenerator.Instance!;
        Assert.True(oldVm.IsClosed);
        Assert.NotSame(oldVm, second.LuaManager!.Lua);
        // The first "game" is the explicit load above; the other two are the restart passing
        // through "initialize".
        Assert.Equal(new[] { "game", "initialize", "game" }, loads);
        // The boot object survives scene changes, so a restart that failed to destroy the old one
        // would leave two roots here.
        Assert.Single(player.Objects.Roots, r => r.Name == "GameGenerator");
        Assert.Single(player.Objects.Roots, r => r.Name == "UI");
    }

    /// <summary>
    /// Accepts any scene name and notes it without creating objects; returning true reports the
    /// load as done.
    /// </summary>
    private sealed class RecordingSource : Veskar.Engine.Scenes.ISceneSource
    {
        private readonly List<string> _loads;

        public RecordingSource(List<string> loads)
        {
            _loads = loads;
        }

        public bool HasScene(string sceneName) => true;

        public bool Build(string sceneName, Veskar.Engine.Loop.Player player)
        {
            _loads.Add(sceneName);
            return true;
        }
    }
}
