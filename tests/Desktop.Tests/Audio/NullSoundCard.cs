using System.Runtime.InteropServices;

namespace Veskar.Desktop.Tests.Audio;

/// <summary>
/// Points ALSA at its null device for playback and at a raw PCM file for capture, through an
/// ".asoundrc" in a HOME of its own. Only native code sees the HOME change; it is put back on dispose.
/// Must be made before anything in the process opens ALSA.
/// </summary>
internal sealed partial class NullSoundCard : IDisposable
{
    private readonly string? _oldHome;

    /// <param name="micPcm">What the capture device gives: raw 16-bit little-endian mono samples.</param>
    public NullSoundCard(byte[] micPcm)
    {
        Home = Path.Combine(Path.GetTempPath(), "veskar-alsa-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Home);
        var raw = Path.Combine(Home, "mic16k.raw");
        File.WriteAllBytes(raw, micPcm);
        File.WriteAllText(Path.Combine(Home, ".asoundrc"), $$"""
            pcm.!default { type asym; playback.pcm "nullout"; capture.pcm "micfile" }
            pcm.nullout { type null }
            pcm.nullcap { type null }
            pcm.micfile { type file; slave.pcm "nullcap"; file "/dev/null"; infile "{{raw}}"; format "raw" }
            ctl.!default { type hw card 0 }
            """);
        _oldHome = Marshal.PtrToStringUTF8(GetEnv("HOME"));
        if (SetEnv("HOME", Home, 1) != 0)
        {
            throw new InvalidOperationException("setenv HOME failed");
        }
    }

    public string Home { get; }

    public void Dispose()
    {
        if (_oldHome is not null)
        {
            SetEnv("HOME", _oldHome, 1);
        }
        try
        {
            Directory.Delete(Home, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetEnv(string name);
}
