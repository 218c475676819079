/*
 * Supplies the video tests with files to play. The first use of either path runs Make, which needs
 * ffmpeg on the search path and writes both files to a new folder under the temp directory.
 */
using System.Diagnostics;

namespace Veskar.Host.Tests.Render.Video;

/// <summary>Small clips made once per run with ffmpeg's test sources: one second of a solid colour with a tone, and a file that is no video.</summary>
internal static class VideoFiles
{
    /// <summary>
    /// Ten frames per second for one second; it has to follow the r and d values given to ffmpeg
    /// below.
    /// </summary>
    public const int Frames = 10;

    /// <summary>
    /// Lazy runs Make once even with several threads, and a failure is kept and thrown again on
    /// later use.
    /// </summary>
    private static readonly Lazy<string> s_folder = new(Make);

    public static string Solid => Path.Combine(s_folder.Value, "solid.mp4");

    public static string Garbage => Path.Combine(s_folder.Value, "garbage.mp4");

    private static string Make()
    {
        var folder = Path.Combine(Path.GetTempPath(), "veskar-host-clips", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var info = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[]
        {
            "-nostdin", "-v", "error", "-y", "-f", "lavfi", "-i", "color=c=0x2050C8:s=64x48:r=10:d=1",
            "-f", "lavfi", "-i", "sine=f=660:r=44100:d=1", "-c:v", "mpeg4", "-q:v", "2", "-pix_fmt", "yuv420p", "-c:a", "aac",
            Path.Combine(folder, "solid.mp4"),
        })
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        // Read to the end before waiting: ffmpeg would block on a full error pipe and never exit.
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException("ffmpeg could not make a test clip: " + errors);
        }
        File.WriteAllText(Path.Combine(folder, "garbage.mp4"), "<html>not a video</html>");
        return folder;
    }
}
