using Veska;
using Veska.Manager;
using Veskar.Engine.Loop;
using Veskar.Engine.Platform;
using Veskar.Host.Tests.Support;

namespace Veskar.Host.Tests.Update;

/// <summary>A headless app run of the hot update in its own process, for the kill test: the dialogs are confirmed as they come.</summary>
internal static class HotfixChild
{
    public const string Mode = "--hotfix-child";

    /// <summary>Arguments: mode, download root, shipped folder, update-server address.</summary>
    public static int Run(string[] args)
    {
        var player = new Player(new PlayerOptions
        {
            App = new AppInfo { PersistentDataPath = args[1], DataPath = Path.GetDirectoryName(args[2].TrimEnd('/'))!, StreamingAssetsPath = args[2] },
        });
        HostContext.Attach(player);
        Build(player, args[3]);
        var manager = player.CreateObject("GameGenerator").AddComponent<HotfixManager>();
        Console.WriteLine("started");
        try
        {
            Pump.Until(player, () => manager.isFinished, seconds: 120);
        }
        catch (TimeoutException)
        {
            // Reported below: the parent reads "unfinished" and the exit code.
        }
        Console.WriteLine(manager.isFinished ? "finished" : "unfinished");
        return manager.isFinished ? 0 : 3;
    }

    /// <summary>The UI layer, the built-in resources and the update environment of a run against <paramref name="server"/>.</summary>
    public static void Build(Player player, string server)
    {
        player.Resources.Root = UpdateRoadHarness.BuiltinResourcesFolder();
        var ui = player.CreateObject("UI");
        var canvas = player.CreateObject("Canvas");
        canvas.Transform.SetParent(ui.Transform, false);
        var root = player.CreateObject("root");
        root.Transform.SetParent(canvas.Transform, false);
        player.CreateObject("uiLayer").Transform.SetParent(root.Transform, false);
        UpdateEnvironment.Reset();
        BootContext.ChannelData = new VskChannelData { id = 3, version = "1.0.5", updateServerUrl = server + "/kv" };
        UpdateEnvironment.UpdateServerUrl = server;
        UpdateEnvironment.Quit = () => Environment.Exit(4);
        VskConfirmUI.Shown += ui => player.Routines.Start(null, Answer(ui));
    }

    private static System.Collections.IEnumerator Answer(VskConfirmUI ui)
    {
        yield return null;
        if (ui.IsAlive)
        {
            UpdateRoadHarness.ConfirmOrOk(ui);
        }
    }
}
