/*
 * Tests the renderer by its pixels: small scenes are built in a fresh player, drawn into the
 * shared test window, and compared with colours worked out by hand. AddCamera, AddMesh, AddLight
 * and Unlit build the scene, FrameProbe.Attach must be called before the first frame, and
 * probe.Frame draws one frame and returns it as a capture. Where a test names a place in world
 * space, Project turns it into a pixel of that capture. The screenshot test takes its capture
 * inside the probe's callback instead and drives the player with Step.
 */
using System.Numerics;
using StbImageSharp;
using Veskar.Desktop.Graphics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Devices;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Objects;
using Veskar.Engine.Rendering;

namespace Veskar.Desktop.Tests.Rendering;

/// <summary>
/// The collection name makes xUnit run these tests one at a time with the others that use the
/// window, all on the same WindowFixture.
/// </summary>
[Collection("Window")]
public sealed class RaylibRenderDeviceTests
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;
    /// <summary>
    /// xUnit creates this class anew for each test while the fixture lives on, so scene state
    /// belongs in the player and not in fields here.
    /// </summary>
    private readonly WindowFixture _window;

    public RaylibRenderDeviceTests(WindowFixture window)
    {
        _window = window;
    }

    /// <summary>
    /// One plane faces the camera and one faces away, 1.5 to either side of the centre. If back
    /// faces were drawn, green would show on the right where the background is expected.
    /// </summary>
    [Fact]
    public void UnlitPlane_DrawsOnlyItsFrontFace_AndTheCanvasDrawsOnTop()
    {
        var player = _window.NewScenePlayer();
        AddCamera(player, "cam", 0);
        var front = AddMesh(player, "front", MeshPrimitives.Plane(2, 2), Unlit(player, new Color32(200, 40, 90)));
        front.Transform.EulerAngles = new Vector3(-90, 0, 0);           // +Y turned to face the camera at -Z
        front.Transform.Position = new Vector3(-1.5f, 0, 0);
        var back = AddMesh(player, "back", MeshPrimitives.Plane(2, 2), Unlit(player, new Color32(0, 255, 0)));
        back.Transform.EulerAngles = new Vector3(90, 0, 0);             // faces away
        back.Transform.Position = new Vector3(1.5f, 0, 0);
        // The rectangle covers x from W / 2 - 10 to W / 2 + 10 and y from 10 to 30, counted from
        // the top, so the pixel checked at (W / 2, 20) is its centre.
        var probe = FrameProbe.Attach(player, _window.Host.Graphics, g => g.DrawRect(new Rect(W / 2 - 10, 10, 20, 20), Color.Yellow));

        var frame = probe.Frame(player);

        var left = Project(player, new Vector3(-1.5f, 0, 0));
        var right = Project(player, new Vector3(1.5f, 0, 0));
        TestColors.AssertNear(new Color32(200, 40, 90), frame.GetPixel(left.X, left.Y));
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel(right.X, right.Y));
        TestColors.AssertNear(Color.Yellow.ToColor32(), frame.GetPixel(W / 2, 20));
    }

    /// <summary>
    /// The expected light is a plain sum: each light adds its intensity times the cosine between
    /// the surface normal and the direction towards the light, and the probe adds its share on top.
    /// The albedo differs in each channel, so swapped channels would show too.
    /// </summary>
    [Fact]
    public void LitSphere_TakesBothLightsAndTheAmbientProbe()
    {
        var player = _window.NewScenePlayer();
        AddCamera(player, "cam", 0);
        var albedo = new Color(1f, 0.5f, 0.25f);
        var material = new Material(player.Rendering.Shaders.Find("Vsk/Standard")!);
        material.SetColor("_Color", albedo);
        AddMesh(player, "ball", MeshPrimitives.Sphere(1.2f, 48, 32), material);
        // The key light shines along +Z, straight onto the face the camera sees; the fill from the left.
        AddLight(player, "key", 0.5f, Vector3.Zero);
        AddLight(player, "fill", 0.3f, new Vector3(0, 90, 0));
        var settings = player.Rendering.Settings;
        settings.AmbientMode = AmbientMode.Probe;
        // Light that is equal from all directions adds the same 0.2 whatever the normal, which is
        // why it appears in all three sums below.
        var sh = default(SphericalHarmonics);
        sh.AddAmbientLight(new Color(0.2f, 0.2f, 0.2f));
        settings.AmbientProbe = sh;
        var probe = FrameProbe.Attach(player, _window.Host.Graphics);

        var frame = probe.Frame(player);

        // Centre: normal -Z; the key gives 0.5, the fill 0, the probe 0.2.
        var c = Project(player, new Vector3(0, 0, -1.2f));
        TestColors.AssertNear(Expected(albedo, 0.7f), frame.GetPixel(c.X, c.Y), 3);
        // 60 degrees round to the left the normal is (-sin 60, 0, -cos 60): key 0.5·0.5, fill 0.3·0.866.
        var side = Project(player, new Vector3(-1.2f * MathF.Sin(MathF.PI / 3), 0, -1.2f * MathF.Cos(MathF.PI / 3)));
        // The sum is 0.25 + 0.26 + 0.2 = 0.71. The pixel is moved 2 towards the middle of the
        // ball, away from its steep edge, and the tolerance of 6 leaves room for the change in
        // shading over that step.
        TestColors.AssertNear(Expected(albedo, 0.25f + 0.3f * 0.8660254f + 0.2f), frame.GetPixel(side.X + 2, side.Y), 6);
        // The same angle on the right side is turned away from the fill light. Its cosine would be
        // -0.866 and must count as zero, which leaves 0.45.
        var mirror = Project(player, new Vector3(1.2f * MathF.Sin(MathF.PI / 3), 0, -1.2f * MathF.Cos(MathF.PI / 3)));
        TestColors.AssertNear(Expected(albedo, 0.25f + 0.2f), frame.GetPixel(mirror.X - 2, mirror.Y), 6);
    }

    /// <summary>
    /// One player draws the limb straight and then bent, so the second frame also shows that bone
    /// poses are read again after the first.
    /// </summary>
    [Fact]
    public void SkinnedBox_BendsWithItsBone()
    {
        var player = _window.NewScenePlayer();
        AddCamera(player, "cam", 0).Transform.Position = new Vector3(0, 1, -5);
        var body = player.CreateObject("body");
        var lower = player.CreateObject("lower");
        lower.Transform.SetParent(body.Transform, false);
        var upper = player.CreateObject("upper");
        upper.Transform.SetParent(lower.Transform, false);
        upper.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Two stacked boxes, the lower on the first bone, the upper on the second.
        var part = MeshPrimitives.Box(new Vector3(0.3f, 1f, 0.3f));
        var n = part.VertexCount;
        // The box is one unit high around its own centre, so shifts of 0.5 and 1.5 place the
        // copies at y 0 to 1 and 1 to 2. They meet at the upper bone's joint.
        var mesh = new Mesh("limb")
        {
            Vertices = part.Vertices.Select(v => v + new Vector3(0, 0.5f, 0)).Concat(part.Vertices.Select(v => v + new Vector3(0, 1.5f, 0))).ToArray(),
        };
        // Vertices of the second copy start at n, so its indices are raised by n. Without that,
        // both sets of triangles would draw the lower box.
        mesh.SetTriangles(part.Triangles.Concat(part.Triangles.Select(i => i + n)).ToArray());
        // Bone 0 or 1 is a position in the name list given to RebindBones, and BindPoses follows
        // the same order. Change the three together.
        mesh.BoneWeights = Enumerable.Range(0, 2 * n).Select(i => BoneWeight.Single(i < n ? 0 : 1)).ToArray();
        // A bind pose undoes the bone's rest position. The upper bone rests at y = 1, so its
        // matrix moves by -1 and the unbent mesh is drawn exactly where its vertices lie.
        mesh.BindPoses = new[] { Mat4.Identity, Mat4.Translate(new Vector3(0, -1, 0)) };
        var r = body.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = Unlit(player, new Color32(240, 200, 20));
        r.RebindBones(body.Transform, new[] { "lower", "upper" });
        r.RootBone = lower.Transform;
        var probe = FrameProbe.Attach(player, _window.Host.Graphics);

        var straight = probe.Frame(player);
        var top = Project(player, new Vector3(0, 1.8f, -0.15f));
        // This is where the point at the top ends up: (0, 1.8) lies 0.8 above the joint at (0, 1),
        // and a quarter turn about Z makes that offset (-0.8, 0), giving (-0.8, 1). The camera
        // does not move, so these pixels hold for both frames.
        var bentTip = Project(player, new Vector3(-0.8f, 1f, -0.15f));
        var foot = Project(player, new Vector3(0, 0.3f, -0.15f));
        upper.Transform.LocalEulerAngles = new Vector3(0, 0, 90);    // the upper half swings to -X
        var bent = probe.Frame(player);

        var limb = new Color32(240, 200, 20);
        TestColors.AssertNear(limb, straight.GetPixel(top.X, top.Y));
        TestColors.AssertNear(TestColors.Background.ToColor32(), straight.GetPixel(bentTip.X, bentTip.Y));
        TestColors.AssertNear(TestColors.Background.ToColor32(), bent.GetPixel(top.X, top.Y));
        TestColors.AssertNear(limb, bent.GetPixel(bentTip.X, bentTip.Y));
        // The foot belongs to the lower bone only, so bending the upper one must leave it in
        // place.
        TestColors.AssertNear(limb, bent.GetPixel(foot.X, foot.Y));
    }

    [Fact]
    public void TwoCameras_DrawByDepth_AndADepthOnlyClearKeepsTheFirstImage()
    {
        var player = _window.NewScenePlayer();
        var a = AddCamera(player, "a", 0);
        a.BackgroundColor = new Color(1, 0, 0);
        var b = AddCamera(player, "b", 1);
        b.BackgroundColor = new Color(0, 0, 1);
        b.Viewport = new Rect(0.5f, 0, 0.5f, 1);
        var probe = FrameProbe.Attach(player, _window.Host.Graphics);

        var first = probe.Frame(player);
        // Now b draws first, and a then clears the whole window over it, so the right half turns
        // red.
        b.Depth = -1;
        var swapped = probe.Frame(player);
        b.Depth = 1;
        // Drawing last again, b clears only depth, so the red from a stays wherever b draws
        // nothing. The mask 1 << 3 limits b to layer 3, where the cube is put.
        b.ClearFlags = CameraClearFlags.Depth;
        b.Viewport = new Rect(0, 0, 1, 1);
        b.CullingMask = 1 << 3;
        var cube = AddMesh(player, "cube", MeshPrimitives.Box(Vector3.One), Unlit(player, new Color32(0, 255, 0)));
        cube.SceneObject.Layer = 3;
        var layered = probe.Frame(player);

        TestColors.AssertNear(new Color32(255, 0, 0), first.GetPixel(W / 4, H / 2));
        TestColors.AssertNear(new Color32(0, 0, 255), first.GetPixel(3 * W / 4, H / 2));
        TestColors.AssertNear(new Color32(255, 0, 0), swapped.GetPixel(3 * W / 4, H / 2));
        TestColors.AssertNear(new Color32(0, 255, 0), layered.GetPixel(W / 2, H / 2));
        TestColors.AssertNear(new Color32(255, 0, 0), layered.GetPixel(20, 20));
    }

    [Fact]
    public void Textures_AndRenderTextures_ReadWithTheOriginBottomLeft()
    {
        var player = _window.NewScenePlayer();
        AddCamera(player, "cam", 0);
        // A texture whose top row is red and bottom row blue.
        var picture = new Veskar.Engine.Textures.Texture2D(1, 2) { FilterMode = Veskar.Engine.Textures.FilterMode.Point };
        // Row 1 is the upper one because rows count from the bottom. Point filtering keeps the two
        // colours from blending.
        picture.SetPixel(0, 1, new Color32(255, 0, 0));
        picture.SetPixel(0, 0, new Color32(0, 0, 255));
        var pictured = Unlit(player, new Color32(255, 255, 255));
        pictured.SetTexture("_MainTex", picture);
        var left = AddMesh(player, "left", MeshPrimitives.Plane(1.5f, 1.5f), pictured);
        left.Transform.SetPositionAndRotation(new Vector3(-1, 0, 0), Quat.Euler(-90, 0, 0));
        // A camera drawing green over the top half of a render texture, shown on the right.
        var target = new Veskar.Engine.Textures.RenderTexture(64, 64);
        // Depth -1 puts this camera before the main one at 0, so the render texture is filled by
        // the time the right plane shows it.
        var inner = AddCamera(player, "inner", -1);
        inner.TargetTexture = target;
        inner.BackgroundColor = new Color(0, 0, 1);
        inner.Transform.Position = new Vector3(50, 0, -5);
        inner.CullingMask = 1 << 4;
        // At 3 units high and centred on 1.6, the band spans y from 0.1 to 3.1, so green starts
        // just above the middle and the blue background stays below.
        var band = AddMesh(player, "band", MeshPrimitives.Box(new Vector3(10, 3, 0.1f)), Unlit(player, new Color32(0, 255, 0)));
        band.Transform.Position = new Vector3(50, 1.6f, 0);
        band.SceneObject.Layer = 4;
        var shown = Unlit(player, new Color32(255, 255, 255));
        shown.SetTexture("_MainTex", target);
        var right = AddMesh(player, "right", MeshPrimitives.Plane(1.5f, 1.5f), shown);
        right.Transform.SetPositionAndRotation(new Vector3(1, 0, 0), Quat.Euler(-90, 0, 0));
        player.Rendering.Cameras[0].CullingMask = ~(1 << 4);
        var probe = FrameProbe.Attach(player, _window.Host.Graphics);

        var frame = probe.Frame(player);

        // This scene has two cameras, so the main one is found by name and not by its place in the
        // list.
        var main = player.Rendering.Cameras.First(c => c.Name == "cam");
        (int X, int Y) At(Vector3 p)
        {
            var s = main.WorldToScreenPoint(p);
            return ((int)s.X, H - 1 - (int)s.Y);
        }
        // Each plane reaches 0.75 from its centre, so 0.5 up or down lies well inside one half.
        var topLeft = At(new Vector3(-1, 0.5f, 0));
        var bottomLeft = At(new Vector3(-1, -0.5f, 0));
        var topRight = At(new Vector3(1, 0.5f, 0));
        var bottomRight = At(new Vector3(1, -0.5f, 0));
        TestColors.AssertNear(new Color32(255, 0, 0), frame.GetPixel(topLeft.X, topLeft.Y));
        TestColors.AssertNear(new Color32(0, 0, 255), frame.GetPixel(bottomLeft.X, bottomLeft.Y));
        TestColors.AssertNear(new Color32(0, 255, 0), frame.GetPixel(topRight.X, topRight.Y));
        TestColors.AssertNear(new Color32(0, 0, 255), frame.GetPixel(bottomRight.X, bottomRight.Y));
    }

    /// <summary>
    /// A frame is drawn before the rewrite so that the old positions have already been used. A
    /// renderer that held on to them would leave the plane in the middle.
    /// </summary>
    [Fact]
    public void RewrittenMesh_DrawsItsNewVertices()
    {
        var player = _window.NewScenePlayer();
        AddCamera(player, "cam", 0);
        var mesh = MeshPrimitives.Plane(1, 1);
        mesh.IsDynamic = true;
        var r = AddMesh(player, "plane", mesh, Unlit(player, new Color32(250, 120, 0)));
        r.Transform.EulerAngles = new Vector3(-90, 0, 0);
        var probe = FrameProbe.Attach(player, _window.Host.Graphics);
        var before = probe.Frame(player);
        var at = Project(player, Vector3.Zero);
        // The plane covers x from -0.5 to 0.5 at first and from 1 to 2 after the shift, so the
        // points 0 and 1.5 are never covered together.
        var moved = Project(player, new Vector3(1.5f, 0, 0));

        // Rewritten in place: same layout, positions shifted 1.5 along the object's x.
        mesh.Vertices = mesh.Vertices.Select(v => v + new Vector3(1.5f, 0, 0)).ToArray();
        var after = probe.Frame(player);

        TestColors.AssertNear(new Color32(250, 120, 0), before.GetPixel(at.X, at.Y));
        TestColors.AssertNear(TestColors.Background.ToColor32(), before.GetPixel(moved.X, moved.Y));
        TestColors.AssertNear(TestColors.Background.ToColor32(), after.GetPixel(at.X, at.Y));
        TestColors.AssertNear(new Color32(250, 120, 0), after.GetPixel(moved.X, moved.Y));
    }

    [Fact]
    public void CustomShader_ReadsItsCubeMapFloatsAndVectorsByName()
    {
        var player = _window.NewScenePlayer();
        AddCamera(player, "cam", 0);
        var shader = player.Rendering.Shaders.Load("""
            { "name": "Test/CubeTint", "subShaders": [ { "passes": [ { "cull": "Off", "program":
              "#include \"VskCore.glsl\"\nuniform samplerCube _Cube;\nuniform vec4 _Tint;\nuniform float _Gain;\n#ifdef VSK_VERTEX\nout vec3 v_dir;\nvoid main() { v_dir = vertexNormal; gl_Position = vsk_MatrixVP * vsk_ObjectToWorld * vec4(vertexPosition, 1.0); }\n#endif\n#ifdef VSK_FRAGMENT\nin vec3 v_dir;\nout vec4 fragColor;\nvoid main() { fragColor = vec4(texture(_Cube, v_dir).rgb * _Tint.rgb * _Gain, 1.0); }\n#endif\n" } ] } ] }
            """, "cube-tint.shader");
        var cube = new Veskar.Engine.Textures.Cubemap(4);
        // With one colour on all faces the lookup direction does not matter, and the result can be
        // worked out: 200 * 0.5 = 100, and the tint (1, 0.5, 0.25) makes that 100, 50, 25. A
        // uniform that did not arrive would change it.
        cube.Fill(new Color32(200, 200, 200));
        var material = new Material(shader);
        material.SetTexture("_Cube", cube);
        material.SetColor("_Tint", new Color(1f, 0.5f, 0.25f));
        material.SetFloat("_Gain", 0.5f);
        AddMesh(player, "ball", MeshPrimitives.Sphere(1f), material);
        var probe = FrameProbe.Attach(player, _window.Host.Graphics);

        var frame = probe.Frame(player);

        TestColors.AssertNear(new Color32(100, 50, 25), frame.GetPixel(W / 2, H / 2));
        Assert.Equal(0, _window.Host.Scene.FailedPrograms);
    }

    [Fact]
    public void Screenshot_PngEqualsTheFrameReadBack()
    {
        var player = _window.NewScenePlayer();
        AddCamera(player, "cam", 0);
        var material = new Material(player.Rendering.Shaders.Find("Vsk/Standard")!);
        AddMesh(player, "ball", MeshPrimitives.Sphere(1f), material);
        AddLight(player, "key", 1f, new Vector3(30, 20, 0));
        var file = Path.Combine(Path.GetTempPath(), $"veskar-3d-{Guid.NewGuid():N}.png");
        ScreenCapture? frame = null;
        // Capture and file are taken in the same callback, so both show the same frame.
        FrameProbe.Attach(player, _window.Host.Graphics, g =>
        {
            frame = g.Capture();
            g.SaveScreenshot(file);
        });
        try
        {
            player.Step();

            var png = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((frame!.Width, frame.Height), (png.Width, png.Height));
            var differing = 0;
            for (var y = 0; y < png.Height; y++)
            {
                for (var x = 0; x < png.Width; x++)
                {
                    var c = frame.GetPixel(x, y);
                    // The picture is decoded to four bytes per pixel. In one 100 wide, pixel (3,
                    // 2) starts at (200 + 3) * 4 = 812.
                    var i = (y * png.Width + x) * 4;
                    // Adds at most one per pixel, because the conditional binds more loosely than
                    // ||. Alpha is not compared.
                    differing += c.R != png.Data[i] || c.G != png.Data[i + 1] || c.B != png.Data[i + 2] ? 1 : 0;
                }
            }
            Assert.Equal(0, differing);
            // Two empty pictures would be equal as well, so the centre has to show something other
            // than the background.
            Assert.NotEqual(TestColors.Background.ToColor32(), frame.GetPixel(W / 2, H / 2));
        }
        finally
        {
            // This runs after a failed assertion too, and File.Delete does not throw when the file
            // was never written.
            File.Delete(file);
        }
    }

    /// <summary>
    /// Cuts each channel off at 1: an albedo of 0.5 gives 0.35 under light 0.7 and 1 under light 3.
    /// No gamma curve is applied.
    /// </summary>
    private static Color32 Expected(Color albedo, float light) =>
        new Color(Math.Min(1, albedo.R * light), Math.Min(1, albedo.G * light), Math.Min(1, albedo.B * light)).ToColor32();

    /// <summary>
    /// Unrotated and five units back, the camera looks along +Z at the origin. Clearing to a known
    /// colour lets tests check that nothing was drawn at a pixel; those needing another pose or
    /// colour change the returned camera.
    /// </summary>
    private static Camera AddCamera(Player player, string name, float depth)
    {
        var cam = player.CreateObject(name).AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -5);
        cam.Depth = depth;
        cam.BackgroundColor = TestColors.Background;
        return cam;
    }

    private static MeshRenderer AddMesh(Player player, string name, Mesh mesh, Material material)
    {
        var r = player.CreateObject(name).AddComponent<MeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    private static Material Unlit(Player player, Color32 color)
    {
        var m = new Material(player.Rendering.Shaders.Find("Vsk/Unlit")!);
        m.SetColor("_Color", color.ToColor());
        return m;
    }

    /// <summary>
    /// Unrotated, the light shines along +Z, and (0, 90, 0) turns it to +X so that it comes from
    /// the left.
    /// </summary>
    private static void AddLight(Player player, string name, float intensity, Vector3 euler)
    {
        var l = player.CreateObject(name).AddComponent<Light>();
        l.Intensity = intensity;
        l.Transform.EulerAngles = euler;
    }

    // Screen pixel (origin top-left, as read back) of a world point seen by the first camera.
    private static (int X, int Y) Project(Player player, Vector3 world)
    {
        var cam = player.Rendering.Cameras[0];
        var s = cam.WorldToScreenPoint(world);
        // Screen y counts from the bottom and capture rows from the top, so y = 0 becomes H - 1. A
        // point outside the view gives a pixel outside the capture, since nothing is clamped.
        return ((int)MathF.Round(s.X), H - 1 - (int)MathF.Round(s.Y));
    }
}
