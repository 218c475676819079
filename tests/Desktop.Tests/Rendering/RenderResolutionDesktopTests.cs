/*
 * Checks that drawing the scene at a smaller internal resolution changes neither where it lands in
 * the window nor how much of it is filled. SetResolution is called before a frame, and the
 * window's pixels are then read through a FrameProbe. The back buffer exists only while cameras
 * draw, so BackBufferProbe, a component on the camera's object, records its size from inside the
 * frame.
 */
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Loop;
using Veskar.Engine.Materials;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Meshes;
using Veskar.Engine.Rendering;

namespace Veskar.Desktop.Tests.Rendering;

/// <summary>The scene drawn at a smaller internal size still fills the window, in the same place.</summary>
[Collection("Window")]
public sealed class RenderResolutionDesktopTests
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;
    private readonly WindowFixture _window;

    public RenderResolutionDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Theory]
    [InlineData(200, 150)]
    [InlineData(400, 300)]
    public void SmallerBackBuffer_StillFillsTheWindow(int width, int height)
    {
        var player = _window.NewScenePlayer();
        AddCamera(player, "left", new Rect(0, 0, 0.5f, 1), new Color(1, 0, 0));
        AddCamera(player, "right", new Rect(0.5f, 0, 0.5f, 1), new Color(0, 0, 1));
        var probe = FrameProbe.Attach(player, _window.Host.Graphics);
        player.Rendering.SetResolution(width, height);

        var frame = probe.Frame(player);

        var back = player.Rendering.BackBuffer;
        Assert.Null(back); // only while the cameras draw
        var red = new Color32(255, 0, 0);
        var blue = new Color32(0, 0, 255);
        // Corners and the halves either side of the middle: nothing of the window's own clear colour is left.
        TestColors.AssertNear(red, frame.GetPixel(0, 0));
        TestColors.AssertNear(red, frame.GetPixel(0, H - 1));
        TestColors.AssertNear(blue, frame.GetPixel(W - 1, 0));
        TestColors.AssertNear(blue, frame.GetPixel(W - 1, H - 1));
        // Eight pixels either side of the middle keeps clear of the seam, where enlarging a small
        // image may mix red and blue.
        TestColors.AssertNear(red, frame.GetPixel(W / 2 - 8, H / 2));
        TestColors.AssertNear(blue, frame.GetPixel(W / 2 + 8, H / 2));
    }

    [Fact]
    public void BackBuffer_HasTheChosenSize_WhileTheCamerasDraw()
    {
        var player = _window.NewScenePlayer();
        var cam = AddCamera(player, "cam", new Rect(0, 0, 1, 1), new Color(0, 1, 0));
        var seen = cam.SceneObject.AddComponent<BackBufferProbe>();
        player.Rendering.SetResolution(320, 240);

        player.Step();

        Assert.Equal((320, 240), seen.Size);
        // A size of 0 by 0 turns the internal buffer off. The first step left a size in the probe,
        // so finding null after the second shows that the hook ran again and saw no buffer.
        player.Rendering.SetResolution(0, 0);
        player.Step();
        Assert.Null(seen.Size);
        Assert.Equal(0, player.Rendering.ResolutionWidth);
    }

    [Fact]
    public void ASphere_KeepsItsPlaceAndSize_AtAQuarterOfTheResolution()
    {
        var player = _window.NewScenePlayer();
        var cam = AddCamera(player, "cam", new Rect(0, 0, 1, 1), new Color(0, 0, 0));
        cam.Transform.Position = new System.Numerics.Vector3(0, 0, -5);
        var ball = player.CreateObject("ball").AddComponent<MeshRenderer>();
        ball.SharedMesh = MeshPrimitives.Sphere(1f);
        ball.SharedMaterial = new Material(player.Rendering.Shaders.Find("Vsk/Unlit")!);
        var probe = FrameProbe.Attach(player, _window.Host.Graphics);

        var full = Span(probe.Frame(player));
        player.Rendering.SetResolution(W / 4, H / 4);
        var quarter = Span(probe.Frame(player));

        // Span gives (-1, -1) for an unlit row, a width of 0, so an empty frame fails here before
        // the two spans are compared.
        Assert.True(full.Right - full.Left > 100, $"sphere spans {full.Left}..{full.Right}");
        // One pixel at a quarter of the width covers four window pixels, so an edge may move by
        // about that much; 6 leaves a little room.
        Assert.InRange(quarter.Left, full.Left - 6, full.Left + 6);
        Assert.InRange(quarter.Right, full.Right - 6, full.Right + 6);
    }

    // The first and last lit pixel of the middle row.
    private static (int Left, int Right) Span(Veskar.Desktop.Graphics.ScreenCapture frame)
    {
        // -1 means no lit pixel yet. Left is set once and right follows each later hit, so pixels
        // 300 to 500 give (300, 500), and gaps between them go unnoticed.
        int left = -1, right = -1;
        for (var x = 0; x < W; x++)
        {
            if (frame.GetPixel(x, H / 2).R > 128)
            {
                left = left < 0 ? x : left;
                right = x;
            }
        }
        return (left, right);
    }

    /// <summary>
    /// The viewport is in fractions of the window: (0.5, 0, 0.5, 1) is the right half. The camera
    /// stays at its default position, so a test with objects must move it back.
    /// </summary>
    private static Camera AddCamera(Player player, string name, Rect viewport, Color background)
    {
        var cam = player.CreateObject(name).AddComponent<Camera>();
        cam.Viewport = viewport;
        cam.BackgroundColor = background;
        return cam;
    }

    private sealed class BackBufferProbe : Veskar.Engine.Objects.Component, ICameraHooks
    {
        public (int, int)? Size { get; private set; }

        public void OnPreCull(Camera camera)
        {
        }

        public void OnPreRender(Camera camera)
        {
            // The buffer has to be read here, during the camera's drawing, since it is null again
            // once the frame is over.
            var back = Player.Rendering.BackBuffer;
            Size = back is null ? null : (back.Width, back.Height);
        }

        public void OnPostRender(Camera camera)
        {
        }
    }
}
