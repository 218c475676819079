/*
 * Checks the camera's conversions between screen and world points, and the search for the main
 * camera. Each test builds a bare Player, so screen size and camera settings not set here are the
 * defaults. In screen points X and Y are pixels, while Z is the depth in front of the camera.
 */
using System.Numerics;
using Veskar.Engine.Loop;
using Veskar.Engine.Rendering;

namespace Veskar.Engine.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenAndWorldPoints_RoundTrip(bool orthographic)
    {
        var player = new Player();
        var go = player.CreateObject("cam");
        go.Transform.Position = new Vector3(1, 2, -10);
        go.Transform.EulerAngles = new Vector3(10, 30, 0);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        var screen = new Vector3(300, 200, 7);
        var world = cam.ScreenToWorldPoint(screen);
        var back = cam.WorldToScreenPoint(world);
        // Pixels are compared to two decimals and the depth to three.
        Assert.Equal(screen.X, back.X, 2);
        Assert.Equal(screen.Y, back.Y, 2);
        Assert.Equal(screen.Z, back.Z, 3);
    }

    [Fact]
    public void ScreenCentre_LiesOnTheForwardAxis()
    {
        var player = new Player();
        var cam = player.CreateObject("cam").AddComponent<Camera>();
        // The camera keeps its default pose, at the origin looking along +Z, so a depth of 5 must
        // come out as z = 5.
        var centre = new Vector3(player.Screen.Width / 2f, player.Screen.Height / 2f, 5);
        var p = cam.ScreenToWorldPoint(centre);
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(0f, p.Y, 4);
        Assert.Equal(5f, p.Z, 4);
        // The top edge at depth 1 is tan(30°) up for a 60° field of view.
        var top = cam.ScreenToWorldPoint(new Vector3(centre.X, player.Screen.Height, 1));
        Assert.Equal(MathF.Tan(MathF.PI / 6), top.Y, 4);
    }

    [Fact]
    public void FindMain_ReturnsTheTaggedActiveCamera()
    {
        var player = new Player();
        // This untagged camera comes first, so a search that ignored the tag would return it.
        player.CreateObject("other").AddComponent<Camera>();
        var main = player.CreateObject("main");
        main.Tag = Camera.MainCameraTag;
        var cam = main.AddComponent<Camera>();
        Assert.Same(cam, Camera.FindMain(player));
        main.SetActive(false);
        // The other camera is still active, but there is no fallback to it.
        Assert.Null(Camera.FindMain(player));
    }
}
