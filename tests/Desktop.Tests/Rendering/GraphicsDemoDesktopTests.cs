/*
 * Runs the app's "graphics" scene from its build output in the shared window, switches shading and
 * resolution quality through the scene's manager, and compares the frames before and after.
 * NewPlayer prepares the player, including a panel component loaded from the app's assembly, and
 * must finish before the scene loads. The manager is reached through a static Instance, so the
 * test shuts it down and detaches the player in a finally block.
 */
using System.Reflection;
using Veska;
using Veskar.Desktop.Graphics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Logging;
using Veskar.Engine.Loop;
using Veskar.Engine.Models;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Desktop.Tests.Rendering;

/// <summary>The app's "graphics" scene: every stage shader builds and the settings switch while it runs.</summary>
[Collection("Window")]
public sealed class GraphicsDemoDesktopTests
{
    private readonly WindowFixture _window;

    public GraphicsDemoDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void GraphicsScene_Draws_AndItsManagerSwitchesShadingAndResolution()
    {
        var player = NewPlayer();
        var errors = new List<string>();
        // Subscribed before the scene loads, so errors logged during loading are collected along
        // with those from the frames.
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

            var high = probe.Frame(player);
            var manager = VskGraphicsManager.Instance;
            Assert.NotNull(manager);
            manager.ShadingQuality = VskGraphicsManager.ShadingQualityOption.LOW;
            var low = probe.Frame(player);
            manager.ResolutionQuality = VskGraphicsManager.ResolutionQualityOption.LOW;
            // This frame's pixels aren't needed; it is drawn so that the new resolution setting
            // has taken effect before the size is read.
            probe.Frame(player);
            var (w, h) = (player.Rendering.ResolutionWidth, player.Rendering.ResolutionHeight);

            Assert.Empty(errors);
            Assert.True(Differing(high, low) > 500, $"{Differing(high, low)} pixels differ between HIGH and LOW");
            // Compares the shorter side, so the check holds for a wide and a tall picture alike.
            Assert.Equal(360, Math.Min(w, h));
        }
        finally
        {
            VskGraphicsManager.Instance?.ShutDown();
            HostContext.Detach(player);
        }
    }

    /// <summary>
    /// Counts sampled pixels whose summed colour difference exceeds 24, reading every second row
    /// and column. Both captures must have the same size, as the bounds come from the first.
    /// </summary>
    private static int Differing(ScreenCapture a, ScreenCapture b)
    {
        var n = 0;
        for (var y = 0; y < a.Height; y += 2)
        {
            for (var x = 0; x < a.Width; x += 2)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                n += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24 ? 1 : 0;
            }
        }
        return n;
    }

    private Player NewPlayer()
    {
        var content = Path.Combine(AppBuild.Folder(), "StreamingAssets");
        var player = _window.NewScenePlayer();
        HostContext.Attach(player);
        // The panel type is found by name in the app's built assembly, so the app has to be built
        // first; a missing type throws here instead of failing later in the scene.
        var app = Assembly.LoadFrom(Path.Combine(AppBuild.Folder(), "Veskar.dll"));
        var panel = app.GetType("Veskar.App.Demo.GraphicsSettingsPanel", throwOnError: true)!;
        // The scene refers to its components by name, so the factory is registered before any
        // scene is loaded.
        player.Components.Register("GraphicsSettingsPanel", () => (Component)Activator.CreateInstance(panel)!, panel);
        player.Scenes.AddSource(new ContentFolderSceneSource(Path.Combine(content, "Scenes")));
        player.Assets.Add(new RenderAssetFolder(Path.Combine(content, "Stage"), player.Rendering, player.Log));
        return player;
    }
}
