using Veska;
using Veska.Manager;
using Veskar.Engine.Objects;
using Veskar.Host.Tests.Support;
using Veskar.Updates;

namespace Veskar.Host.Tests.Update;

/// <summary>
/// One headless app run of the update road: a player attached to the host with shipped content, a
/// download folder, the UI layer, the built-in templates and text table, a loopback update server
/// and a dialog hook that records every dialog and answers it as told.
/// </summary>
internal sealed class UpdateRoadHarness : IAsyncDisposable
{
    private readonly bool _ownsServerRoot;

    private UpdateRoadHarness(HostFixture host, UpdateServer server, string shipped, bool ownsServerRoot)
    {
        Host = host;
        Server = server;
        Shipped = shipped;
        _ownsServerRoot = ownsServerRoot;
        // Shipped content is read from the data folder's "StreamingAssets".
        host.Player.App.DataPath = Path.GetDirectoryName(shipped.TrimEnd('/'))!;
        host.Player.App.StreamingAssetsPath = shipped;
        host.Player.Resources.Root = BuiltinResourcesFolder();
        var ui = host.Player.CreateObject("UI");
        var canvas = host.Player.CreateObject("Canvas");
        canvas.Transform.SetParent(ui.Transform, false);
        // The game scene's root and layer stretch over the canvas, so pages laid out on them get its size.
        var root = host.Player.CreateObject("root");
        root.Transform.SetParent(canvas.Transform, false);
        Stretch(root);
        var layer = host.Player.CreateObject("uiLayer");
        layer.Transform.SetParent(root.Transform, false);
        Stretch(layer);
        UpdateEnvironment.Reset();
        BootContext.ChannelData = new VskChannelData { id = 3, version = "1.0.5", updateServerUrl = server.LookupUrl };
        UpdateEnvironment.UpdateServerUrl = server.BaseUrl;
        UpdateEnvironment.Quit = () => QuitCount++;
        UpdateEnvironment.OpenUrl = url => OpenedUrls.Add(url);
        VskConfirmUI.Shown += OnShown;
        Trick.isDebug = false;
    }

    public HostFixture Host { get; }

    public UpdateServer Server { get; }

    /// <summary>The shipped folder, named "StreamingAssets" inside the data folder.</summary>
    public string Shipped { get; }

    /// <summary>The download folder.</summary>
    public string Downloaded => Path.Combine(Host.Root, "DownloadedBundle");

    public int QuitCount { get; private set; }

    public List<string> OpenedUrls { get; } = new();

    /// <summary>Every dialog, in the order shown: its text and whether it asked (two buttons).</summary>
    public List<(string Text, bool Question)> Dialogs { get; } = new();

    /// <summary>How to answer a dialog; null leaves it open.</summary>
    public Func<VskConfirmUI, Action<VskConfirmUI>?> Answer { get; set; } = static _ => ConfirmOrOk;

    /// <summary>Confirms a question, presses the single button of a message.</summary>
    public static void ConfirmOrOk(VskConfirmUI ui)
    {
        if (ui.IsQuestion)
        {
            ui.ClickConfirm();
        }
        else
        {
            ui.ClickGet();
        }
    }

    public static async Task<UpdateRoadHarness> StartAsync(string? serverRoot = null, string? shipped = null, string? persistent = null)
    {
        var host = new HostFixture(root: persistent);
        var owns = serverRoot is null;
        serverRoot ??= UpdateKit.NewDir("server");
        shipped ??= Path.Combine(host.Root, "StreamingAssets");
        Directory.CreateDirectory(shipped);
        var server = await UpdateServer.StartAsync(serverRoot);
        server.KvEntries["update_server_3_1.0.5"] = server.BaseUrl;
        return new UpdateRoadHarness(host, server, shipped, owns);
    }

    /// <summary>The repository's built-in resources (content/Resources), found upwards from the test output.</summary>
    public static string BuiltinResourcesFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "content", "Resources")))
        {
            dir = dir.Parent;
        }
        return dir is null ? throw new DirectoryNotFoundException("content/Resources not found above the test output")
            : Path.Combine(dir.FullName, "content", "Resources");
    }

    public HotfixManager AddHotfix()
    {
        var boot = Host.Player.Objects.Find("GameGenerator") ?? Host.Player.CreateObject("GameGenerator");
        return boot.AddComponent<HotfixManager>();
    }

    public ColdUpdateManager AddColdUpdate()
    {
        var boot = Host.Player.Objects.Find("GameGenerator") ?? Host.Player.CreateObject("GameGenerator");
        return boot.AddComponent<ColdUpdateManager>();
    }

    public void StepUntil(Func<bool> done, double seconds = 30) => UpdateKit.StepUntil(Host.Player, done, seconds);

    /// <summary>Steps a number of frames, giving other threads a moment between them.</summary>
    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Player.Step();
            Thread.Sleep(1);
        }
    }

    public List<RecordedRequest> RequestsTo(string path) => Server.Requests.Where(r => r.Path == path).ToList();

    public async ValueTask DisposeAsync()
    {
        VskConfirmUI.Shown -= OnShown;
        VskStorageUtils.Provider = null;
        UpdateEnvironment.Reset();
        await Server.DisposeAsync();
        if (_ownsServerRoot)
        {
            UpdateKit.TryDelete(Server.Root);
        }
        Host.Dispose();
    }

    private void OnShown(VskConfirmUI ui)
    {
        Dialogs.Add((ui.Content ?? "", ui.IsQuestion));
        if (Answer(ui) is { } answer)
        {
            // Answer on the next frame, as a user would, not inside the code that opened the dialog.
            var target = ui;
            Host.Player.Routines.Start(null, AnswerLater(target, answer));
        }
    }

    private static void Stretch(SceneObject obj) =>
        Veskar.Engine.Canvas.RectTransform.Ensure(obj).Set(System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero);

    private static System.Collections.IEnumerator AnswerLater(VskConfirmUI ui, Action<VskConfirmUI> answer)
    {
        yield return null;
        if (EngineObject.Alive(ui))
        {
            answer(ui);
        }
    }
}
