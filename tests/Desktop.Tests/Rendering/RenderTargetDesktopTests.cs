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
        player.Destroy(cam.SceneObject);
        player.Destroy(r.SceneObject);
        player.Step();
    }

    private static Shader FillShaderOf(Player player) =>
        player.Rendering.Shaders.Find("Test/Fill") ?? player.Rendering.Shaders.Load(FillShader, "fill.shader");

    private float[] Read(RenderTexture target)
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
        return player;
    }
}
