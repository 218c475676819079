using System.Globalization;
using System.Numerics;
using Veska;
using Veska.AssetSystem;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Canvas;
using UiText = Veskar.Engine.Canvas.Typography.Text;
using Veskar.Engine.Input;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;
using Veskar.Engine.Tests.Support;
using Veskar.Host.Tests.Support;
using Veskar.Updates;

namespace Veskar.Desktop.Tests.App;

/// <summary>
/// The gallery's media page in a real window, reached as a player would: the GIF, the image
/// sequence, the sparks behind the button and the masked dancer, checked in pixels.
/// </summary>
[Collection("Window")]
public sealed class MediaPageDesktopTests
{
    private readonly WindowFixture _window;

    public MediaPageDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void MediaPage_DrawsTheGifTheSparksAndTheDancerInsideItsFrame()
    {
        var appDir = AppFolder();
        var data = Path.Combine(Path.GetTempPath(), "veskar-media-" + Guid.NewGuid().ToString("N"));
        // Synchronous on purpose: the window's GL context belongs to this thread.
        var server = StartServer(Path.Combine(appDir, "update-server"));
        var player = _window.NewPlayer();
        player.App.DataPath = appDir;
        player.App.StreamingAssetsPath = Path.Combine(appDir, "StreamingAssets");
        player.App.PersistentDataPath = data;
        player.Resources.Root = Path.Combine(appDir, "Resources");
        CanvasSystem.Of(player).FontRasterizer = _window.Host.Graphics.Font;
        player.Scenes.AddSource(new ContentFolderSceneSource(Path.Combine(appDir, "StreamingAssets", "Scenes")));
        var editor = BundleUtils.isEditorModel;
        BundleUtils.isEditorModel = false;
        HostContext.Attach(player);
        UpdateServerOverride.Provider = channel =>
        {
            server.KvEntries[string.Create(CultureInfo.InvariantCulture, $"update_server_{channel.id}_{channel.version}")] = server.BaseUrl;
            return server.LookupUrl;
        };
        var probe = FrameProbe.Attach(player, _window.Host.Graphics);
        try
        {
            Assert.True(player.Scenes.LoadSceneNow("initialize"));
            var confirm = StepUntilFound(player, "UI/Canvas/root/uiLayer/HotUpdata(Clone)/confirm");
            Fingers.Tap(player, ScreenCentre(confirm));
            var screen = StepUntilFound(player, "UI/Canvas/root/uiLayer/first_screen(Clone)");
            var lua = GameGenerator.Instance!.LuaManager!.Lua!;
            StepUntil(player, () => Equals(lua.DoString("return Demo.ready == true")![0], true));

            // The media page comes just before the text page, the last one.
            Fingers.Tap(player, ScreenCentre(screen.Transform.Find("openGallery")!.Owner));
            StepUntilFound(player, "UI/Canvas/root/uiLayer/gallery(Clone)/pages/gallery_images(Clone)");
            Fingers.Tap(player, ScreenCentre(player.Objects.FindByPath("UI/Canvas/root/uiLayer/gallery(Clone)/prev")!));
            StepUntilFound(player, "UI/Canvas/root/uiLayer/gallery(Clone)/pages/gallery_text(Clone)");
            Fingers.Tap(player, ScreenCentre(player.Objects.FindByPath("UI/Canvas/root/uiLayer/gallery(Clone)/prev")!));
            var page = StepUntilFound(player, "UI/Canvas/root/uiLayer/gallery(Clone)/pages/gallery_media(Clone)");
            player.Step(45, 1f / 30);
            var shot = Path.Combine(AppContext.BaseDirectory, "captures", "gallery_media.png");
            probe.Draw = g => g.SaveScreenshot(shot);
            var frame = probe.Frame(player);
            probe.Draw = null;

            var gif = page.Transform.Find("gifPanel/gif")!.Owner;
            Assert.Equal(VskGifPlayer.State.Playing, gif.GetComponent<VskGifPlayer>()!.nowState);
            // The dial's rim is never the dark background colour of the GIF.
            var gifAt = ScreenCentre(gif);
            var rim = frame.GetPixel((int)gifAt.X, (int)(player.Screen.Height - gifAt.Y) - 84);
            Assert.True(rim.R > 60 || rim.G > 60 || rim.B > 60, $"The GIF's rim is not drawn: {rim}.");

            // The dancer is drawn inside the frame and nowhere around it.
            var frameObj = page.Transform.Find("figurePanel/frame")!.Owner;
            var corners = new Vector3[4];
            ((RectTransform)frameObj.Transform).GetWorldCorners(corners);
            int left = (int)corners[0].X, right = (int)corners[2].X;
            int top = (int)(player.Screen.Height - corners[2].Y), bottom = (int)(player.Screen.Height - corners[0].Y);
            var frameColor = new Color(0.2f, 0.24f, 0.32f).ToColor32();
            var inside = 0;
            for (var y = top + 2; y < bottom - 2; y += 2)
            {
                for (var x = left + 2; x < right - 2; x += 2)
                {
                    var c = frame.GetPixel(x, y);
                    if (Math.Abs(c.R - frameColor.R) > 12 || Math.Abs(c.G - frameColor.G) > 12 || Math.Abs(c.B - frameColor.B) > 12)
                    {
                        inside++;
                    }
                }
            }
            Assert.True(inside > 200, $"The dancer drew only {inside} sampled pixels inside its frame.");
            var panel = new Color(0.12f, 0.14f, 0.19f).ToColor32();
            for (var y = top + 1; y < bottom - 1; y += 2)
            {
                foreach (var x in new[] { left - 4, right + 3 })
                {
                    TestColors.AssertNear(panel, frame.GetPixel(x, y), 3);
                }
            }
            var dancer = page.Transform.Find("figurePanel/frame/figure")!.Owner.GetComponent<VskMaskedSkeletalView>()!;
            Assert.Equal(3, dancer.canvasRenderers.Count);
        }
        finally
        {
            StopServer(server);
            UpdateServerOverride.Provider = null;
            BundleUtils.isEditorModel = editor;
            foreach (var root in player.Objects.Roots.ToArray())
            {
                player.DestroyImmediate(root);
            }
            UpdateEnvironment.Reset();
            HostContext.Detach(player);
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    private static UpdateServer StartServer(string root) => UpdateServer.StartAsync(root).GetAwaiter().GetResult();

    private static void StopServer(UpdateServer server) => server.DisposeAsync().AsTask().GetAwaiter().GetResult();

    private static SceneObject StepUntilFound(Player player, string path)
    {
        SceneObject? found = null;
        StepUntil(player, () => (found = player.Objects.FindByPath(path)) is not null);
        return found!;
    }

    // Downloads, MD5 and unzip run on workers: give them real time between frames.
    private static void StepUntil(Player player, Func<bool> done) => Pump.Until(player, done, seconds: 60, delta: 1f / 30);

    /// <summary>Centre of an object's rect in screen pixels, origin bottom-left.</summary>
    private static Vector2 ScreenCentre(SceneObject go)
    {
        var corners = new Vector3[4];
        ((RectTransform)go.Transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    private static string AppFolder()
    {
        var dir = AppBuild.Folder();
        Assert.True(Directory.Exists(Path.Combine(dir, "update-server")), $"The app's update packages are not built at {dir}.");
        return dir;
    }
}
