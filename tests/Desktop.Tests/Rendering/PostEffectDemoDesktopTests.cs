/*
 * Loads the app's "graphics" scene and checks that its stage camera starts with a working post
 * effect, bloom and vignette, then turns both off and checks that a corner of the picture gets
 * brighter. NewPlayer builds a player on the shared window's devices and registers the app's
 * settings panel, scenes and stage assets before the scene is loaded. The error list covers
 * loading and all the frames drawn. Since the graphics manager is static, it is shut down and the
 * player detached however the test ends.
 */
using System.Reflection;
using Veska;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Logging;
using Veskar.Engine.Loop;
using Veskar.Engine.Models;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Desktop.Tests.Rendering;

/// <summary>The "graphics" scene runs its stage camera through the character post effect, with bloom and vignette on until switched off.</summary>
[Collection("Window")]
public sealed class PostEffectDemoDesktopTests
{
    private readonly WindowFixture _window;

    public PostEffectDemoDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void GraphicsScene_StartsWithBloomAndVignette_AndSwitchingThemOffBrightensTheCorners()
    {
        var player = NewPlayer();
        var errors = new List<string>();
        player.Log.MessageReceived += m =>
        {
            if (m.Level == LogLevel.Error)
            {
                errors.Add(m.Text);
            }
        };
        try
        {
            Assert.True(player.Scenes.LoadSceneNow("graphics"));
            var probe = FrameProbe.Attach(player, _window.Host.Graphics);
            // The first frame is drawn and dropped, and only the second is measured; the same is
            // done after the switches, so each picture comes from a frame whose settings were
            // already in use.
            probe.Frame(player);
            var on = probe.Frame(player);
            var manager = VskGraphicsManager.Instance!;
            // IsType demands this exact class, so a missing effect or a derived one fails here.
            var effect = Assert.IsType<VskImageEffectCharacter>(manager.ImageEffectCharacter);
            Assert.True(effect.Ready && manager.Bloom && manager.Vignette);

            manager.Bloom = false;
            manager.Vignette = false;
            probe.Frame(player);
            var off = probe.Frame(player);

            Assert.Empty(errors);
            // Three pixels in from the far corner, where a vignette is strongest.
            var x = WindowFixture.Width - 3;
            var y = WindowFixture.Height - 3;
            // Asks for a rise of more than 8 levels in red, so rounding can't pass for a change:
            // 100 with the vignette needs at least 109 without.
            Assert.True(on.GetPixel(x, y).R + 8 < off.GetPixel(x, y).R, $"corner {on.GetPixel(x, y)} with vignette, {off.GetPixel(x, y)} without");
        }
        finally
        {
            VskGraphicsManager.Instance?.ShutDown();
            HostContext.Detach(player);
        }
    }

    /// <summary>
    /// The mouse state is dropped first because the input is shared between tests. The panel and
    /// the sources are registered last, on a player already attached to the host context, and have
    /// to be there before LoadSceneNow.
    /// </summary>
    private Player NewPlayer()
    {
        var host = _window.Host;
        host.Input.ReleaseMouse();
        var content = Path.Combine(AppDir(), "StreamingAssets");
        var player = new Player(new PlayerOptions
        {
            Graphics = host.Graphics,
            RenderDevice = host.Scene,
            Input = host.Input,
            Window = host.Window,
            Clock = new ManualClock(),
            ClearColor = TestColors.Background,
        });
        player.Clock.TargetFrameRate = 0;
        HostContext.Attach(player);
        var app = Assembly.LoadFrom(Path.Combine(AppDir(), "Veskar.dll"));
        var panel = app.GetType("Veskar.App.Demo.GraphicsSettingsPanel", throwOnError: true)!;
        player.Components.Register("GraphicsSettingsPanel", () => (Component)Activator.CreateInstance(panel)!, panel);
        player.Scenes.AddSource(new ContentFolderSceneSource(Path.Combine(content, "Scenes")));
        player.Assets.Add(new RenderAssetFolder(Path.Combine(content, "Stage"), player.Rendering, player.Log));
        return player;
    }

    /// <summary>
    /// Finds the app build that matches the running tests by reusing the last two folder names of
    /// the test output, the configuration and the framework. From tests/X/bin/Debug/F it gives
    /// src/App/bin/Debug/F under the folder that holds Veskar.sln.
    /// </summary>
    private static string AppDir()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory);
        var root = testDir;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Veskar.sln")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        return Path.Combine(root.FullName, "src", "App", "bin", testDir.Parent!.Name, testDir.Name);
    }
}
