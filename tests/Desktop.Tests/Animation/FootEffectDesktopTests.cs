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
    private readonly WindowFixture _window;

    public FootEffectDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void Walking_RaisesPuffsAtTheFeet_WhereTheWindowShowsThem()
    {
        var player = _window.NewStagePlayer(new AppInfo { ResourcesPath = Path.Combine(AppBuild.Folder(), "Resources"), StreamingAssetsPath = Path.Combine(AppBuild.Folder(), "StreamingAssets") });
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
        var at = ScenePlayers.Project(player, puff!.Transform.Position + new Vector3(0, 0.06f, 0));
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
}
