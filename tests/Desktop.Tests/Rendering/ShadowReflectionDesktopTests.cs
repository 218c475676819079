/*
 * Renders small scenes through a real window and checks the per-object shadow pass, the reflection
 * pass and the fur shaders by counting or comparing pixels. A test builds a Stage, which holds the
 * player, floor, body, camera and light, then adds the pass it needs and draws with Frame. Screen
 * captures come back from Frame, while Read fetches a pass's own render target as floats, so the
 * two kinds of check use different thresholds. Stage also fills static hooks that the passes look
 * up, so it must be disposed before another one is built.
 */
using System.Numerics;
using Veska;
using Veskar.Desktop.Graphics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;
using Quality = Veska.VskPerObjectShadowMapping.ShadowQualityOption;

namespace Veskar.Desktop.Tests.Rendering;

/// <summary>The character's own shadow, its floor reflection and the fur shells, by pixels.</summary>
[Collection("Window")]
public sealed class ShadowReflectionDesktopTests
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;
    /// <summary>
    /// One fixture serves the tests of the "Window" collection. xUnit does not run tests of one
    /// collection in parallel, which matters because Stage writes static hooks and shares this
    /// host's device and input.
    /// </summary>
    private readonly WindowFixture _window;

    public ShadowReflectionDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void ShadowMap_HoldsTheCaster_AndIsZeroWhereCleared()
    {
        using var stage = new Stage(_window);
        var pass = stage.AddShadow(256);

        stage.Frame("posm-map");

        var px = stage.Read(pass.shadowMap!);
        // Reads the first channel of the middle texel: Index(256, 128, 128) is (128 * 256 + 128) *
        // 4 = 131584.
        Assert.True(px[Index(256, 128, 128)] > 0.05f, $"centre {px[Index(256, 128, 128)]}");
        // Clearing with no casters leaves nothing.
        stage.Body.SceneObject.SetActive(false);
        pass.OnProjectorChanged();
        stage.Frame("posm-cleared");
        px = stage.Read(pass.shadowMap!);
        // Keeps every fourth float, the first channel of each texel. A maximum of exactly 0 means
        // not one texel kept a value from the earlier frame, when the body was still drawn.
        Assert.Equal(0f, px.Where((_, i) => i % 4 == 0).Max());
    }

    [Fact]
    public void FloorUnderTheCharacter_IsDarker_AndTheFourFiltersDiffer()
    {
        using var stage = new Stage(_window);
        var pass = stage.AddShadow(512);
        var inShadow = stage.Screen(stage.ShadowCentre());
        // On the floor, which reaches 4 units from the origin, but clear of the shadow. The light
        // moves 0.35 in x per unit of drop, so the top of the 1.8 high body casts to about x = 0.2
        // + 0.63 = 0.83, well short of 2.2.
        var outside = stage.Screen(new Vector3(2.2f, 0, 0.5f));

        var shots = new Dictionary<Quality, ScreenCapture>();
        foreach (var q in new[] { Quality.LOW, Quality.MID, Quality.HIGH, Quality.ULTRA })
        {
            // The same pass is switched from level to level, so scene, camera and light stay equal
            // and a difference between two shots comes from the filter.
            pass.Quality = q;
            shots[q] = stage.Frame("posm-" + q);
        }

        var ultra = shots[Quality.ULTRA];
        var dark = Sum(ultra.GetPixel(inShadow.X, inShadow.Y));
        var lit = Sum(ultra.GetPixel(outside.X, outside.Y));
        // Compares sums of three channels, so the margin of 60 averages 20 levels per channel.
        Assert.True(dark + 60 < lit, $"shadow {ultra.GetPixel(inShadow.X, inShadow.Y)} against {ultra.GetPixel(outside.X, outside.Y)}");
        var levels = shots.Keys.ToArray();
        for (var i = 0; i < levels.Length; i++)
        {
            // Starting at i + 1 compares each pair once, six pairs for four levels. A single pixel
            // above the threshold in Differing is enough to tell two filters apart.
            for (var j = i + 1; j < levels.Length; j++)
            {
                Assert.True(Differing(shots[levels[i]], shots[levels[j]]) > 0, $"{levels[i]} and {levels[j]} look the same");
            }
        }
    }

    [Fact]
    public void EsmBlur_SpreadsTheMapBeyondTheSilhouette()
    {
        using var stage = new Stage(_window);
        var pass = stage.AddShadow(256);
        stage.Frame("esm-sharp");
        var sharp = Covered(stage.Read(pass.shadowMap!));

        // The sharp count is already taken as a plain number, so the same pass can be changed and
        // drawn again without disturbing it.
        pass.esm_blur_iter = 1;
        pass.blurSize = 2;
        stage.Frame("esm-blurred");
        var blurred = Covered(stage.Read(pass.shadowMap!));

        Assert.True(blurred > sharp + 100, $"{blurred} covered texels blurred, {sharp} sharp");
    }

    [Fact]
    public void Reflection_HoldsTheSilhouette_AndTheFloorTakesItsColour()
    {
        using var stage = new Stage(_window);
        var floor = stage.AddReflectPlane();
        // This hook is static and outlives the test unless Stage.Dispose sets it back to null.
        VskReflectionPass.ReflectionList = () => new List<Renderer> { stage.Body };
        var pass = stage.Characters.AddComponent<VskReflectionPass>();
        pass.blurReflection = false;
        // The body stands on y = 0, so y = -0.4 is the mirror image of its point at height 0.4.
        // The sight line from the camera at (0, 2.2, -4.5) crosses the floor at about z = -0.69,
        // in front of the body, so this pixel shows floor and not the body itself.
        var mirrored = stage.Screen(new Vector3(0, -0.4f, 0));

        var on = stage.Frame("reflect-on");

        var map = pass.reflectionMap!;
        var px = stage.Read(map);
        var covered = Enumerable.Range(0, map.Width * map.Height).Count(i => px[i * 4 + 3] > 0.5f);
        // The lower bound rejects an empty map, and the upper bound rejects one filled by more
        // than the figure, such as a map whose clear left alpha set.
        Assert.InRange(covered, 20, map.Width * map.Height / 2);
        // Index 3 is the alpha of the first texel, a corner that the silhouette must not reach.
        Assert.Equal(0f, px[3]);
        pass.Enabled = false;
        var off = stage.Frame("reflect-off");
        var a = on.GetPixel(mirrored.X, mirrored.Y);
        var b = off.GetPixel(mirrored.X, mirrored.Y);
        // The body is strongly red and the floor is grey. Red leading green by more than 80
        // therefore means reflected body, and near equal channels mean bare floor.
        Assert.True(a.R > a.G + 80 && Math.Abs(b.R - b.G) < 10, $"with reflection {a}, without {b}");
        Assert.NotNull(floor);
    }

    [Fact]
    public void Fur10_ShowsMoreShellsThanFur2()
    {
        using var stage = new Stage(_window);
        // With the body hidden, the floor is the only other thing that counts as covered. It
        // appears in both shots, so it largely cancels out when the two counts are compared.
        stage.Body.SceneObject.SetActive(false);
        var ball = stage.Player.CreateObject("FurBall");
        ball.Transform.Position = new Vector3(0, 1, 0);
        var r = ball.AddComponent<MeshRenderer>();
        r.SharedMesh = MeshPrimitives.Sphere(0.5f, 32, 24, "FurBall");
        var fur = new Material(stage.Player.Rendering.Shaders.Find("Vsk/Cloth/Fur10")!);
        fur.SetColor("_Color", new Color(1f, 0.9f, 0.3f));
        fur.SetFloat("_FurLength", 0.15f);
        r.SharedMaterial = fur;

        var ten = Covered(stage.Frame("fur10"), stage.Background);
        // Only the shader changes; mesh, position and camera stay, so extra covered pixels come
        // from the shells standing further out from the ball.
        fur.Shader = stage.Player.Rendering.Shaders.Find("Vsk/Cloth/Fur2")!;
        var two = Covered(stage.Frame("fur2"), stage.Background);

        Assert.True(ten > two + 200, $"fur10 covers {ten} pixels, fur2 {two}");
    }

    private static int Index(int size, int x, int y) => (y * size + x) * 4;

    private static int Sum(Color32 c) => c.R + c.G + c.B;

    /// <summary>
    /// Counts texels by their first channel alone. It relies on the map being cleared to 0, with
    /// the small threshold keeping rounding noise out.
    /// </summary>
    private static int Covered(float[] px) => Enumerable.Range(0, px.Length / 4).Count(i => px[i * 4] > 0.001f);

    /// <summary>
    /// Counts pixels whose summed channel difference from the background is above 12. A shift of 4
    /// in each channel gives exactly 12 and is not counted, while 5, 4 and 4 give 13 and are.
    /// </summary>
    private static int Covered(ScreenCapture frame, Color32 background)
    {
        var n = 0;
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                var c = frame.GetPixel(x, y);
                if (Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) > 12)
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>
    /// Works like the background count but compares two frames at the same pixel with a finer
    /// limit: 2 levels in each channel sum to 6 and still pass as equal. Both frames must cover W
    /// by H pixels.
    /// </summary>
    private static int Differing(ScreenCapture a, ScreenCapture b)
    {
        var n = 0;
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 6)
                {
                    n++;
                }
            }
        }
        return n;
    }

    private sealed class Stage : IDisposable
    {
        private readonly FrameProbe _probe;
        private readonly WindowFixture _window;

        public Stage(WindowFixture window)
        {
            _window = window;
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
            });
            Player.Clock.TargetFrameRate = 0;
            HostContext.Attach(Player);
            var shaders = Player.Rendering.Shaders;
            var settings = Player.Rendering.Settings;
            settings.AmbientMode = AmbientMode.Flat;
            settings.AmbientColor = new Color(0.35f, 0.35f, 0.35f);
            var floor = Player.CreateObject("Floor");
            // The box is 0.1 thick, so lowering its centre by 0.05 puts the walkable top at y = 0,
            // the height the tests use for floor points.
            floor.Transform.Position = new Vector3(0, -0.05f, 0);
            var floorRenderer = floor.AddComponent<MeshRenderer>();
            floorRenderer.SharedMesh = MeshPrimitives.Box(new Vector3(8, 0.1f, 8), "Floor");
            floorRenderer.SharedMaterial = new Material(shaders.Find(VskStageShaders.LitShader)!, "Floor");
            floorRenderer.SharedMaterial.SetColor("_Color", new Color(0.7f, 0.7f, 0.7f));
            floorRenderer.SharedMaterial.SetFloat("_Reflectivity", 0);
            Characters = Player.CreateObject("CharacterRoot");
            var body = Player.CreateObject("Body");
            body.Transform.SetParent(Characters.Transform, false);
            // Half of the 1.8 high box, so the feet rest on the floor at y = 0.
            body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
            Body = body.AddComponent<SkinnedMeshRenderer>();
            Body.SharedMesh = MeshPrimitives.Box(new Vector3(0.4f, 1.8f, 0.2f), "Body");
            Body.SharedMaterial = new Material(shaders.Find(VskStageShaders.LitShader)!, "Skin");
            Body.SharedMaterial.SetColor("_Color", new Color(0.9f, 0.15f, 0.1f));
            var cam = Player.CreateObject("MainCamera");
            cam.Tag = Camera.MainCameraTag;
            Camera = cam.AddComponent<Camera>();
            Camera.BackgroundColor = new Color(0.1f, 0.1f, 0.15f);
            Camera.FieldOfView = 45;
            Camera.Transform.Position = new Vector3(0, 2.2f, -4.5f);
            Camera.Transform.LookAt(new Vector3(0, 0.4f, 0));
            var key = Player.CreateObject("Key");
            key.Tag = VskPerObjectShadowMapping.MainLightTag;
            Light = key.AddComponent<Light>();
            // Shines down, to the right and away from the camera, which stands at negative z, so
            // the shadow stretches behind the body.
            Light.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0.35f, -1f, 0.5f)));
            settings.Sun = Light;
            var plane = new Material(shaders.Find("Vsk/Shadow/ShadowPlane")!, "ShadowPlane");
            // Answers asset paths from this player's own shader registry: the plane material, then
            // the blur shader, then a lookup by shader name, and null for a path without one.
            // Being static, it would keep serving this player's assets if Dispose did not clear
            // it.
            VskPassAssets.Override = path => path == VskPerObjectShadowMapping.PlaneMaterialPath ? plane
                : path == VskPerObjectShadowMapping.BlurShaderPath ? Blur(shaders)
                : VskPassAssets.ShaderName(path) is { } n ? shaders.Find(n) : null;
            _probe = FrameProbe.Attach(Player, host.Graphics);
        }

        public Player Player { get; }

        public SceneObject Characters { get; }

        public SkinnedMeshRenderer Body { get; }

        public Camera Camera { get; }

        public Light Light { get; }

        public Color32 Background => Camera.BackgroundColor.ToColor32();

        // The post effects' blur document, as the content ships it.
        private static Veskar.Engine.Shaders.Shader Blur(Veskar.Engine.Shaders.ShaderRegistry shaders)
        {
            // The shader is looked up first and its document is loaded only when the registry does
            // not have it yet.
            VskPostShaders.Ensure(shaders);
            return shaders.Find("Vsk/PostProcess/GaussBlur") ?? shaders.Load(VskPostShaders.Document("VskGaussBlur.shader"), "VskGaussBlur.shader");
        }

        public VskPerObjectShadowMapping AddShadow(int resolution)
        {
            // The resolution is set in the initializer, so it is already in place when
            // AddComponent attaches the pass.
            var pass = new VskPerObjectShadowMapping { shadowMapResolution = resolution };
            Characters.AddComponent(pass);
            pass.SetShadowColor(new Color(0.3f, 0.3f, 0.35f, 1), new Color(0.6f, 0.6f, 0.65f, 1));
            return pass;
        }

        public MeshRenderer AddReflectPlane()
        {
            var go = Player.CreateObject(VskReflectionPass.ReflectPlaneName);
            go.Transform.SetParent(Characters.Transform, false);
            var r = go.AddComponent<MeshRenderer>();
            // Centred on y = 0 with a thickness of 0.001, the plane's top lies 0.0005 above the
            // floor's top and is not buried in it.
            r.SharedMesh = MeshPrimitives.Box(new Vector3(6, 0.001f, 6), "ReflectPlane");
            r.SharedMaterial = new Material(Player.Rendering.Shaders.Find("Vsk/Stage/ReflectionPlane")!, "ReflectPlane");
            r.SharedMaterial.SetFloat("_F0", 1);
            r.SharedMaterial.SetFloat("_F90", 1);
            return r;
        }

        /// <summary>Where the middle of the body's shadow falls on the floor.</summary>
        public Vector3 ShadowCentre()
        {
            var f = Light.Transform.Forward;
            return VskPerObjectShadowMapping.ToFloor(new Vector3(0, 0.5f, 0), f);
        }

        /// <summary>Window pixel (top-left origin) of a world point.</summary>
        public (int X, int Y) Screen(Vector3 world)
        {
            var s = Camera.WorldToScreenPoint(world);
            // Screen points count y from the bottom and captures from the top, so the row is
            // flipped: y = 0 becomes row H - 1. Nothing is clamped, so a point out of view gives
            // coordinates outside the capture.
            return ((int)MathF.Round(s.X), H - 1 - (int)MathF.Round(s.Y));
        }

        public float[] Read(RenderTexture target)
        {
            var px = new float[target.Width * target.Height * 4];
            // A failed readback must stop the test here, because the untouched buffer is all zeros
            // and would satisfy the check for a cleared map.
            Assert.True(_window.Host.Scene.ReadPixels(target, px));
            return px;
        }

        public ScreenCapture Frame(string name)
        {
            var frame = _probe.Frame(Player);
            Save(frame, name);
            return frame;
        }

        public void Dispose()
        {
            // The static hooks go first, then the components on the character root, where the
            // tests put their passes, and the player is detached only after they are destroyed.
            VskPassAssets.Override = null;
            VskReflectionPass.ReflectionList = null;
            foreach (var c in Characters.GetComponents<Component>())
            {
                Player.DestroyImmediate(c);
            }
            HostContext.Detach(Player);
        }

        // Set VESKAR_TEST_SHOTS to a folder to look at the pictures.
        private static void Save(ScreenCapture frame, string name)
        {
            var folder = Environment.GetEnvironmentVariable("VESKAR_TEST_SHOTS");
            if (string.IsNullOrEmpty(folder))
            {
                return;
            }
            Directory.CreateDirectory(folder);
            // The pixels are cloned so that the texture works on its own array and the capture the
            // test still reads is not shared with it.
            var image = new Texture2D(frame.Width, frame.Height, (byte[])frame.Rgba.Clone());
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), PngWriter.Encode(image));
        }
    }
}
