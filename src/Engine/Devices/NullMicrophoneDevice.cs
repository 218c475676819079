namespace Veskar.Engine.Devices;

/// <summary>
/// A capture device without hardware: silence, or a fixed recording (for example a WAV file's
/// samples) played from its start at the clock's pace, then silence.
/// </summary>
public sealed class NullMicrophoneDevice : IMicrophoneDevice
{
    private readonly float[] _source;
    private readonly int _sourceRate;
    private int _rate;
    private double _at;

    /// <param name="source">Mono samples given out in order; empty for silence.</param>
    /// <param name="sourceRate">Samples per second of <paramref name="source"/>.</param>
    /// <param name="name">The one device name listed.</param>
    public NullMicrophoneDevice(float[]? source = null, int sourceRate = 16000, string name = "Null Microphone")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sourceRate, 1);
        _source = source ?? Array.Empty<float>();
        _sourceRate = sourceRate;
        Devices = new[] { name };
    }

    /// <inheritdoc/>
    public IReadOnlyList<string> Devices { get; }

    /// <summary>A device that plays the first channel of a WAV file; throws <see cref="FormatException"/> on a bad file.</summary>
    public static NullMicrophoneDevice FromWav(byte[] wav, string name = "Null Microphone")
    {
        var clip = Audio.WaveDecoder.Decode(wav, name);
        var all = new float[clip.Samples * clip.Channels];
        clip.GetData(all, 0);
        var mono = new float[clip.Samples];
        for (var i = 0; i < mono.Length; i++)
        {
            mono[i] = all[i * clip.Channels];
        }
        return new NullMicrophoneDevice(mono, clip.Frequency, name);
    }

    public bool IsOpen { get; private set; }

    /// <inheritdoc/>
    public bool Open(string? device, int frequency)
    {
        if (frequency < 1 || (!string.IsNullOrEmpty(device) && device != Devices[0]))
        {
            return false;
        }
        _rate = frequency;
        _at = 0;
        IsOpen = true;
        return true;
    }

    /// <inheritdoc/>
    public int Read(Span<float> mono, int clockSamples)
    {
        if (!IsOpen)
        {
            return 0;
        }
        var n = Math.Min(Math.Max(clockSamples, 0), mono.Length);
        var step = (double)_sourceRate / _rate;
        for (var i = 0; i < n; i++)
        {
            var k = (long)_at;
            mono[i] = k < _source.Length ? _source[k] : 0f;
            _at += step;
        }
        return n;
    }

    /// <inheritdoc/>
    public void Close() => IsOpen = false;

    public void Dispose() => Close();
}
