using Veskar.Engine.Audio;

/// <summary>A plain copy of a clip's samples, channel count and rate, for work off the main thread.</summary>
public class AudioClipWrap
{
    public float[] data;
    public int channels;
    public int frequency;

    /// <summary>Copies the first <paramref name="samples"/> frames of <paramref name="clip"/>; main thread only.</summary>
    public AudioClipWrap(AudioClip clip, int samples)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentOutOfRangeException.ThrowIfNegative(samples);
        data = new float[checked(samples * clip.Channels)];
        if (samples > 0)
        {
            clip.GetData(data, 0);
        }
        channels = clip.Channels;
        frequency = clip.Frequency;
    }

    /// <summary>A copy over samples already at hand (tests and converters).</summary>
    public AudioClipWrap(float[] data, int channels, int frequency)
    {
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        this.channels = channels;
        this.frequency = frequency;
    }
}
