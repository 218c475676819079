namespace Veskar.Engine.Audio;

/// <summary>Sums the playing voices into interleaved stereo at one output rate. Main thread only.</summary>
public sealed class AudioMixer
{
    private readonly List<AudioVoice> _voices = new();

    public AudioMixer(int outputRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(outputRate, 1);
        OutputRate = outputRate;
    }

    public int OutputRate { get; }

    /// <summary>Voices being mixed now.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Starts <paramref name="voice"/> (again) from its current position.</summary>
    public void Add(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (!voice.Playing)
        {
            voice.Playing = true;
            _voices.Add(voice);
        }
    }

    public void Remove(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        if (voice.Playing)
        {
            voice.Playing = false;
            _voices.Remove(voice);
        }
    }

    /// <summary>Overwrites <paramref name="stereo"/> with the next frames of every voice; voices that end leave the mix.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        var frames = stereo.Length / 2;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (!voice.MixInto(stereo, frames, OutputRate))
            {
                voice.Playing = false;
                _voices.RemoveAt(i);
            }
        }
    }
}
