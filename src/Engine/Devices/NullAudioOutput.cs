namespace Veskar.Engine.Devices;

/// <summary>Plays nothing, paced by the clock; keeps the mixed frames when asked to, so tests can listen.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly List<float> _recorded = new();

    public NullAudioOutput(int sampleRate = 44100, bool record = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        SampleRate = sampleRate;
        Recording = record;
    }

    /// <inheritdoc/>
    public int SampleRate { get; }

    /// <summary>Whether written frames are kept in <see cref="Recorded"/>.</summary>
    public bool Recording { get; set; }

    /// <summary>Every value written while recording, interleaved stereo.</summary>
    public IReadOnlyList<float> Recorded => _recorded;

    /// <summary>Frames written in all, recorded or not.</summary>
    public long FramesWritten { get; private set; }

    /// <inheritdoc/>
    public bool Start() => true;

    /// <inheritdoc/>
    public int FramesWanted(int clockFrames) => clockFrames;

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<float> stereo)
    {
        FramesWritten += stereo.Length / 2;
        if (Recording)
        {
            foreach (var v in stereo)
            {
                _recorded.Add(v);
            }
        }
    }

    public void ClearRecording() => _recorded.Clear();

    public void Dispose()
    {
    }
}
