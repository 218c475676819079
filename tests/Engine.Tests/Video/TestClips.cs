using System.Diagnostics;

namespace Veskar.Engine.Tests.Video;

/// <summary>
/// Small clips made once per test run with ffmpeg's own test sources: a solid colour with a tone,
/// a copy cut short, and a file that is no video at all.
/// </summary>
internal static class TestClips
{
    public const int Width = 64;
    public const int Height = 48;
    public const int Rate = 10;
    public const int Frames = 10;

    private static readonly Lazy<string> s_folder = new(Make);

    /// <summary>One second at 10 frames a second, RGB (200, 50, 20), with a 440 Hz tone.</summary>
    public static string Solid => Path.Combine(s_folder.Value, "solid.mp4");

    /// <summary>The same frames without sound.</summary>
    public static string Silent => Path.Combine(s_folder.Value, "silent.mp4");

    /// <summary>Four seconds, so that cutting it leaves a header that promises frames it lacks.</summary>
    public static string Long => Path.Combine(s_folder.Value, "long.mp4");

    public static string Truncated => Path.Combine(s_folder.Value, "truncated.mp4");

    public static string Garbage => Path.Combine(s_folder.Value, "garbage.mp4");

    public static string Folder => s_folder.Value;

    private static string Make()
    {
        var folder = Path.Combine(Path.GetTempPath(), "veskar-clips", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var colour = "color=c=0xC83214:s=" + Width + "x" + Height + ":r=" + Rate;
        Ffmpeg("-f", "lavfi", "-i", colour + ":d=1", "-f", "lavfi", "-i", "sine=f=440:r=44100:d=1",
            "-c:v", "mpeg4", "-q:v", "2", "-pix_fmt", "yuv420p", "-c:a", "aac", Path.Combine(folder, "solid.mp4"));
        Ffmpeg("-f", "lavfi", "-i", colour + ":d=1", "-c:v", "mpeg4", "-q:v", "2", "-pix_fmt", "yuv420p", Path.Combine(folder, "silent.mp4"));
        Ffmpeg("-f", "lavfi", "-i", "testsrc2=s=160x120:r=15:d=4", "-c:v", "mpeg4", "-q:v", "2", "-pix_fmt", "yuv420p",
            "-movflags", "+faststart", Path.Combine(folder, "long.mp4"));
        var whole = File.ReadAllBytes(Path.Combine(folder, "long.mp4"));
        File.WriteAllBytes(Path.Combine(folder, "truncated.mp4"), whole.AsSpan(0, whole.Length / 2).ToArray());
        File.WriteAllText(Path.Combine(folder, "garbage.mp4"), "this is not a video at all");
        return folder;
    }

    private static void Ffmpeg(params string[] args)
    {
        var info = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-nostdin", "-v", "error", "-y" }.Concat(args))
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        var errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException("ffmpeg could not make a test clip: " + errors);
        }
    }
}
