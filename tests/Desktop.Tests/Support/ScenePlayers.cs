using System.Numerics;
using System.Reflection;
using Veskar.Engine.Loop;
using Veskar.Engine.Models;
using Veskar.Engine.Objects;
using Veskar.Engine.Platform;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;

namespace Veskar.Desktop.Tests.Support;

/// <summary>Players on the test window that draw 3D scenes, and the demo stage loaded from the built app.</summary>
internal static class ScenePlayers
{
    /// <summary>A player on the window's devices, scene renderer included, with a stepped clock.</summary>
    public static Player NewScenePlayer(this WindowFixture window, AppInfo? app = null)
    {
        var host = window.Host;
        host.Input.ReleaseMouse();
        var player = new Player(new PlayerOptions
        {
            Graphics = host.Graphics,
            RenderDevice = host.Scene,
            Input = host.Input,
            Window = host.Window,
            Clock = new ManualClock(),
            ClearColor = TestColors.Background,
            App = app,
        });
        player.Clock.TargetFrameRate = 0;
        return player;
    }

    /// <summary>A scene player with the app's stage scene loaded: its demo components, host components and stage assets.</summary>
    public static Player NewStagePlayer(this WindowFixture window, AppInfo? app = null)
    {
        var content = Path.Combine(AppBuild.Folder(), "StreamingAssets");
        var player = window.NewScenePlayer(app);
        // The demo's own components (camera, lighting, motion) live in the app.
        var assembly = Assembly.LoadFrom(Path.Combine(AppBuild.Folder(), "Veskar.dll"));
        foreach (var name in new[] { "OrbitCamera", "StageLighting", "StageMotion" })
        {
            var type = assembly.GetType("Veskar.App.Demo." + name, throwOnError: true)!;
            player.Components.Register(name, () => (Component)Activator.CreateInstance(type)!, type);
        }
        // The stage names host components too (the foot effects), as the app registers them.
        Veska.HostComponents.Register(player.Components);
        player.Scenes.AddSource(new ContentFolderSceneSource(Path.Combine(content, "Scenes")));
        player.Assets.Add(new RenderAssetFolder(Path.Combine(content, "Stage"), player.Rendering, player.Log));
        player.Assets.Add(new AnimationAssetFolder(Path.Combine(content, "Stage"), player.Log, n => player.Assets.Load<ModelTemplate>(n)));
        Assert.True(player.Scenes.LoadSceneNow("stage"));
        return player;
    }

    /// <summary>Screen pixel (origin top-left, as read back) of a world point seen by the main camera.</summary>
    public static Vector2 Project(Player player, Vector3 world)
    {
        var s = player.Rendering.Cameras[0].WorldToScreenPoint(world);
        return new Vector2(s.X, WindowFixture.Height - 1 - s.Y);
    }
}
