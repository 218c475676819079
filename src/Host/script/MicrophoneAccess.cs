using Veskar.Engine.Audio;

namespace Veska;

/// <summary>The engine's microphone for scripts: record into a clip, ask where the recording is, stop.</summary>
public static class MicrophoneAccess
{
    private static Microphone Mic => HostContext.Player.Microphone;

    public static IReadOnlyList<string> devices => Mic.Devices;

    /// <summary>A new clip the device records into; null (logged) when it cannot start.</summary>
    public static AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency) => Mic.Start(deviceName, loop, lengthSec, frequency);

    public static void End(string? deviceName) => Mic.End(deviceName);

    public static bool IsRecording(string? deviceName) => Mic.IsRecording(deviceName);

    public static int GetPosition(string? deviceName) => Mic.GetPosition(deviceName);

    /// <summary>The largest sample value (signed) among the <paramref name="window"/> samples before <paramref name="position"/>; 0 when there are fewer.</summary>
    public static float Peak(AudioClip? clip, int position, int window)
    {
        var start = position - (window + 1);
        if (clip is null || window < 1 || start < 0 || clip.Channels != 1)
        {
            return 0f;
        }
        var data = new float[window];
        if (!clip.GetData(data, start))
        {
            return 0f;
        }
        return data.Max();
    }
}
