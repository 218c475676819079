using System.Numerics;
using Veskar.Engine.Devices;
using Veskar.Engine.Logging;
using Veskar.Engine.Loop;

namespace Veskar.Engine.Audio;

/// <summary>
/// The player's sound: one mixer feeding one output device, run once a frame after the GUI pass.
/// The device starts with the first frame; one that fails to start or to play is logged and
/// replaced by the null device.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    private const int ChunkFrames = 4096;
    private readonly EngineLog _log;
    private readonly float[] _chunk = new float[ChunkFrames * 2];
    private readonly List<AudioVoice> _oneShots = new();
    private double _carry;
    private bool _started;

    internal AudioSystem(IAudioOutput? output, EngineLog log)
    {
        _log = log;
        Output = output ?? new NullAudioOutput();
        Mixer = new AudioMixer(Output.SampleRate);
    }

    public IAudioOutput Output { get; private set; }

    public AudioMixer Mixer { get; }

    int IFrameSystem.Order => 1000;

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/>; the point only places it (sound is not spatial yet).</summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        _ = position;
        if (clip is null || !clip.IsAlive)
        {
            return;
        }
        var voice = new AudioVoice { Clip = clip, Volume = volume };
        _oneShots.Add(voice);
        Mixer.Add(voice);
    }

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            var n = 0;
            foreach (var v in _oneShots)
            {
                n += v.Playing ? 1 : 0;
            }
            return n;
        }
    }

    void IFrameSystem.Run(Player player) => Advance(player.Clock.UnscaledDeltaTime);

    /// <summary>Mixes what <paramref name="seconds"/> of real time cover (or what the device asks for) and writes it.</summary>
    public void Advance(float seconds)
    {
        if (!_started)
        {
            // Started with the first frame, so the warning of a failing device reaches the log sinks.
            _started = true;
            Output = Open(Output);
        }
        _carry += Math.Max(seconds, 0f) * Mixer.OutputRate;
        var clockFrames = (int)_carry;
        _carry -= clockFrames;
        try
        {
            // Asked again after each write: a device with several free buffers takes them all.
            var remaining = clockFrames;
            for (var round = 0; round < 8; round++)
            {
                var wanted = Output.FramesWanted(remaining);
                if (wanted <= 0)
                {
                    break;
                }
                remaining = Math.Max(remaining - wanted, 0);
                while (wanted > 0)
                {
                    var n = Math.Min(wanted, ChunkFrames);
                    var span = _chunk.AsSpan(0, 2 * n);
                    Mixer.Mix(span);
                    Output.Write(span);
                    wanted -= n;
                }
            }
        }
        catch (Exception e) when (Output is not NullAudioOutput)
        {
            _log.Warning("Audio output failed, sound goes to the null device: " + e.Message);
            Output.Dispose();
            Output = new NullAudioOutput(Mixer.OutputRate);
        }
        if (_oneShots.Count > 64)
        {
            _oneShots.RemoveAll(static v => !v.Playing);
        }
    }

    public void Dispose() => Output.Dispose();

    private IAudioOutput Open(IAudioOutput output)
    {
        string? why = null;
        try
        {
            if (output.Start())
            {
                return output;
            }
        }
        catch (Exception e)
        {
            why = e.Message;
        }
        _log.Warning("Audio output could not start" + (why is null ? "" : ": " + why) + "; sound goes to the null device.");
        try
        {
            output.Dispose();
        }
        catch (Exception e)
        {
            _log.Warning("Audio output could not close: " + e.Message);
        }
        return new NullAudioOutput(output.SampleRate > 0 ? output.SampleRate : 44100);
    }
}
