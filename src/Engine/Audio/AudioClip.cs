using Veskar.Engine.Assets;

namespace Veskar.Engine.Audio;

/// <summary>
/// Float PCM held in memory: <see cref="Samples"/> frames of <see cref="Channels"/> interleaved
/// values at <see cref="Frequency"/> frames per second. Safe to read from the mixer while the main
/// thread writes with <see cref="SetData(float[], int)"/> (a torn frame is only a click).
/// </summary>
public sealed class AudioClip : Asset
{
    private float[] _data;

    private AudioClip(string name, float[] data, int samples, int channels, int frequency)
        : base(name)
    {
        _data = data;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>Frames per channel.</summary>
    public int Samples { get; }

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Seconds the clip lasts at its own rate.</summary>
    public float Length => Frequency > 0 ? (float)Samples / Frequency : 0f;

    /// <summary>The interleaved values; the mixer reads it directly.</summary>
    internal float[] Data => _data;

    /// <summary>An empty (silent) clip; throws on a size or rate the mixer cannot play.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream = false)
    {
        Check(lengthSamples, channels, frequency);
        _ = stream; // everything is kept in memory
        return new AudioClip(name, new float[checked(lengthSamples * channels)], lengthSamples, channels, frequency);
    }

    /// <summary>Fills the next block of a generated clip.</summary>
    public delegate void SampleReader(SampleBlock data);

    /// <summary>Told the frame a generated clip will be read from next.</summary>
    public delegate void SamplePositionHandler(int position);

    /// <summary>Frames asked of a reader at a time while a generated clip is filled.</summary>
    public const int ReaderChunkFrames = 4096;

    /// <summary>
    /// A clip whose samples come from <paramref name="reader"/>: the position callback hears frame 0 once,
    /// then the reader is asked once per chunk of up to <see cref="ReaderChunkFrames"/> frames until the clip is full.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A size or rate the mixer cannot play.</exception>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream,
        SampleReader? reader, SamplePositionHandler? setPosition)
    {
        var clip = Create(name, lengthSamples, channels, frequency, stream);
        setPosition?.Invoke(0);
        if (reader is null)
        {
            return clip;
        }
        for (var frame = 0; frame < lengthSamples; frame += ReaderChunkFrames)
        {
            var frames = Math.Min(ReaderChunkFrames, lengthSamples - frame);
            var values = new float[frames * channels];
            reader(new SampleBlock(values, frame, channels));
            values.CopyTo(clip._data, frame * channels);
        }
        return clip;
    }

    /// <summary>A clip over decoded interleaved values (taken, not copied); a partial last frame is dropped.</summary>
    public static AudioClip FromInterleaved(string name, float[] data, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        Check(0, channels, frequency);
        return new AudioClip(name, data, data.Length / channels, channels, frequency);
    }

    /// <summary>
    /// Copies values from frame <paramref name="offsetSamples"/> on into <paramref name="data"/>,
    /// wrapping at the end of the clip; false when the clip is released or the offset is outside it.
    /// </summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!IsAlive || offsetSamples < 0 || (offsetSamples >= Samples && Samples > 0))
        {
            return false;
        }
        var src = _data;
        if (src.Length == 0)
        {
            Array.Clear(data);
            return true;
        }
        var at = offsetSamples * Channels;
        var done = 0;
        while (done < data.Length)
        {
            var n = Math.Min(data.Length - done, src.Length - at);
            Array.Copy(src, at, data, done, n);
            done += n;
            at = 0;
        }
        return true;
    }

    /// <summary>Writes values from frame <paramref name="offsetSamples"/> on, wrapping at the end of the clip.</summary>
    public bool SetData(float[] data, int offsetSamples) => SetData(data.AsSpan(), offsetSamples);

    /// <inheritdoc cref="SetData(float[], int)"/>
    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        if (!IsAlive || offsetSamples < 0 || _data.Length == 0)
        {
            return false;
        }
        var dst = _data;
        var at = (int)((long)offsetSamples % Samples) * Channels;
        var done = 0;
        while (done < data.Length)
        {
            var n = Math.Min(data.Length - done, dst.Length - at);
            data.Slice(done, n).CopyTo(dst.AsSpan(at, n));
            done += n;
            at = 0;
        }
        return true;
    }

    protected override void OnRelease() => _data = Array.Empty<float>();

    private static void Check(int lengthSamples, int channels, int frequency)
    {
        if (lengthSamples < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, "Length must not be negative.");
        }
        if (channels is < 1 or > 8)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Channels must be 1 to 8.");
        }
        if (frequency is < 1 or > 768_000)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "Frequency must be 1 to 768000 Hz.");
        }
    }
}
