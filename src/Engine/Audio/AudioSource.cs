using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Audio;

/// <summary>
/// Plays one clip through the player's mixer: volume 1, centred, not looping until told otherwise.
/// Stops when disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly AudioVoice _voice = new();

    public AudioClip? Clip
    {
        get => _voice.Clip;
        set
        {
            if (!ReferenceEquals(_voice.Clip, value))
            {
                Stop();
                _voice.Clip = value;
            }
        }
    }

    public bool Loop
    {
        get => _voice.Loop;
        set => _voice.Loop = value;
    }

    /// <summary>0 to 1 (clamped).</summary>
    public float Volume
    {
        get => _voice.Volume;
        set => _voice.Volume = value;
    }

    /// <summary>-1 (left) to 1 (right), clamped.</summary>
    public float PanStereo
    {
        get => _voice.Pan;
        set => _voice.Pan = value;
    }

    public bool IsPlaying => _voice.Playing;

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime => _voice.Clip is { Frequency: > 0 } c ? (float)(_voice.Position / c.Frequency) : 0f;

    /// <summary>Plays the clip from its start; nothing without a clip.</summary>
    public void Play()
    {
        if (_voice.Clip is null || !_voice.Clip.IsAlive || !IsAlive)
        {
            return;
        }
        Player.Audio.Mixer.Remove(_voice);
        _voice.Position = 0;
        Player.Audio.Mixer.Add(_voice);
    }

    public void Stop()
    {
        if (_voice.Playing)
        {
            Player.Audio.Mixer.Remove(_voice);
        }
        _voice.Position = 0;
    }

    public override void Serialize(IFieldVisitor fields)
    {
        var loop = Loop;
        var volume = Volume;
        var pan = PanStereo;
        fields.Value("loop", ref loop);
        fields.Value("volume", ref volume);
        fields.Value("panStereo", ref pan);
        Loop = loop;
        Volume = volume;
        PanStereo = pan;
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
