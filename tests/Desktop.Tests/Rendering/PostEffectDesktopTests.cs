/*
 * Checks the character post effect and its shaders by running small pictures through the real
 * render device and comparing the pixels read back. Most tests call Effect to get a ready effect
 * on a disabled camera and Run to push a 128 x 128 texture through it, without drawing a scene.
 * The glow and portrait tests use a live camera and Player.Step instead. The bloom helper keeps
 * static state, so NewPlayer resets it for each test, and pixel values come as four floats from 0
 * to 1.
 */
using System.Numerics;
using Veska;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;
using Veskar.Engine.Textures;

namespace Veskar.Desktop.Tests.Rendering;

/// <summary>The post effects' shaders on the real device, read back by pixels (the host's built-in shader documents serve).</summary>
[Collection("Window")]
public sealed class PostEffectDesktopTests
{
    private const int N = 128;
    /// <summary>
    /// One 8-bit level plus a hair, so a value rounded to the neighbouring level still passes.
    /// </summary>
    private const float Tolerance = 1.01f / 255f;
    private readonly WindowFixture _window;

    public PostEffectDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void IdentitySettings_ReproduceTheInput()
    {
        var (player, effect) = Effect();
        var input = Pattern();
        var px = Run(player, effect, input);

        // The steps 7 and 5 share no factor with 128, so the samples don't line up with the
        // regular structure of the pattern.
        for (var y = 0; y < N; y += 7)
        {
            for (var x = 0; x < N; x += 5)
            {
                var c = input.GetPixel(x, y);
                var i = (y * N + x) * 4;
                Assert.True(Math.Abs(px[i] - c.R / 255f) <= Tolerance && Math.Abs(px[i + 1] - c.G / 255f) <= Tolerance
                    && Math.Abs(px[i + 2] - c.B / 255f) <= Tolerance, $"({x}, {y}): {c} became ({px[i]}, {px[i + 1]}, {px[i + 2]})");
                Assert.Equal(c.A / 255f, px[i + 3], 2);
            }
        }
    }

    [Fact]
    public void ToneCurve_TSquared_MapsAHalfToAQuarter()
    {
        // With slopes 0 at the start and 2 at the end, the cubic through (0, 0) and (1, 1) is (3t²
        // - 2t³) + 2(t³ - t²), which is exactly t².
        var (player, effect) = Effect(e => e.RemapCurve = new AnimationCurve(new Keyframe(0, 0, 0, 0), new Keyframe(1, 1, 2, 2)));
        var px = Run(player, effect, Texture2D.Solid(N, N, new Color32(128, 128, 128)));

        // 128 / 255 is 0.502 and its square 0.252; the curve is checked at the first pixel's red
        // and the centre pixel's blue.
        var expected = MathF.Pow(128 / 255f, 2);
        Assert.Equal(expected, px[0], 2);
        Assert.Equal(expected, px[(N * N / 2 + N / 2) * 4 + 2], 2);
    }

    [Fact]
    public void Vignette_DarkensTheCorners_NotTheCentre()
    {
        var (player, effect) = Effect(e => { e.VignetteEnabled = true; e.VignetteStrength = 0.6f; });
        var px = Run(player, effect, Texture2D.Solid(N, N, new Color32(200, 200, 200)));

        var centre = px[(N / 2 * N + N / 2) * 4];
        var corner = px[0];
        Assert.Equal(200 / 255f, centre, 2);
        Assert.True(corner < centre * 0.6f, $"corner {corner}, centre {centre}");
        // The other two corners read must match the first, so the darkening has to be even and not
        // a slope across the picture.
        Assert.Equal(corner, px[(N - 1) * 4], 2);
        Assert.Equal(corner, px[((N - 1) * N) * 4], 2);
    }

    [Fact]
    public void ColorGrading_IdentityLutChangesNothing_ASwapLutSwapsRedAndBlue()
    {
        var input = Pattern();
        var (player, effect) = Effect(e => { e.ColorGradingEnabled = true; e.LutTex = Lut(swap: false); });
        var same = Run(player, effect, input);
        // The table is replaced on the effect already in use, so this also checks that a new
        // LutTex is taken up without setting the effect up again.
        effect.LutTex = Lut(swap: true);
        var swapped = Run(player, effect, input);

        foreach (var (x, y) in new[] { (10, 20), (64, 64), (100, 5), (127, 127) })
        {
            var c = input.GetPixel(x, y);
            var i = (y * N + x) * 4;
            Assert.Equal(c.R / 255f, same[i], 2);
            Assert.Equal(c.B / 255f, same[i + 2], 2);
            Assert.Equal(c.B / 255f, swapped[i], 2);
            Assert.Equal(c.G / 255f, swapped[i + 1], 2);
            Assert.Equal(c.R / 255f, swapped[i + 2], 2);
        }
    }

    [Fact]
    public void Bloom_ABrightSpotGivesASymmetricHalo_ASpotBelowTheThresholdNone_TheReducedChainANarrowerOne()
    {
        var (player, effect) = Effect(e => { e.BloomEnabled = true; e.BloomThreshold = 0.5f; e.BloomIntensity = 2f; e.BloomGlobalIntensity = 0; });
        var bright = Run(player, effect, Spot(255));
        var dim = Run(player, effect, Spot(100));
        // The switch is static, so it is turned back as soon as the reduced picture has been made.
        VskBloomHelper.ReduseDownsample = true;
        var reduced = Run(player, effect, Spot(255));
        VskBloomHelper.ReduseDownsample = false;

        float At(float[] px, int x, int y) => px[(y * N + x) * 4];
        const int C = N / 2;
        // Twelve pixels right of centre lies well outside the spot, whose last column is C + 3, so
        // light there can only come from the bloom.
        Assert.True(At(bright, C + 12, C) > 0.02f, $"halo {At(bright, C + 12, C)}");
        // Symmetric up to the rounding of the 8-bit levels.
        for (var d = 4; d <= 24; d += 4)
        {
            // The spot covers 60 to 67, so its middle lies between two pixels and the mirror of C
            // + d is C - d - 1: 68 pairs with 59. The next check compares the horizontal arm with
            // the vertical one.
            Assert.InRange(Math.Abs(At(bright, C + d, C) - At(bright, C - d - 1, C)), 0f, 3 / 255f);
            Assert.InRange(Math.Abs(At(bright, C + d, C) - At(bright, C, C + d)), 0f, 3 / 255f);
        }
        Assert.Equal(0f, At(dim, C + 12, C), 3);
        // 100 / 255 is 0.39, under the threshold of 0.5, so the spot itself must come through
        // unchanged and without a halo.
        Assert.Equal(100 / 255f, At(dim, C, C), 2);
        Assert.True(HaloWidth(reduced) < HaloWidth(bright), $"reduced {HaloWidth(reduced)}, full {HaloWidth(bright)}");
    }

    [Fact]
    public void OnlyBloomGlow_IsAbsentFromTheDirectImage_AndPresentInTheBloom()
    {
        var player = NewPlayer();
        var target = new RenderTexture(N, N, 24, RenderTextureFormat.Rgba8);
        var cam = player.CreateObject("MainCamera").AddComponent<Camera>();
        cam.SceneObject.Tag = Camera.MainCameraTag;
        cam.TargetTexture = target;
        cam.BackgroundColor = new Color(0, 0, 0, 1);
        cam.Transform.Position = new Vector3(0, 0, -5);
        var effect = cam.SceneObject.AddComponent<VskImageEffectCharacter>();
        VskPostShaders.Ensure(player.Rendering.Shaders);
        var quad = player.CreateObject("glowing");
        var r = quad.AddComponent<MeshRenderer>();
        r.SharedMesh = MeshPrimitives.Box(new Vector3(1, 1, 0.1f));
        r.SharedMaterial = new Material(player.Rendering.Shaders.Find(VskPostShaders.GlowPostProcessShader)!);
        var glow = quad.AddComponent<VskObjectGlow>();
        glow.Initialize();
        // The first step draws with the glow off and its pixels are kept; the second draws the
        // same scene with it on, so the two differ only by the effect's settings.
        player.Step(1);
        var direct = ReadPixels(target);
        effect.GlowEnabled = true;
        effect.BloomIntensity = 1;
        player.Step(1);
        var bloomed = ReadPixels(target);

        var centre = (N / 2 * N + N / 2) * 4;
        Assert.Equal(0f, direct[centre], 3);
        Assert.True(bloomed[centre] > 0.1f, $"bloom {bloomed[centre]}");
        // Four pixels from the left edge the bloom must be weaker than at the centre, so a
        // uniformly lit picture fails.
        Assert.True(bloomed[(N / 2 * N + 4) * 4] < bloomed[centre]);
    }

    [Fact]
    public void PortraitCapture_KeepsAlphaZeroOutsideTheCharacter()
    {
        var player = NewPlayer();
        var cam = player.CreateObject("MainCamera").AddComponent<Camera>();
        cam.BackgroundColor = new Color(0, 0, 0, 0);
        cam.Transform.Position = new Vector3(0, 0, -5);
        var body = player.CreateObject("body").AddComponent<MeshRenderer>();
        body.SharedMesh = MeshPrimitives.Sphere(1);
        body.SharedMaterial = new Material(player.Rendering.Shaders.Find("Vsk/Unlit")!);
        cam.SceneObject.AddComponent<VskImageEffectCharacter>();
        var capturer = cam.SceneObject.AddComponent<VskScreenCapturer>();
        // Disabled for the first step, so that an ordinary frame is drawn before a portrait is
        // asked for.
        capturer.Enabled = false;
        player.Step(1);
        var portrait = new RenderTexture(N, N, 24, RenderTextureFormat.Rgba8, "portrait");

        // This only makes the request; the picture is in the texture after the next step, which is
        // when Finished is checked.
        capturer.RenderToTexture(portrait, null, true);
        player.Step(1);

        Assert.True(capturer.Finished);
        var px = ReadPixels(portrait);
        // Index 3 is the alpha of the first pixel, a corner the sphere doesn't reach; the centre
        // pixel must be opaque and nearly white.
        Assert.Equal(0f, px[3], 3);
        Assert.Equal(1f, px[(N / 2 * N + N / 2) * 4 + 3], 3);
        Assert.True(px[(N / 2 * N + N / 2) * 4] > 0.9f);
    }

    /// <summary>
    /// The setup runs before the resources are verified and the tone curve is rebuilt, so a
    /// RemapCurve or a switch set there is already in place for both.
    /// </summary>
    private (Player, VskImageEffectCharacter) Effect(Action<VskImageEffectCharacter>? setup = null)
    {
        var player = NewPlayer();
        var cam = player.CreateObject("MainCamera").AddComponent<Camera>();
        // The tests call OnRenderImage themselves, so the camera is kept from rendering on its
        // own.
        cam.Enabled = false;
        var effect = cam.SceneObject.AddComponent<VskImageEffectCharacter>();
        setup?.Invoke(effect);
        effect._VerifyResources();
        effect.UpdateTonemappingCurve();
        Assert.True(effect.Ready);
        return (player, effect);
    }

    /// <summary>
    /// Copies the input into a render texture with a plain blit, since the effect works from one
    /// render texture to another, then applies the effect and reads the result. It can be called
    /// repeatedly with one effect, as each call makes its own textures.
    /// </summary>
    private float[] Run(Player player, VskImageEffectCharacter effect, Texture2D input)
    {
        var load = new Material(player.Rendering.Shaders.Find("Vsk/Blit")!);
        load.SetTexture("_MainTex", input);
        var source = new RenderTexture(N, N, 0, RenderTextureFormat.Rgba8);
        var destination = new RenderTexture(N, N, 0, RenderTextureFormat.Rgba8);
        player.Rendering.Blit(null, source, load);
        effect.OnRenderImage(source, destination);
        return ReadPixels(destination);
    }

    /// <summary>
    /// Counts pixels from the centre to the right along the middle row while red stays above 2/255.
    /// The spot's own four pixels, 64 to 67, are included, and the count can't pass 64, the
    /// distance to the edge.
    /// </summary>
    private static int HaloWidth(float[] px)
    {
        var w = 0;
        for (var x = N / 2; x < N && px[(N / 2 * N + x) * 4] > 2 / 255f; x++)
        {
            w++;
        }
        return w;
    }

    // Colours over the whole range, alpha varying too.
    private static Texture2D Pattern()
    {
        var t = new Texture2D(N, N) { FilterMode = FilterMode.Point };
        for (var y = 0; y < N; y++)
        {
            for (var x = 0; x < N; x++)
            {
                // Neither x * 2 nor y * 2 exceeds 254, so the casts lose nothing; blue wraps
                // instead. Pixel (100, 5) is red 200, green 10, blue 715 % 256 = 203 and alpha
                // 155.
                t.SetPixel(x, y, new Color32((byte)(x * 2), (byte)(y * 2), (byte)((x * 7 + y * 3) % 256), (byte)(255 - x)));
            }
        }
        return t;
    }

    private static Texture2D Spot(byte value)
    {
        var t = new Texture2D(N, N) { FilterMode = FilterMode.Point };
        for (var y = 0; y < N; y++)
        {
            for (var x = 0; x < N; x++)
            {
                // The half-pixel shift centres an 8 x 8 square on the picture: x = 60 and 67 are
                // both 3.5 away and inside, 59 and 68 are 4.5 away and outside.
                var inside = Math.Abs(x - N / 2 + 0.5f) < 4 && Math.Abs(y - N / 2 + 0.5f) < 4;
                t.SetPixel(x, y, inside ? new Color32(value, value, value) : new Color32(0, 0, 0));
            }
        }
        return t;
    }

    // A 16-tile strip (256 x 16): blue picks the tile, red and green the place in it.
    private static Texture2D Lut(bool swap)
    {
        var t = new Texture2D(256, 16);
        for (var b = 0; b < 16; b++)
        {
            for (var g = 0; g < 16; g++)
            {
                for (var r = 0; r < 16; r++)
                {
                    var (R, B) = swap ? (b, r) : (r, b);
                    // The factor 17 spreads 0 to 15 over 0 to 255. For r = 3, g = 5, b = 2 the
                    // pixel is (35, 5) and holds (51, 85, 34), or (34, 85, 51) when swapped.
                    t.SetPixel(b * 16 + r, g, new Color32((byte)(R * 17), (byte)(g * 17), (byte)(B * 17)));
                }
            }
        }
        return t;
    }

    /// <summary>
    /// Returns the texture as rows of red, green, blue and alpha, so pixel (x, y) starts at (y *
    /// width + x) * 4. A failed read fails the test instead of leaving zeros to be compared.
    /// </summary>
    private float[] ReadPixels(RenderTexture target)
    {
        var px = new float[target.Width * target.Height * 4];
        Assert.True(_window.Host.Scene.ReadPixels(target, px));
        return px;
    }

    private Player NewPlayer()
    {
        var host = _window.Host;
        host.Input.ReleaseMouse();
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
        // These fields are static and outlive a player, so they are set to the same start for each
        // one; otherwise the bloom result would depend on which test ran before.
        VskBloomHelper.matBlur = null;
        VskBloomHelper.matDownSample = null;
        VskBloomHelper.ReduseDownsample = false;
        VskBloomHelper.influenceBkg = true;
        return player;
    }
}
