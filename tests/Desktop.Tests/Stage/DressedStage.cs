using System.Numerics;
using Veska;
using Veskar.Desktop.Graphics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;
using Veskar.Engine.Platform;
using Veskar.Engine.Rendering;
using Veskar.Host.Tests.Character;
using Veskar.Host.Tests.Character.Stage;

namespace Veskar.Desktop.Tests.Stage;

/// <summary>
/// The stage template and the demo character from the generated content, in the test window: the
/// first screen's outfit worn, a stepped clock at 30 frames a second, captures saved under captures/.
/// </summary>
internal sealed class DressedStage : IDisposable
{
    public static readonly string[] Outfit = { "H0001", "U0001", "L0002", "S0001" };

    private readonly string _root;
    private readonly SceneObject _resources;
    private readonly SceneObject _stage;
    private readonly FrameProbe _probe;

    public DressedStage(WindowFixture window)
    {
        _root = Path.Combine(Path.GetTempPath(), "veskar-dressed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        var host = window.Host;
        host.Input.ReleaseMouse();
        Player = new Player(new PlayerOptions
        {
            Graphics = host.Graphics,
            RenderDevice = host.Scene,
            Input = host.Input,
            Window = host.Window,
            Clock = new ManualClock(),
            ClearColor = TestColors.Background,
            App = new AppInfo { PersistentDataPath = _root, DataPath = _root },
        });
        Player.Clock.TargetFrameRate = 0;
        HostContext.Attach(Player);
        BootContext.Reset();
        HostComponents.Register(Player.Components);
        DemoContent.AddStageFolder(Player);
        var assets = new FolderCharacterAssets(Player);
        VskVeskaManager.ContentSource = _ => new VskStageContent(new DemoContent(), assets, assets);
        _resources = new SceneObject(Player, "ResourcesManager");
        _resources.AddComponent<Veska.AssetSystem.ResourcesManager>();
        _stage = DemoContent.Instantiate(Player, "prefabs/veska.prefab");
        Manager = _stage.GetComponent<VskVeskaManager>()!;
        _probe = FrameProbe.Attach(Player, host.Graphics);
        Step(2);
        Empty = Frame("empty");
        Character = Manager.AddCharacter(false)!;
        foreach (var id in Outfit)
        {
            Assert.True(Character.AddPart(id), id);
        }
        Step(30);
    }

    public Player Player { get; }

    public VskVeskaManager Manager { get; }

    public VskCharacter Character { get; }

    /// <summary>The stage before the character came on.</summary>
    public ScreenCapture Empty { get; }

    public Camera Camera => Camera.FindMain(Player)!;

    public Transform Bone(string name) => Character.Skeleton!.GetBone(name, true)!;

    public void Step(int frames) => Player.Step(frames, 1f / 30f);

    /// <summary>Steps one frame and keeps its picture as captures/dressed-<paramref name="name"/>.png.</summary>
    public ScreenCapture Frame(string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "captures");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "dressed-" + name + ".png");
        _probe.Draw = g => g.SaveScreenshot(path);
        try
        {
            return _probe.Frame(Player);
        }
        finally
        {
            _probe.Draw = null;
        }
    }

    /// <summary>Pixel (origin top-left, as read back) where the stage camera sees <paramref name="world"/>.</summary>
    public (int X, int Y) Screen(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return ((int)MathF.Round(s.X), WindowFixture.Height - 1 - (int)MathF.Round(s.Y));
    }

    /// <summary>Pixels of a square around <paramref name="centre"/> whose colours differ by more than 30 in sum.</summary>
    public static int Differing(ScreenCapture a, ScreenCapture b, (int X, int Y) centre, int radius) => Differing(a, b, centre, radius, radius, 30);

    /// <summary>Pixels of a <paramref name="rx"/> by <paramref name="ry"/> half-size box whose colours differ by more than <paramref name="threshold"/> in sum.</summary>
    public static int Differing(ScreenCapture a, ScreenCapture b, (int X, int Y) centre, int rx, int ry, int threshold)
    {
        var n = 0;
        for (var y = centre.Y - ry; y <= centre.Y + ry; y++)
        {
            for (var x = centre.X - rx; x <= centre.X + rx; x++)
            {
                if (x < 0 || y < 0 || x >= a.Width || y >= a.Height)
                {
                    continue;
                }
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                n += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > threshold ? 1 : 0;
            }
        }
        return n;
    }

    public void Dispose()
    {
        Player.DestroyImmediate(_stage);
        Player.DestroyImmediate(_resources);
        foreach (var o in Player.Objects.Roots.ToArray())
        {
            Player.DestroyImmediate(o);
        }
        VskVeskaManager.ContentSource = null;
        HostContext.Detach(Player);
        BootContext.Reset();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
