/*
 * Tests render textures and the drawing steps that write to them: formats, blits, image effects,
 * replacement shaders, read-back, multisampling and the texture size limit. Players come from
 * NewPlayer, which registers the blur include before any shader is loaded. Most results are
 * checked with Read, which fetches a target as floats, four per pixel and row by row; what reaches
 * the window goes through a FrameProbe. Fill writes a known value into a target by drawing one
 * frame with a shader of its own and then removing the objects it made.
 */
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Rendering;
using Veskar.Engine.Shaders;
using Veskar.Engine.Textures;

namespace Veskar.Desktop.Tests.Rendering;

[Collection("Window")]
public sealed class RenderTargetDesktopTests
{
    // Writes _Value over the whole target: the plane's x and z are taken as clip-space x and y.
    private const string FillShader = """
        { "name": "Test/Fill", "subShaders": [ { "passes": [ { "cull": "Off", "program":
          "#include \"VskCore.glsl\"\nuniform vec4 _Value;\n#ifdef VSK_VERTEX\nvoid main() { gl_Position = vec4(vertexPosition.x, vertexPosition.z, 0.0, 1.0); }\n#endif\n#ifdef VSK_FRAGMENT\nout vec4 fragColor;\nvoid main() { fragColor = _Value; }\n#endif\n" } ] } ] }
        """;

    private readonly WindowFixture _window;

    public RenderTargetDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    /// <summary>
    /// Half-float formats keep values below 0 and above 1, while Rgba8 clamps to 0 to 1 and rounds
    /// to steps of 1/255, so 0.5 reads back as 128/255 and 8 as 1. RHalf stores red alone, and its
    /// missing channels read as 0 for green and 1 for alpha.
    /// </summary>
    [Theory]
    [InlineData(RenderTextureFormat.RHalf, 0.5f, 0.5f, 0f)]
    [InlineData(RenderTextureFormat.RHalf, -1.25f, -1.25f, 0f)]
    [InlineData(RenderTextureFormat.RgbaHalf, 8f, 8f, 8f)]
    [InlineData(RenderTextureFormat.Rgba8, 0.5f, 128 / 255f, 128 / 255f)]
    [InlineData(RenderTextureFormat.Rgba8, 8f, 1f, 1f)]
    public void FloatTargets_KeepWhatAShaderWrote(RenderTextureFormat format, float written, float red, float green)
    {
        var player = NewPlayer();
        Assert.True(player.Rendering.SupportsRenderTextureFormat(format));
        var target = new RenderTexture(16, 16, 0, format);
        Fill(player, target, written);

        var px = Read(target);

        Assert.Equal(red, px[0], 3);
        Assert.Equal(green, px[1], 3);
        Assert.Equal(1f, px[3], 3);
        // Every pixel, not just the first.
        Assert.Equal(red, px[(16 * 16 - 1) * 4], 3);
    }

    [Fact]
    public void Blit_CopiesAHalfFloatTargetUnclamped()
    {
        var player = NewPlayer();
        var source = new RenderTexture(8, 8, 0, RenderTextureFormat.RgbaHalf);
        var copy = new RenderTexture(8, 8, 0, RenderTextureFormat.RgbaHalf);
        // A value of 8 would come back as 1 if the copy passed through anything clamped to the 0
        // to 1 range.
        Fill(player, source, 8f);

        player.Rendering.Blit(source, copy);

        var px = Read(copy);
        Assert.Equal(8f, px[0], 3);
        // Blue of the last pixel, at index 63 * 4 + 2 = 254, shows that the copy reached the far
        // corner and a channel other than red.
        Assert.Equal(8f, px[(8 * 8 - 1) * 4 + 2], 3);
    }

    [Fact]
    public void TwoPassBlur_OfAWhiteDot_IsSymmetric()
    {
        var player = NewPlayer();
        // With 15 texels the dot at 7 has seven on each side. The blur reaches only two, so
        // nothing touches an edge and the total can be checked.
        const int N = 15, C = 7;
        var dot = new Texture2D(N, N) { FilterMode = FilterMode.Point };
        for (var y = 0; y < N; y++)
        {
            for (var x = 0; x < N; x++)
            {
                dot.SetPixel(x, y, x == C && y == C ? new Color32(255, 255, 255) : new Color32(0, 0, 0));
            }
        }
        var load = new Material(player.Rendering.Shaders.Find("Vsk/Blit")!);
        load.SetTexture("_MainTex", dot);
        // The targets that the blur samples use Point filtering, so each tap reads exactly one
        // texel and no extra smoothing enters the weights.
        var source = new RenderTexture(N, N, 0, RenderTextureFormat.RgbaHalf) { FilterMode = FilterMode.Point };
        var across = new RenderTexture(N, N, 0, RenderTextureFormat.RgbaHalf) { FilterMode = FilterMode.Point };
        var blurred = new RenderTexture(N, N, 0, RenderTextureFormat.RgbaHalf);
        // There is no source here because the material already carries its texture. This moves the
        // dot into a half-float target.
        player.Rendering.Blit(null, source, load);
        var blur = new Material(player.Rendering.Shaders.Load(BlurShader, "blur.shader"));

        // Pass 0 blurs along x and pass 1 along y. The second must read the result of the first
        // for the two to combine into a square blur.
        player.Rendering.Blit(source, across, blur, 0);
        player.Rendering.Blit(across, blurred, blur, 1);

        var px = Read(blurred);
        float At(int x, int y) => px[(y * N + x) * 4];
        // The weights multiply across the axes: the centre is 6/16 * 6/16 = 0.141, one step aside
        // 4/16 * 6/16 = 0.094, and two steps 1/16 * 6/16 = 0.023.
        Assert.True(At(C, C) > At(C + 1, C) && At(C + 1, C) > At(C + 2, C) && At(C + 2, C) > 0);
        for (var d = 1; d <= 3; d++)
        {
            Assert.Equal(At(C + d, C), At(C - d, C), 3);
            Assert.Equal(At(C + d, C), At(C, C + d), 3);
            Assert.Equal(At(C + d, C), At(C, C - d), 3);
            Assert.Equal(At(C + d, C + d), At(C - d, C - d), 3);
        }
        Assert.Equal(0f, At(C + 4, C), 3);
        // The weights sum to one: nothing is lost or gained.
        Assert.Equal(1f, Enumerable.Range(0, N * N).Sum(i => px[i * 4]), 2);
    }

    /// <summary>
    /// The camera clears the right half to red and the effect inverts it to cyan. The left half
    /// must keep the window's own background, so an effect that wrote outside the viewport would be
    /// caught.
    /// </summary>
    [Fact]
    public void ImageEffect_WritesTheCameraViewportOnScreen()
    {
        var player = NewPlayer();
        var cam = player.CreateObject("cam").AddComponent<Camera>();
        cam.BackgroundColor = new Color(1, 0, 0);
        cam.Viewport = new Rect(0.5f, 0, 0.5f, 1);
        var invert = cam.SceneObject.AddComponent<InvertEffect>();
        invert.Material = new Material(player.Rendering.Shaders.Load(InvertShader, "invert.shader"));
        var probe = FrameProbe.Attach(player, _window.Host.Graphics);

        var frame = probe.Frame(player);

        TestColors.AssertNear(new Color32(0, 255, 255), frame.GetPixel(3 * WindowFixture.Width / 4, WindowFixture.Height / 2));
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel(WindowFixture.Width / 4, WindowFixture.Height / 2));
        // Temporary targets borrowed for the effect must all have been returned by the end of the
        // frame.
        Assert.Equal(0, player.Rendering.Temporaries.InUse);
    }

    /// <summary>
    /// Both boxes are in view, but a replacement shader draws only objects whose own shader has a
    /// matching RenderType tag. The left box has a red material and still comes out white, which
    /// shows that its shader was replaced; the right one has no tag and leaves the clear colour.
    /// </summary>
    [Fact]
    public void ReplacementPass_DrawsTheSilhouetteOfTaggedObjectsOnly()
    {
        var player = NewPlayer();
        var target = new RenderTexture(64, 32, 24, RenderTextureFormat.Rgba8);
        var cam = player.CreateObject("silhouettes").AddComponent<Camera>();
        // A disabled camera takes no part in normal frames and draws only when RenderWithShader is
        // called, so this test needs no Step.
        cam.Enabled = false;
        cam.TargetTexture = target;
        cam.BackgroundColor = new Color(0, 0, 0, 0);
        cam.Transform.Position = new System.Numerics.Vector3(0, 0, -5);
        var tagged = new Material(player.Rendering.Shaders.Find("Vsk/Unlit")!);
        tagged.SetColor("_Color", new Color(1, 0, 0));
        var untagged = new Material(player.Rendering.Shaders.Load("""
            { "name": "Test/NoTag", "subShaders": [ { "passes": [ { "program": "VskUnlit.glsl" } ] } ] }
            """, "notag.shader"));
        AddBox(player, "left", -1.5f, tagged);
        AddBox(player, "right", 1.5f, untagged);
        var white = player.Rendering.Shaders.Load("""
            { "name": "Test/White", "subShaders": [ { "tags": { "RenderType": "Opaque" }, "passes": [ { "program":
              "#include \"VskCore.glsl\"\n#ifdef VSK_VERTEX\nvoid main() { gl_Position = vsk_MatrixVP * vsk_ObjectToWorld * vec4(vertexPosition, 1.0); }\n#endif\n#ifdef VSK_FRAGMENT\nout vec4 fragColor;\nvoid main() { fragColor = vec4(1.0); }\n#endif\n" } ] } ] }
            """, "white.shader");

        cam.RenderWithShader(white, "RenderType");

        var px = Read(target);
        var left = cam.WorldToScreenPoint(new System.Numerics.Vector3(-1.5f, 0, 0));
        var right = cam.WorldToScreenPoint(new System.Numerics.Vector3(1.5f, 0, 0));
        // Finds channel c of a pixel in a target 64 wide. Screen points and read-back rows both
        // count from the bottom, so y is not flipped as it is for window captures.
        float At((int X, int Y) p, int c) => px[(p.Y * 64 + p.X) * 4 + c];
        var l = ((int)left.X, (int)left.Y);
        var r = ((int)right.X, (int)right.Y);
        Assert.Equal(new[] { 1f, 1f, 1f, 1f }, Enumerable.Range(0, 4).Select(c => At(l, c)));
        Assert.Equal(new[] { 0f, 0f, 0f, 0f }, Enumerable.Range(0, 4).Select(c => At(r, c)));
    }

    [Fact]
    public void ReadImage_OfARenderTexture_EqualsThatTextureShownOnScreen()
    {
        var player = NewPlayer();
        const int W = WindowFixture.Width, H = WindowFixture.Height;
        var target = new RenderTexture(W, H, 24, RenderTextureFormat.RgbaHalf);
        var cam = player.CreateObject("cam").AddComponent<Camera>();
        cam.TargetTexture = target;
        cam.BackgroundColor = new Color(0.1f, 0.2f, 0.3f);
        cam.Transform.Position = new System.Numerics.Vector3(0, 0, -5);
        var lit = new Material(player.Rendering.Shaders.Find("Vsk/Standard")!);
        var ball = player.CreateObject("ball").AddComponent<MeshRenderer>();
        ball.SharedMesh = MeshPrimitives.Sphere(1.5f);
        ball.SharedMaterial = lit;
        var light = player.CreateObject("key").AddComponent<Light>();
        light.Transform.EulerAngles = new System.Numerics.Vector3(30, 20, 0);
        // The callback copies the target to the window, so the capture and ReadImage start from
        // the same half-float pixels and take different ways to 8 bits.
        var probe = FrameProbe.Attach(player, _window.Host.Graphics, _ => player.Rendering.Blit(target, null));

        var frame = probe.Frame(player);
        var image = player.Rendering.ReadImage(target)!;

        var differing = 0;
        // Looking at every third column and row checks about a ninth of the pixels, which keeps
        // the loop short.
        for (var y = 0; y < H; y += 3)
        {
            for (var x = 0; x < W; x += 3)
            {
                // The image counts rows from the bottom, the screen capture from the top.
                var a = image.GetPixel(x, H - 1 - y);
                var b = frame.GetPixel(x, y);
                // The two conversions to 8 bits may round differently, so a difference of 1 in a
                // channel is accepted.
                if (Math.Abs(a.R - b.R) > 1 || Math.Abs(a.G - b.G) > 1 || Math.Abs(a.B - b.B) > 1)
                {
                    differing++;
                }
            }
        }
        Assert.Equal(0, differing);
        // The picture has content: the ball's lit top above its dark bottom, the background at the corner.
        Assert.True(image.GetPixel(W / 2, H / 2 + 120).R > image.GetPixel(W / 2, H / 2 - 120).R + 100);
        TestColors.AssertNear(new Color(0.1f, 0.2f, 0.3f).ToColor32(), image.GetPixel(2, 2));
        var png = PngWriter.Encode(image);
        // 0x89 is the first byte of the PNG signature.
        Assert.Equal(0x89, png[0]);
    }

    /// <summary>
    /// The 20 degree tilt makes the square's edges cut through pixels at a slant. With one sample a
    /// pixel is either white or black; with two, some edge pixels have only one sample covered and
    /// come out grey.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Multisampling_SoftensTheEdgesOfATiltedSquare(int samples, bool softened)
    {
        var player = NewPlayer();
        var target = new RenderTexture(new RenderTextureDescriptor(64, 64, 24, RenderTextureFormat.Rgba8, samples));
        var cam = player.CreateObject("cam").AddComponent<Camera>();
        cam.TargetTexture = target;
        cam.BackgroundColor = new Color(0, 0, 0, 1);
        cam.Transform.Position = new System.Numerics.Vector3(0, 0, -5);
        var white = new Material(player.Rendering.Shaders.Find("Vsk/Unlit")!);
        var r = player.CreateObject("square").AddComponent<MeshRenderer>();
        r.SharedMesh = MeshPrimitives.Plane(2, 2);
        r.SharedMaterial = white;
        r.Transform.EulerAngles = new System.Numerics.Vector3(-90, 0, 20);

        player.Step();

        var px = Read(target);
        var between = Enumerable.Range(0, 64 * 64).Count(i => px[i * 4] > 0.1f && px[i * 4] < 0.9f);
        var lit = Enumerable.Range(0, 64 * 64).Count(i => px[i * 4] >= 0.9f);
        // Guards against an empty picture, which would have no grey pixels either and so pass the
        // single-sample case.
        Assert.True(lit > 200, $"{lit} lit pixels");
        Assert.Equal(softened, between > 20);
        // The check above would accept up to 20 grey pixels, but without multisampling there must
        // be none.
        if (!softened)
        {
            Assert.Equal(0, between);
        }
    }

    /// <summary>
    /// A limit of 1 drops one mip level, so the 4 by 4 stripes become 2 by 2, where each texel
    /// averages two black and two white ones to 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0f, 1f, 0f, 1f })]
    [InlineData(1, new[] { 0.5f, 0.5f, 0.5f, 0.5f })]
    public void MipLimit_HalvesTexturesBeforeUpload(int limit, float[] row)
    {
        var player = NewPlayer();
        // Set before the stripes are first drawn, because the limit acts when a texture is
        // uploaded.
        player.Rendering.Quality.MasterTextureLimit = limit;
        // Columns alternate black and white; one level down they average to grey.
        var stripes = new Texture2D(4, 4) { FilterMode = FilterMode.Point };
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                stripes.SetPixel(x, y, x % 2 == 0 ? new Color32(0, 0, 0) : new Color32(255, 255, 255));
            }
        }
        var copy = new Material(player.Rendering.Shaders.Find("Vsk/Blit")!);
        copy.SetTexture("_MainTex", stripes);
        var target = new RenderTexture(4, 4, 0, RenderTextureFormat.Rgba8) { FilterMode = FilterMode.Point };
        player.Step();

        player.Rendering.Blit(null, target, copy);

        var px = Read(target);
        // Rounds to the nearest half, because 8 bits cannot hold 0.5 exactly: 128/255 = 0.502
        // doubles to 1.004, rounds to 1 and halves to 0.5.
        Assert.Equal(row, Enumerable.Range(0, 4).Select(x => MathF.Round(px[x * 4] * 2) / 2));
        // Puts the limit back and steps once more so that the change is taken up before the test
        // ends.
        player.Rendering.Quality.MasterTextureLimit = 0;
        player.Step();
    }

    private static void AddBox(Player player, string name, float x, Material material)
    {
        var r = player.CreateObject(name).AddComponent<MeshRenderer>();
        r.SharedMesh = MeshPrimitives.Box(System.Numerics.Vector3.One);
        r.SharedMaterial = material;
        r.Transform.Position = new System.Numerics.Vector3(x, 0, 0);
    }

    /// <summary>
    /// Both passes use the same include and differ only in DIR, which must be defined before the
    /// include line because the included code reads it.
    /// </summary>
    private const string BlurShader = """
        { "name": "Test/Blur", "subShaders": [ { "passes": [
          { "cull": "Off", "zTest": "Always", "zWrite": false, "program": "#define DIR vec2(1.0, 0.0)\n#include \"TestBlur.glsl\"\n" },
          { "cull": "Off", "zTest": "Always", "zWrite": false, "program": "#define DIR vec2(0.0, 1.0)\n#include \"TestBlur.glsl\"\n" } ] } ] }
        """;

    /// <summary>
    /// Back faces are culled here, unlike in the other test shaders drawn by Blit, so a quad with
    /// the wrong winding would vanish and the effect test would notice.
    /// </summary>
    private const string InvertShader = """
        { "name": "Test/Invert", "subShaders": [ { "passes": [ { "cull": "Back", "zTest": "Always", "zWrite": false, "program":
          "#include \"VskCore.glsl\"\nuniform sampler2D _MainTex;\n#ifdef VSK_VERTEX\nout vec2 v_uv;\nvoid main() { v_uv = vertexTexCoord; gl_Position = vsk_MatrixVP * vsk_ObjectToWorld * vec4(vertexPosition, 1.0); }\n#endif\n#ifdef VSK_FRAGMENT\nin vec2 v_uv;\nout vec4 fragColor;\nvoid main() { vec4 c = texture(_MainTex, v_uv); fragColor = vec4(1.0 - c.rgb, 1.0); }\n#endif\n" } ] } ] }
        """;

    private sealed class InvertEffect : Veskar.Engine.Objects.Component, IImageEffect
    {
        public Material? Material { get; set; }

        /// <summary>
        /// A null destination stands for the screen and is handed on as it is. Material has to be
        /// set before the first frame, because the effect's shader comes from it.
        /// </summary>
        public void OnRenderImage(RenderTexture source, RenderTexture? destination) => Player.Rendering.Blit(source, destination, Material);
    }

    /// <summary>
    /// Draws one frame with a camera aimed at the target. The shader ignores both transforms and
    /// uses the plane's corners, -1 to 1, as clip positions, so the quad covers the target whatever
    /// its size. Red, green and blue all get the value and alpha stays 1.
    /// </summary>
    private void Fill(Player player, RenderTexture target, float value)
    {
        var cam = player.CreateObject("fill-cam").AddComponent<Camera>();
        cam.TargetTexture = target;
        cam.BackgroundColor = new Color(0, 0, 0, 1);
        cam.Transform.Position = new System.Numerics.Vector3(0, 0, -5);
        var material = new Material(FillShaderOf(player));
        material.SetVector("_Value", new System.Numerics.Vector4(value, value, value, 1));
        var r = player.CreateObject("quad").AddComponent<MeshRenderer>();
        r.SharedMesh = MeshPrimitives.Plane(2, 2);
        r.SharedMaterial = material;
        r.Transform.Position = new System.Numerics.Vector3(0, 0, 0);
        r.Transform.EulerAngles = new System.Numerics.Vector3(-90, 0, 0);
        player.Step();
        // The camera and quad are destroyed and a further step is run, so that they do not draw
        // again in the test's later frames.
        player.Destroy(cam.SceneObject);
        player.Destroy(r.SceneObject);
        player.Step();
    }

    /// <summary>
    /// The include must be registered before BlurShader is loaded, since that shader refers to it
    /// by name. Its weights add up to 16, so dividing by 16 keeps the overall brightness.
    /// </summary>
    private static void AddBlurInclude(Player player)
    {
        // Five taps along DIR, weights 1 4 6 4 1 over 16, a texel apart.
        player.Rendering.Shaders.Includes.Add("TestBlur.glsl", """
            #include "VskCore.glsl"
            uniform sampler2D _MainTex;
            uniform vec4 _MainTex_TexelSize;
            #ifdef VSK_VERTEX
            out vec2 v_uv;
            void main() { v_uv = vertexTexCoord; gl_Position = vsk_MatrixVP * vsk_ObjectToWorld * vec4(vertexPosition, 1.0); }
            #endif
            #ifdef VSK_FRAGMENT
            in vec2 v_uv;
            out vec4 fragColor;
            void main()
            {
                vec2 s = DIR * _MainTex_TexelSize.xy;
                fragColor = (texture(_MainTex, v_uv - 2.0 * s) + 4.0 * texture(_MainTex, v_uv - s) + 6.0 * texture(_MainTex, v_uv)
                    + 4.0 * texture(_MainTex, v_uv + s) + texture(_MainTex, v_uv + 2.0 * s)) / 16.0;
            }
            #endif
            """);
    }

    /// <summary>
    /// Looks the shader up before loading it, so repeated fills in one player share one shader. The
    /// name here must match the one inside FillShader.
    /// </summary>
    private static Shader FillShaderOf(Player player) =>
        player.Rendering.Shaders.Find("Test/Fill") ?? player.Rendering.Shaders.Load(FillShader, "fill.shader");

    /// <summary>
    /// The array holds four floats per pixel whatever the format, so 16 by 16 gives 1024, and pixel
    /// (x, y) starts at (y * Width + x) * 4. A failed read ends the test here instead of leaving
    /// zeros to be compared.
    /// </summary>
    private float[] Read(RenderTexture target)
    {
        var px = new float[target.Width * target.Height * 4];
        Assert.True(_window.Host.Scene.ReadPixels(target, px));
        return px;
    }

    /// <summary>
    /// Tests in this class take their player from here and not from the fixture, so that the blur
    /// include is always registered.
    /// </summary>
    private Player NewPlayer()
    {
        var player = _window.NewScenePlayer();
        AddBlurInclude(player);
        return player;
    }
}
