using System.Numerics;
using System.Reflection;
using Veskar.Desktop.Graphics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Animation;
using Veskar.Engine.Loop;
using Veskar.Engine.Models;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;

namespace Veskar.Desktop.Tests.Animation;

/// <summary>The stage demo from the built app's content: the body idles, and a key press makes it walk.</summary>
[Collection("Window")]
public sealed class StageAnimationDesktopTests
{
    private const int H = WindowFixture.Height;
    private readonly WindowFixture _window;

    public StageAnimationDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void SpaceCrossFadesFromIdleToWalk_AndThePicturesDifferWhereTheArmsMoved()
    {
        var player = NewStagePlayer();
        var body = player.Objects.Find("veska")!;
        var animator = body.GetComponent<Animator>()!;
        var leftHand = body.Transform.Find("root/hips/spine_lower/spine_middle/spine_upper/L_shoulder/L_upperarm/L_forearm/L_hand")!;
        var probe = FrameProbe.Attach(player, _window.Host.Graphics);
        for (var i = 0; i < 30; i++)
        {
            player.Step(1, 1f / 30f);
        }
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        var idle = probe.Frame(player);
        var idleHand = Project(player, leftHand.Position);

        _window.Host.Input.InjectKey("Space");
        player.Step(1, 1f / 30f);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("walk"));
        // A quarter into a later pass of the walk: the left arm is swung furthest back.
        while (animator.IsInTransition(0) || animator.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1.2f)
        {
            player.Step(1, 1f / 40f);
        }
        var walk = probe.Frame(player);
        var walkHand = Project(player, leftHand.Position);

        Assert.True(Vector2.Distance(idleHand, walkHand) > 6f, $"The left hand stayed at {idleHand} / {walkHand}.");
        Assert.True(Differing(idle, walk, idleHand, 12) > 40, "Nothing changed where the left hand was.");
        Assert.True(Differing(idle, walk, walkHand, 12) > 40, "Nothing changed where the left hand went.");
        // The floor's far corner and the sky above the head did not move.
        Assert.Equal(0, Differing(idle, walk, new Vector2(40, 100), 20));
        Assert.Equal(0, Differing(idle, walk, new Vector2(760, 560), 20));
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
        });
        player.Clock.TargetFrameRate = 0;
        // The demo's own components (camera, lighting, motion) live in the app.
        var app = Assembly.LoadFrom(Path.Combine(AppDir(), "Veskar.dll"));
        foreach (var name in new[] { "OrbitCamera", "StageLighting", "StageMotion" })
        {
            var type = app.GetType("Veskar.App.Demo." + name, throwOnError: true)!;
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

    private static int Differing(ScreenCapture a, ScreenCapture b, Vector2 centre, int radius)
    {
        var n = 0;
        for (var y = (int)centre.Y - radius; y <= (int)centre.Y + radius; y++)
        {
            for (var x = (int)centre.X - radius; x <= (int)centre.X + radius; x++)
            {
                if (x < 0 || y < 0 || x >= a.Width || y >= a.Height)
                {
                    continue;
                }
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                n += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30 ? 1 : 0;
            }
        }
        return n;
    }

    // Screen pixel (origin top-left, as read back) of a world point seen by the main camera.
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
