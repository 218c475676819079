/*
 * Builds the dress-up stage with a dressed character in the shared window and checks the camera's
 * zoom, orbit and portrait capture by counting pixels. DressedStage does the setup: it creates a
 * player on the host's devices, instantiates the stage prefab, adds the character and hides the
 * camera's backdrop, so that what differs from the clear colour can be counted. FolderAssets feeds
 * it files from the repository's content folder, so content/build must exist before the tests run.
 * A test changes the camera, steps some frames and then captures one, and disposing the stage
 * removes it from the player and the host context.
 */
using Veska;
using Veskar.Desktop.Graphics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Animation;
using Veskar.Engine.Assets;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Models;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Scenes;
using Veskar.Engine.Textures;

namespace Veskar.Desktop.Tests.Rendering;

/// <summary>The generated stage and character through the dress-up camera in a real window: zoom, orbit and a portrait, by pixels.</summary>
[Collection("Window")]
public sealed class DressUpCameraDesktopTests
{
    /// <summary>
    /// Both pixel scans use these sizes as loop bounds, so a captured frame must be at least this
    /// large.
    /// </summary>
    private const int W = WindowFixture.Width, H = WindowFixture.Height;
    private readonly WindowFixture _window;

    public DressUpCameraDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void ZoomOne_FillsMoreOfTheFrameWithTheCharacter_ThanZoomZero()
    {
        using var stage = new DressedStage(_window);
        // Buffering is off before the zoom changes, so the two frames stepped after it are enough
        // for the capture to show the new zoom.
        stage.Camera.ZoomBuffering = false;
        stage.Frames(2);
        var far = stage.Frame("zoom0");
        stage.Camera.Zoom(1000f);
        stage.Frames(2);
        var near = stage.Frame("zoom1");

        var farCount = stage.CharacterPixels(far);
        var nearCount = stage.CharacterPixels(near);
        Assert.True(farCount > 500, $"{farCount} character pixels at zoom 0");
        // The near count must be more than double the far one: 600 pixels at zoom 0 would need at
        // least 1201 at zoom 1.
        Assert.True(nearCount > farCount * 2, $"zoom 1: {nearCount}, zoom 0: {farCount}");
    }

    [Fact]
    public void OrbitAtPlusAndMinusOne_MovesTheCharacterToOppositeSides()
    {
        using var stage = new DressedStage(_window);
        stage.Camera.SetControlMode(VskCamera.ControlMode.Roll);
        stage.Frames(2);
        var rest = stage.Frame("orbit0");
        stage.Camera.Roll(100f, 0f);
        stage.Frames(2);
        var plus = stage.Frame("orbit+1");
        // Roll adds to where the orbit already is: 100 and then -200 gives -100, the mirror of the
        // first position rather than a return to rest.
        stage.Camera.Roll(-200f, 0f);
        stage.Frames(2);
        var minus = stage.Frame("orbit-1");

        // The orbit keeps the focus in the middle of the frame while the body is seen from either side.
        foreach (var frame in new[] { rest, plus, minus })
        {
            // CentreX gives -1 for a frame without character pixels, so an empty picture fails
            // here as well.
            Assert.InRange(stage.CentreX(frame), W * 0.4f, W * 0.6f);
        }
        Assert.True(Differ(plus, rest) > 300, $"{Differ(plus, rest)} pixels differ at +1");
        Assert.True(Differ(minus, rest) > 300, $"{Differ(minus, rest)} pixels differ at -1");
        Assert.True(Differ(plus, minus) > 300, $"{Differ(plus, minus)} pixels differ between +1 and -1");
    }

    /// <summary>
    /// Samples every second pixel in both directions, a quarter of the frame, and counts those
    /// whose red, green and blue differences add up to more than 30. Differences of 10, 10 and 10
    /// don't count, while 11, 10 and 10 do, which keeps slight shading noise out.
    /// </summary>
    private static int Differ(ScreenCapture a, ScreenCapture b)
    {
        var n = 0;
        for (var y = 0; y < H; y += 2)
        {
            for (var x = 0; x < W; x += 2)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                n += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30 ? 1 : 0;
            }
        }
        return n;
    }

    [Fact]
    public void Portrait_WritesAPngWithATransparentBackgroundAndAnOpaqueCharacter()
    {
        using var stage = new DressedStage(_window);
        stage.Frames(2);
        var calls = 0;
        byte[]? png = null;
        RenderTexture? target = null;
        // Encoded from inside the callback, as the dress-up panel does.
        target = stage.Camera.CapturePortrait(256, 256, null, null, () =>
        {
            calls++;
            png = EngineAccess.EncodePng(target);
        });
        Assert.NotNull(target);
        stage.Frames(1);
        Assert.Equal(1, calls);
        Assert.NotNull(png);
        var back = Texture2D.Decode(png)!;
        // The portrait is written out for viewing only when the variable names a folder; the
        // checks don't depend on it.
        if (Environment.GetEnvironmentVariable("VESKAR_TEST_SHOTS") is { Length: > 0 } shots)
        {
            File.WriteAllBytes(Path.Combine(shots, "dressup-portrait.png"), png);
        }

        int Alpha(int x, int y) => back.GetPixel(x, y).A;
        // Both points lie near corners, where no part of the character reaches, so their alpha
        // must be exactly zero.
        Assert.Equal(0, Alpha(2, 2));
        Assert.Equal(0, Alpha(back.Width - 3, 2));
        Assert.Equal(255, Alpha(back.Width / 2, back.Height / 2));
        var opaque = 0;
        for (var y = 0; y < back.Height; y++)
        {
            for (var x = 0; x < back.Width; x++)
            {
                opaque += Alpha(x, y) == 255 ? 1 : 0;
            }
        }
        // The two bounds catch an empty portrait and one whose background was filled in. At 256 x
        // 256 there are 65536 pixels, so the opaque count must lie above 13107 and below 62259.
        Assert.True(opaque > back.Width * back.Height / 5, $"{opaque} opaque pixels");
        Assert.True(opaque < back.Width * back.Height * 19 / 20, $"{opaque} opaque pixels");
        // The stage camera is back on the screen.
        Assert.Null(stage.Camera.Camera3D!.TargetTexture);
    }

    /// <summary>The stage template with the real camera and one dressed character, content read from the repository.</summary>
    private sealed class DressedStage : IDisposable
    {
        private readonly FrameProbe _probe;
        private readonly SceneObject _stage;

        /// <summary>
        /// The order matters: the player is attached to the host context and the shaders and asset
        /// folders are in place before the prefab is instantiated, since its components reach for
        /// them while they are being created.
        /// </summary>
        public DressedStage(WindowFixture window)
        {
            var host = window.Host;
            // The input is shared with the other window tests, so a mouse state injected earlier
            // is dropped before this player reads it.
            host.Input.ReleaseMouse();
            Player = new Player(new PlayerOptions
            {
                Graphics = host.Graphics,
                RenderDevice = host.Scene,
                Input = host.Input,
                Window = host.Window,
                Clock = new ManualClock(),
                ClearColor = TestColors.Background,
            });
            Player.Clock.TargetFrameRate = 0;
            HostContext.Attach(Player);
            var content = Path.Combine(RepoRoot(), "content");
            StageShaders.Register(Player.Rendering.Shaders);
            Player.Assets.Add(new RenderAssetFolder(Path.Combine(content, "Stage"), Player.Rendering, Player.Log));
            Player.Assets.Add(new AnimationAssetFolder(Path.Combine(content, "Stage"), Player.Log));
            // One FolderAssets object serves as all three asset sources of the stage content, so
            // they share its root folder.
            var assets = new FolderAssets(Player, Path.Combine(content, "build"));
            VskVeskaManager.ContentSource = _ => new VskStageContent(assets, assets, assets);
            VskVeskaManager.CameraFactory = VskCamera.Create;
            try
            {
                var template = ObjectTemplate.Parse(File.ReadAllText(Path.Combine(content, "build", "prefabs", "veska.prefab")), "veska");
                _stage = Player.Instantiate(template) ?? throw new InvalidOperationException("the stage did not instantiate");
            }
            finally
            {
                // Both hooks are static and are needed only while the prefab is instantiated.
                // Clearing them in the finally block keeps a later test from getting this stage's
                // content or camera, even when parsing throws.
                VskVeskaManager.ContentSource = null;
                VskVeskaManager.CameraFactory = null;
            }
            Manager = _stage.GetComponent<VskVeskaManager>()!;
            Camera = (VskCamera)Manager.VeskaCamera!;
            var character = Manager.AddCharacter(false)!;
            foreach (var id in new[] { "H0001", "U0001", "L0002", "S0001" })
            {
                // Parts are added by id to an initially bare character, one call for each of the
                // four.
                character.AddPart(id);
            }
            // Only the character and the floor: a plain background makes its pixels easy to tell.
            Camera.CameraBkg!.SetActive(false);
            _probe = FrameProbe.Attach(Player, host.Graphics);
        }

        public Player Player { get; }

        public VskVeskaManager Manager { get; }

        public VskCamera Camera { get; }

        /// <summary>
        /// Each step is told that 1/30 s has passed, so what moves with time doesn't depend on how
        /// fast the machine runs.
        /// </summary>
        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Player.Step(1, 1f / 30f);
            }
        }

        /// <summary>
        /// Draws one more frame through the probe and returns its pixels; the name is used only for
        /// the optional picture file.
        /// </summary>
        public ScreenCapture Frame(string name)
        {
            var frame = _probe.Frame(Player);
            Save(frame, name);
            return frame;
        }

        /// <summary>
        /// Read from the camera at the time of each count, so the comparison follows the colour the
        /// camera clears with and not the player's ClearColor.
        /// </summary>
        private Color32 Background => Camera.Camera3D!.BackgroundColor.ToColor32();

        // Pixels of the upper three quarters (above the floor) that differ from the clear colour.
        public int CharacterPixels(ScreenCapture frame)
        {
            var bg = Background;
            var count = 0;
            // Rows count from the top, so stopping at three quarters of the height leaves the
            // floor out. Only every second row and column is read, so the result is about a
            // quarter of the real pixel count.
            for (var y = 0; y < H * 3 / 4; y += 2)
            {
                for (var x = 0; x < W; x += 2)
                {
                    var c = frame.GetPixel(x, y);
                    if (Math.Abs(c.R - bg.R) + Math.Abs(c.G - bg.G) + Math.Abs(c.B - bg.B) > 30)
                    {
                        count++;
                    }
                }
            }
            return count;
        }

        /// <summary>
        /// Averages the x of the sampled pixels that CharacterPixels would count, so hits at 300
        /// and 500 give 400. With no hits it returns -1, a value outside the frame, and avoids
        /// dividing by zero.
        /// </summary>
        public float CentreX(ScreenCapture frame)
        {
            var bg = Background;
            long sum = 0, n = 0;
            for (var y = 0; y < H * 3 / 4; y += 2)
            {
                for (var x = 0; x < W; x += 2)
                {
                    var c = frame.GetPixel(x, y);
                    if (Math.Abs(c.R - bg.R) + Math.Abs(c.G - bg.G) + Math.Abs(c.B - bg.B) > 30)
                    {
                        sum += x;
                        n++;
                    }
                }
            }
            return n == 0 ? -1 : (float)sum / n;
        }

        public void Dispose()
        {
            // The stage goes first, while the host context is still attached, so its components
            // can still reach the player as they are torn down.
            Player.DestroyImmediate(_stage);
            HostContext.Detach(Player);
        }

        private static void Save(ScreenCapture frame, string name)
        {
            var folder = Environment.GetEnvironmentVariable("VESKAR_TEST_SHOTS");
            // Without the variable nothing is written, so a normal run leaves no pictures behind.
            if (string.IsNullOrEmpty(folder))
            {
                return;
            }
            Directory.CreateDirectory(folder);
            // The texture gets a clone of the pixel array, so the capture that the test goes on
            // measuring shares no memory with it.
            var image = new Texture2D(frame.Width, frame.Height, (byte[])frame.Rgba.Clone());
            File.WriteAllBytes(Path.Combine(folder, "dressup-" + name + ".png"), PngWriter.Encode(image));
        }

        /// <summary>
        /// Climbs from the test output folder until a folder holds Veskar.sln, and throws once it
        /// runs past the drive root, so the tests work from any build configuration.
        /// </summary>
        private static string RepoRoot()
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Veskar.sln")))
            {
                dir = dir.Parent;
            }
            return dir?.FullName ?? throw new InvalidOperationException("The repository root was not found above the test output.");
        }
    }

    /// <summary>The generated content folder as the stage's part table, templates, materials and clips.</summary>
    private sealed class FolderAssets : IPartAssets, ICharacterAssets, IAnimationClipSource
    {
        private readonly Player _player;
        private readonly string _root;
        /// <summary>
        /// Materials by path, ignoring case, so repeated loads of one path share a single instance
        /// until UnloadAsset drops it.
        /// </summary>
        private readonly Dictionary<string, Material> _materials = new(StringComparer.OrdinalIgnoreCase);

        public FolderAssets(Player player, string root)
        {
            _player = player;
            _root = root;
        }

        /// <summary>
        /// Paths are relative to the root; Path.Combine would return a rooted path unchanged.
        /// </summary>
        private string Full(string path) => Path.Combine(_root, path);

        public bool DoesAssetExist(string path) => File.Exists(Full(path));

        /// <summary>
        /// The two asset interfaces both declare LoadText(string) with different return types, so
        /// each version is implemented explicitly and is reachable only through its interface.
        /// </summary>
        string? IPartAssets.LoadText(string path) => DoesAssetExist(path) ? File.ReadAllText(Full(path)) : null;

        public ObjectTemplate? LoadTemplate(string path) =>
            DoesAssetExist(path) ? ObjectTemplate.Parse(File.ReadAllText(Full(path)), Path.GetFileNameWithoutExtension(path)) : null;

        /// <summary>
        /// Looks in the cache first and then reads the file. A missing file gives null, and a file
        /// that yields no material isn't cached, so a later call reads it again.
        /// </summary>
        public Material? LoadMaterial(string path)
        {
            if (_materials.TryGetValue(path, out var m))
            {
                return m;
            }
            if (!DoesAssetExist(path))
            {
                return null;
            }
            // The texture lookup returns null for every name, so these materials are read without
            // textures from this source; shaders come from the player's own library.
            m = MaterialFile.Read(File.ReadAllText(Full(path)), path, _player.Rendering.Shaders.Find, _ => null, out _);
            if (m is not null)
            {
                _materials[path] = m;
            }
            return m;
        }

        TextAsset? ICharacterAssets.LoadText(string path) => DoesAssetExist(path) ? new TextAsset(path, File.ReadAllBytes(Full(path))) : null;

        /// <summary>
        /// Only materials are cached, so this forgets the entry and does not destroy the material.
        /// The next LoadMaterial reads the file again and returns a new instance.
        /// </summary>
        public void UnloadAsset(string path) => _materials.Remove(path);

        public bool Exists(string path) => DoesAssetExist(path);

        public AnimationClip? Load(string path) =>
            DoesAssetExist(path) ? AnimationClipFile.Read(File.ReadAllText(Full(path)), path, out _) : null;

        /// <summary>
        /// Load reads the clip anew on each call and keeps nothing, so there is nothing to release.
        /// </summary>
        public void Unload(string path)
        {
        }
    }
}
