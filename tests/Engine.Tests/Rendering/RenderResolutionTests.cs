/*
 * Checks rendering at a resolution other than the window's. While one is set, cameras draw into a
 * back buffer of that size, which is then copied to the window. The tests read the recorded camera
 * passes of a null device, and the second follows the buffer's lifetime across size changes.
 */
using Veskar.Engine.Devices;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Rendering;

namespace Veskar.Engine.Tests.Rendering;

public class RenderResolutionTests
{
    [Fact]
    public void SetResolution_DrawsTheCamerasIntoABackBuffer_ThenFillsTheWindow()
    {
        var device = new NullRenderDevice();
        var player = new Player(new PlayerOptions { RenderDevice = device });
        var cam = player.CreateObject("cam").AddComponent<Camera>();
        cam.Viewport = new Rect(0.5f, 0, 0.5f, 1);

        player.Rendering.SetResolution(320, 180);
        player.Step();

        var names = device.Cameras.Select(c => c.Name).ToArray();
        Assert.Equal("BackBuffer", names[0]);
        var back = device.Cameras[0].Setup.Target!;
        Assert.Equal((320, 180), (back.Width, back.Height));
        var drawn = device.Cameras.Single(c => c.Name == "cam").Setup;
        Assert.Same(back, drawn.Target);
        // The viewport is scaled by the back buffer and not by the window: x = 0.5 * 320 = 160,
        // width 160, height 180.
        Assert.Equal(new Rect(160, 0, 160, 180), drawn.PixelRect);
        // Last: the back buffer copied over the whole window.
        var copy = device.Cameras[^1].Setup;
        Assert.Null(copy.Target);
        Assert.Equal(new Rect(0, 0, player.Screen.Width, player.Screen.Height), copy.PixelRect);
        // The property holds the buffer only while a frame is drawn, so it is null again after the
        // step.
        Assert.Null(player.Rendering.BackBuffer);
    }

    [Fact]
    public void BackBuffer_IsKeptWhileTheSizeStays_AndReleasedWhenItGoes()
    {
        var device = new NullRenderDevice();
        var player = new Player(new PlayerOptions { RenderDevice = device });
        player.CreateObject("cam").AddComponent<Camera>();
        player.Rendering.SetResolution(320, 180);
        player.Step();
        var first = device.Cameras[0].Setup.Target!;

        // Clear forgets the recorded cameras but keeps the list of released textures, so the final
        // count covers the whole test.
        device.Clear();
        player.Step();
        Assert.Same(first, device.Cameras[0].Setup.Target);
        player.Rendering.SetResolution(640, 360);
        device.Clear();
        player.Step();
        Assert.Contains(first, device.ReleasedTextures);
        // Zero by zero turns the separate resolution off, and cameras draw straight to the window
        // again.
        player.Rendering.SetResolution(0, 0);
        device.Clear();
        player.Step();

        Assert.DoesNotContain(device.Cameras, c => c.Name == "BackBuffer");
        Assert.Null(device.Cameras.Single().Setup.Target);
        // One release for the 320 x 180 buffer and one for the 640 x 360 buffer.
        Assert.Equal(2, device.ReleasedTextures.Count);
    }
}
