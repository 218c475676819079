namespace Veskar.Engine.Devices;

/// <summary>A capture device giving mono float samples; polled once a frame on the main thread.</summary>
public interface IMicrophoneDevice : IDisposable
{
    /// <summary>Names of the capture devices; the first is the default.</summary>
    IReadOnlyList<string> Devices { get; }

    /// <summary>Starts capturing from <paramref name="device"/> (null or empty: the default) at <paramref name="frequency"/>; false when it cannot.</summary>
    bool Open(string? device, int frequency);

    /// <summary>
    /// Copies the samples captured since the last call into <paramref name="mono"/> and returns
    /// their count. <paramref name="clockSamples"/> is what the frame's real time covers at the
    /// opened rate; a device that paces itself may give more or fewer.
    /// </summary>
    int Read(Span<float> mono, int clockSamples);

    /// <summary>Stops capturing; opening again is allowed.</summary>
    void Close();
}
