namespace Veskar.Engine.Devices;

/// <summary>
/// Where mixed sound goes: interleaved stereo float frames at <see cref="SampleRate"/>. The player
/// asks once a frame how many frames the device takes now and writes that many.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Output frames per second.</summary>
    int SampleRate { get; }

    /// <summary>Opens the device; false or an exception when it cannot play (the player then uses the null device).</summary>
    bool Start();

    /// <summary>
    /// Frames the device takes this frame. <paramref name="clockFrames"/> is what the frame's
    /// real time covers; a device that paces itself may ask for more or fewer.
    /// </summary>
    int FramesWanted(int clockFrames);

    /// <summary>Takes the next frames (two values per frame, -1..1 nominal).</summary>
    void Write(ReadOnlySpan<float> stereo);
}
