/*
 * Compares a video frame as the window shows it with the same frame as the decoder delivered it.
 * MakeBars has ffmpeg write a short clip, the player is stepped until the clip is prepared, and a
 * probe then captures the window. Sample points given as fractions of the picture are mapped both
 * to window pixels and to texture pixels. The test needs ffmpeg on the machine as well as a
 * display.
 */
using System.Diagnostics;
using System.Numerics;
using Veskar.Desktop.Tests.Support;
using Veskar.Engine.Loop;
using Veskar.Engine.Rendering;
using Veskar.Engine.Video;

namespace Veskar.Desktop.Tests.Video;

/// <summary>A clip of colour bars on the camera's near plane: the window shows the decoded frame's pixels.</summary>
[Collection("Window")]
public sealed class VideoNearPlaneDesktopTests
{
    private const int W = WindowFixture.Width, H = WindowFixture.Height;
    private readonly WindowFixture _window;

    public VideoNearPlaneDesktopTests(WindowFixture window)
    {
        _window = window;
    }

    [Fact]
    public void Bars_FillTheViewHeight_AndMatchTheDecodedFrame()
    {
        var clip = MakeBars();
        var player = _window.NewScenePlayer();
        var cam = player.CreateObject("cam").AddComponent<Camera>();
        cam.BackgroundColor = TestColors.Background;
        var vp = player.CreateObject("video").AddComponent<VideoPlayer>();
        vp.PlayOnAwake = false;
        vp.Source = VideoSource.Url;
        vp.Url = clip;
        vp.TargetCamera = cam;
        vp.Prepare();
        // The limit is wall-clock time, since the steps below pass a delta of zero and so do not
        // advance the player's time.
        var deadline = Environment.TickCount64 + 20_000;
        while (!vp.IsPrepared)
        {
            Assert.True(Environment.TickCount64 < deadline, "the clip was not prepared in time");
            player.Step(1, 0f);
            Thread.Sleep(1);
        }
        var probe = FrameProbe.Attach(player, _window.Host.Graphics);
        var frame = probe.Frame(player);
        var texture = vp.Texture!;
        // Fitted vertically: the picture is as tall as the window and as wide as it is tall (1:1), centred.
        var width = H * texture.Width / (float)texture.Height;
        // For the square 160 x 160 clip the width is 600, so the picture runs from x = 100 to 700.
        var left = (W - width) / 2f;
        var compared = 0;
        // These are the centres of seven equal vertical bars, away from the edges where scaling
        // blends neighbouring colours.
        foreach (var u in new[] { 0.07f, 0.21f, 0.36f, 0.5f, 0.64f, 0.79f, 0.93f })
        {
            foreach (var v in new[] { 0.55f, 0.8f })
            {
                var x = (int)(left + u * width);
                // v counts upwards but window rows count down: v = 0.55 reads window row 270 and
                // texture row 88.
                var y = (int)((1f - v) * H);
                var decoded = texture.GetPixel((int)(u * texture.Width), (int)(v * texture.Height));
                TestColors.AssertNear(decoded, frame.GetPixel(x, y), 8);
                compared++;
            }
        }
        Assert.Equal(14, compared);
        // Left and right of the picture the camera's own background shows.
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel((int)left - 6, H / 2));
        TestColors.AssertNear(TestColors.Background.ToColor32(), frame.GetPixel((int)(left + width) + 6, H / 2));
        player.Destroy(vp.SceneObject);
        player.Step(1, 0f);
    }

    /// <summary>
    /// Writes one second of 160 x 160 bars at 10 frames a second and returns the path; the GUID in
    /// the name keeps runs from sharing a file.
    /// </summary>
    private static string MakeBars()
    {
        var file = Path.Combine(Path.GetTempPath(), "veskar-desktop-bars-" + Guid.NewGuid().ToString("N") + ".mp4");
        var info = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        // Arguments are added one by one, so a temp path with spaces needs no quoting.
        foreach (var a in new[] { "-nostdin", "-v", "error", "-y", "-f", "lavfi", "-i", "smptebars=s=160x160:r=10:d=1", "-c:v", "mpeg4", "-q:v", "1", "-pix_fmt", "yuv420p", file })
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        // Standard error is drained before waiting; otherwise a full pipe would block ffmpeg and
        // the wait would not end.
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "ffmpeg could not make the bars: " + errors);
        return file;
    }
}
