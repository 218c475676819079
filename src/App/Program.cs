/*
 * Starts the executable and decides how it runs and which exit code it returns. Main checks the
 * command line, display and data folder, registers the demo components, hooks up the embedded
 * servers, and then hands over to RunHeadless or RunWindowed. Both build their player through
 * CreatePlayer, run frames until the limit or a quit, and save the settings. The servers outlive
 * the player's run and are closed in Main's finally block.
 */
using Veskar.App.Demo;
using Veskar.Desktop.Hosting;
using Veskar.Desktop.Text;
using Veskar.Desktop.Windowing;
using Veskar.Engine.Canvas;
using Veskar.Engine.Devices;
using Veskar.Engine.Logging;
using Veskar.Engine.Loop;
using Veskar.Engine.Models;
using Veskar.Engine.Objects;
using Veskar.Engine.Platform;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;

namespace Veskar.App;

/// <summary>
/// Exit codes: 0 for a normal end or the help text, 1 when the window closed before the screenshot,
/// 2 for a bad command line or microphone file, 3 for a display or window host problem, 4 when the
/// data folder can't be created.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (cl is null)
        {
            Console.Error.WriteLine("Veskar: " + error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // Checked only for windowed runs, so --headless works on a machine without a display.
        if (!cl.Headless && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine("Veskar: " + problem);
            return 3;
        }

        var app = new AppInfo { IsDebugBuild = cl.Debug };
        if (cl.DataDir is not null)
        {
            app.PersistentDataPath = Path.GetFullPath(cl.DataDir);
        }
        try
        {
            Directory.CreateDirectory(app.PersistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Veskar: can't create the data folder '{app.PersistentDataPath}': {e.Message}");
            return 4;
        }

        // Registration comes before CreatePlayer, which loads the first scene and needs the
        // component types known by then.
        ComponentRegistry.Shared.Register<HelloPanel>();
        ComponentRegistry.Shared.Register<OrbitCamera>();
        ComponentRegistry.Shared.Register<StageLighting>();
        ComponentRegistry.Shared.Register<StageMotion>();
        ComponentRegistry.Shared.Register<GraphicsSettingsPanel>();
        var options = new PlayerOptions
        {
            App = app,
            Clock = new SystemClock(),
            SettingsFile = Path.Combine(app.PersistentDataPath, "settings.json"),
        };
        // Nothing listens yet: the four objects only lend their Start methods as providers, and
        // each server starts when its provider is first called. The hooks are set before a player
        // exists, so its first scene can already use them.
        var embedded = new EmbeddedUpdateServer(Path.Combine(AppContext.BaseDirectory, "update-server"));
        Veska.UpdateServerOverride.Provider = embedded.Start;
        var game = new EmbeddedGameServer();
        Veska.GameServerOverride.Provider = game.Start;
        var speech = new EmbeddedSpeechService();
        Veska.SpeechServiceOverride.Provider = speech.Start;
        var storage = new EmbeddedObjectStorage();
        Veska.ObjectStorageSettings.EmbeddedProvider = storage.Start;
        try
        {
            return cl.Headless ? RunHeadless(cl, options) : RunWindowed(cl, options);
        }
        finally
        {
            // Named waits: the app is leaving, nothing else runs on this thread.
#pragma warning disable RS0030
            embedded.DisposeAsync().AsTask().GetAwaiter().GetResult();
            // A server that was never started has nothing to close, and its DisposeAsync returns
            // at once.
            game.DisposeAsync().AsTask().GetAwaiter().GetResult();
            speech.DisposeAsync().AsTask().GetAwaiter().GetResult();
            storage.DisposeAsync().AsTask().GetAwaiter().GetResult();
#pragma warning restore RS0030
        }
    }

    private static int RunHeadless(CommandLine cl, PlayerOptions options)
    {
        var player = CreatePlayer(cl, options);
        if (cl.Screenshot is not null)
        {
            // Only a warning: the run goes on and still returns 0.
            player.Log.Warning("--screenshot needs a window; ignored with --headless.");
        }
        using var stop = StopOnCtrlC(player);
        // A Frames of 0 passes through as "no limit", so the loop then ends only when the player
        // is asked to quit.
        HeadlessRunner.Run(player, cl.Frames);
        player.SaveSettings();
        return 0;
    }

    private static int RunWindowed(CommandLine cl, PlayerOptions options)
    {
        IFontRasterizer? font = null;
        if (SystemFonts.FindCjkFont() is null)
        {
            // Still run: the game is usable, only its text is unreadable.
            Console.Error.WriteLine("Veskar: no CJK font found (install fonts-wqy-microhei or set VESKAR_FONT); text draws as boxes.");
            font = new NullFontRasterizer();
        }
        DesktopHost host;
        // Only the construction is guarded, so these exception types map to exit code 3 here but
        // are not swallowed once the player runs.
        try
        {
            host = new DesktopHost(new DesktopHostOptions { Title = "Veskar", Font = font, Audio = true });
        }
        catch (Exception e) when (e is InvalidOperationException or FileNotFoundException or InvalidDataException)
        {
            Console.Error.WriteLine("Veskar: " + e.Message);
            return 3;
        }
        using (host)
        {
            host.Configure(options);
            if (cl.MicrophoneWav is not null)
            {
                try
                {
                    // Set after host.Configure, so the WAV file replaces a microphone the host may
                    // have put in the options, and before CreatePlayer, which hands the options to
                    // the player.
                    options.Microphone = Veskar.Engine.Devices.NullMicrophoneDevice.FromWav(File.ReadAllBytes(cl.MicrophoneWav));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
                {
                    Console.Error.WriteLine($"Veskar: can't use '{cl.MicrophoneWav}' as the microphone: {e.Message}");
                    return 2;
                }
            }
            var player = CreatePlayer(cl, options);
            // Canvas text builds its atlases from the same font the window draws with.
            CanvasSystem.Of(player).FontRasterizer = host.Graphics.Font;
            ScreenshotSystem? shot = null;
            if (cl.Screenshot is not null)
            {
                // With --frames 60 the picture is taken at frame 60; without a limit it is frame
                // 1, and the window stays open afterwards.
                shot = new ScreenshotSystem(Path.GetFullPath(cl.Screenshot), cl.Frames > 0 ? cl.Frames : 1);
                player.AddSystem(FramePhase.AfterGui, shot);
            }
            using var stop = StopOnCtrlC(player);
            host.Run(player, cl.Frames);
            player.SaveSettings();
            // Reached when the run ended early, for example closed at frame 10 of 60. Without
            // --screenshot, shot is null, the pattern doesn't match and the result is 0.
            if (shot is { Saved: false })
            {
                Console.Error.WriteLine("Veskar: the window closed before the screenshot was taken.");
                return 1;
            }
        }
        return 0;
    }

    /// <summary>
    /// Builds the player for both modes. The order matters: the host context, scene source, asset
    /// folders and scene-loaded handlers must be in place before LoadSceneNow, because the first
    /// scene is loaded inside this method.
    /// </summary>
    private static Player CreatePlayer(CommandLine cl, PlayerOptions options)
    {
        var player = new Player(options);
        player.Log.AddSink(new ConsoleLogSink());
        Veskar.Engine.Web.WebViewSystem.Of(player).Device = new Veskar.Desktop.Web.DesktopWebViewDevice();
        // The host's statics and singletons work with this player from here on.
        Veska.HostContext.Attach(player);
        player.Scenes.AddSource(new ContentFolderSceneSource(Path.Combine(player.App.StreamingAssetsPath, "Scenes")));
        // The 3D demo content (meshes, materials) that scene documents name.
        player.Assets.Add(new RenderAssetFolder(Path.Combine(player.App.StreamingAssetsPath, "Stage"), player.Rendering, player.Log));
        // Its clips and animator controllers; "model#clip" names an animation of a glTF model there.
        player.Assets.Add(new AnimationAssetFolder(Path.Combine(player.App.StreamingAssetsPath, "Stage"), player.Log,
            name => player.Assets.Load<ModelTemplate>(name)));
        // Subscribes to SceneLoaded, so attaching after the load below would miss the first scene.
        StageGreeting.Attach(player);
        // The stage frames its character with the dress-up camera; the mouse stands in for the fingers.
        Veska.VskVeskaManager.CameraFactory ??= Veska.VskCamera.Create;
        Veska.VskCameraMouseInput.Attach(player);
        // A missing scene is logged but not fatal; the player is returned and runs empty.
        if (!player.Scenes.LoadSceneNow(cl.Scene))
        {
            player.Log.Error($"The first scene '{cl.Scene}' is missing; running an empty scene.");
        }
        return player;
    }

    /// <summary>
    /// Turns Ctrl+C into an orderly quit until the returned object is disposed. Cancelling the
    /// event keeps the process alive, so the frame loop can end, the settings get saved and Main's
    /// finally block closes the servers.
    /// </summary>
    private static IDisposable StopOnCtrlC(Player player)
    {
        ConsoleCancelEventHandler handler = (_, e) =>
        {
            e.Cancel = true;
            player.Quit();
        };
        Console.CancelKeyPress += handler;
        // Removes the same delegate instance that was added; the static event would otherwise keep
        // the player reachable.
        return new Unsubscribe(() => Console.CancelKeyPress -= handler);
    }

    private sealed class Unsubscribe(Action action) : IDisposable
    {
        public void Dispose() => action();
    }
}
