using System.Globalization;
using System.Numerics;
using Veska;
using Veska.AssetSystem;
using Veskar.Engine.Canvas;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using Veskar.Host.Tests.Support;
using Veskar.Updates;

namespace Veskar.Desktop.Tests.Support;

/// <summary>
/// The built app's road in the test window: its content from a clean data folder and its own
/// embedded update server. Disposing stops the server, destroys the scene and removes the data folder.
/// </summary>
internal sealed class AppRoad : IDisposable
{
    private readonly bool _editor;

    private AppRoad(WindowFixture window, string dataPrefix, int? preferredPort)
    {
        AppDir = AppBuild.Folder();
        Assert.True(Directory.Exists(Path.Combine(AppDir, "update-server")), $"The app's update packages are not built at {AppDir}.");
        Data = Path.Combine(Path.GetTempPath(), dataPrefix + Guid.NewGuid().ToString("N"));
        // Synchronous on purpose: the window's GL context belongs to this thread, an await could move us off it.
        Server = StartServer(Path.Combine(AppDir, "update-server"), preferredPort);
        Player = window.NewPlayer();
        Player.App.DataPath = AppDir;
        Player.App.StreamingAssetsPath = Path.Combine(AppDir, "StreamingAssets");
        Player.App.PersistentDataPath = Data;
        Player.Resources.Root = Path.Combine(AppDir, "Resources");
        CanvasSystem.Of(Player).FontRasterizer = window.Host.Graphics.Font;
        Player.Scenes.AddSource(new ContentFolderSceneSource(Path.Combine(AppDir, "StreamingAssets", "Scenes")));
        _editor = BundleUtils.isEditorModel;
        BundleUtils.isEditorModel = false;
        HostContext.Attach(Player);
        var server = Server;
        UpdateServerOverride.Provider = channel =>
        {
            server.KvEntries[string.Create(CultureInfo.InvariantCulture, $"update_server_{channel.id}_{channel.version}")] = server.BaseUrl;
            return server.LookupUrl;
        };
        Probe = FrameProbe.Attach(Player, window.Host.Graphics);
    }

    public string AppDir { get; }

    /// <summary>The clean persistent data folder of this run.</summary>
    public string Data { get; }

    public UpdateServer Server { get; }

    public Player Player { get; }

    public FrameProbe Probe { get; }

    /// <summary>Starts the road; the server takes <paramref name="preferredPort"/> when it is free, else any port.</summary>
    public static AppRoad Start(WindowFixture window, string dataPrefix, int? preferredPort = null) =>
        new(window, dataPrefix, preferredPort);

    public static SceneObject StepUntilFound(Player player, string path)
    {
        SceneObject? found = null;
        StepUntil(player, () => (found = player.Objects.FindByPath(path)) is not null);
        return found!;
    }

    // Downloads, MD5 and unzip run on workers: give them real time between frames.
    public static void StepUntil(Player player, Func<bool> done) => Pump.Until(player, done, seconds: 60, delta: 1f / 30);

    /// <summary>Centre of an object's rect in screen pixels, origin bottom-left.</summary>
    public static Vector2 ScreenCentre(SceneObject go)
    {
        var corners = new Vector3[4];
        ((RectTransform)go.Transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    public void Dispose()
    {
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        UpdateServerOverride.Provider = null;
        BundleUtils.isEditorModel = _editor;
        foreach (var root in Player.Objects.Roots.ToArray())
        {
            Player.DestroyImmediate(root);
        }
        UpdateEnvironment.Reset();
        HostContext.Detach(Player);
        try
        {
            Directory.Delete(Data, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private static UpdateServer StartServer(string root, int? preferredPort)
    {
        if (preferredPort is { } port)
        {
            try
            {
                return UpdateServer.StartAsync(root, port: port).GetAwaiter().GetResult();
            }
            catch (System.Net.Sockets.SocketException)
            {
                // Taken: any free port will do.
            }
        }
        return UpdateServer.StartAsync(root).GetAwaiter().GetResult();
    }
}
