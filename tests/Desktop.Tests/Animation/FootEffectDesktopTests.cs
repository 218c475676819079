using System.Numerics;
using System.Reflection;
using Veskar.Desktop.Graphics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Loop;
using Veskar.Engine.Models;
using Veskar.Engine.Objects;
using Veskar.Engine.Platform;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

namespace Veskar.Desktop.Tests.Animation;

/// <summary>The stage body walks, and each foot raises a puff where it touches down.</summary>
[Collection("Window")]
public sealed class FootEffectDesktopTests
{
    private const int H = WindowFixture.Height;
    private readonly WindowFixture _window;

    public FootEffectDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void Walking_RaisesPuffsAtTheFeet_WhereTheWindowShowsThem()
    {
        var player = NewStagePlayer();
        var body = player.Objects.Find("veska")!;
        var leftFoot = body.Transform.Find("root/hips/L_thigh/L_calf/L_foot")!;
        var probe = FrameProbe.Attach(player, _window.Host.Graphics);
        player.Step(10, 1f / 30f);
        Assert.Empty(Puffs(player));                    // idling: no steps, no puffs
        _window.Host.Input.InjectKey("Space");
        ScreenCapture? frame = null;
        SceneObject? puff = null;
        // Walk until a step has raised a full puff, on the left foot's side of the body.
        for (var i = 0; i < 240 && puff is null; i++)
        {
            frame = probe.Frame(player);
            puff = Puffs(player).FirstOrDefault(p => p.GetComponentInChildren<ParticleSystem>()!.ParticleCount > 8
                && Math.Sign(p.Transform.Position.X - body.Transform.Position.X) == Math.Sign(leftFoot.Position.X - body.Transform.Position.X));
        }
        Assert.NotNull(puff);
        for (var i = 0; i < 4; i++)
        {
            frame = probe.Frame(player);
        }
        var at = Project(player, puff!.Transform.Position + new Vector3(0, 0.06f, 0));
        File.WriteAllBytes(Path.Combine(Path.GetTempPath(), "veskar-foot-effect.png"), PngWriter.Encode(frame!.Width, frame.Height, frame.Rgba));
        Assert.True(Light(frame, at, 24) > 10, $"No puff drawn near {at}.");
        // It stays where the foot was and is gone after its lifetime.
        var stood = puff.Transform.Position;
        player.Step(10, 1f / 30f);
        Assert.Equal(stood, puff.Transform.Position);
        player.Step(30, 1f / 30f);
        Assert.False(puff.IsAlive);
    }

    private static List<SceneObject> Puffs(Player player) =>
        player.Objects.Roots.Where(o => o.IsAlive && o.Name == "FX_step(Clone)").ToList();

    // Pixels of the puff's pale blue, which neither the floor nor the body has.
    private static int Light(ScreenCapture frame, Vector2 centre, int radius)
    {
        var n = 0;
        for (var y = (int)centre.Y - radius; y <= (int)centre.Y + radius; y++)
        {
            for (var x = (int)centre.X - radius; x <= (int)centre.X + radius; x++)
            {
                if (x >= 0 && y >= 0 && x < frame.Width && y < frame.Height && frame.GetPixel(x, y) is { G: > 130, B: > 160 } p && p.B > p.R + 40)
                {
                    n++;
                }
            }
        }
        return n;
    }

    private Player NewStagePlayer()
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
            App = new AppInfo { ResourcesPath = Path.Combine(AppDir(), "Resources"), StreamingAssetsPath = content },
        });
        player.Clock.TargetFrameRate = 0;
        var app = Assembly.LoadFrom(Path.Combine(AppDir(), "Veskar.dll"));
        foreach (var name in new[] { "OrbitCamera", "StageLighting", "StageMotion" })
        {
            var type = app.GetType("Veskar.App.Demo." + name, throwOnError: true)!;
            player.Components.Register(name, () => (Component)Activator.CreateInstance(type)!, type);
        }
        Veska.HostComponents.Register(player.Components);
        player.Scenes.AddSource(new ContentFolderSceneSource(Path.Combine(content, "Scenes")));
        player.Assets.Add(new RenderAssetFolder(Path.Combine(content, "Stage"), player.Rendering, player.Log));
        player.Assets.Add(new AnimationAssetFolder(Path.Combine(content, "Stage"), player.Log, n => player.Assets.Load<ModelTemplate>(n)));
        Assert.True(player.Scenes.LoadSceneNow("stage"));
        return player;
    }

    private static Vector2 Project(Player player, Vector3 world)
    {
        var s = player.Rendering.Cameras[0].WorldToScreenPoint(world);
        return new Vector2(s.X, H - 1 - s.Y);
    }

    private static string AppDir()
    {
        var testDir = new DirectoryInfo(AppContext.BaseDirectory);
        var tfm = testDir.Name;
        var config = testDir.Parent!.Name;
        var root = testDir;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Veskar.sln")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        return Path.Combine(root.FullName, "src", "App", "bin", config, tfm);
    }
}
