using Veskar.Engine.Devices;
using Veskar.Engine.Logging;
using Veskar.Engine.Loop;

namespace Veskar.Engine.Audio;

/// <summary>
/// Records from the capture device into a clip, once a frame: a looping clip is written round and
/// round, a plain one until it is full. One recording at a time.
/// </summary>
public sealed class Microphone : IFrameSystem, IDisposable
{
    private readonly EngineLog _log;
    private float[] _buffer = new float[4096];
    private AudioClip? _clip;
    private string _deviceName = string.Empty;
    private bool _loop;
    private int _position;
    private double _carry;

    internal Microphone(IMicrophoneDevice? device, EngineLog log)
    {
        _log = log;
        Device = device ?? new NullMicrophoneDevice();
    }

    public IMicrophoneDevice Device { get; }

    public IReadOnlyList<string> Devices => Device.Devices;

    int IFrameSystem.Order => 1001;

    /// <summary>
    /// Starts recording <paramref name="lengthSec"/> seconds at <paramref name="frequency"/> into a
    /// new mono clip; null (logged) when the device cannot start. A running recording ends first.
    /// </summary>
    public AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency)
    {
        if (lengthSec < 1 || frequency < 1)
        {
            _log.Error($"Microphone: length {lengthSec} s and frequency {frequency} Hz must be positive.");
            return null;
        }
        End(_deviceName);
        var name = string.IsNullOrEmpty(deviceName) && Device.Devices.Count > 0 ? Device.Devices[0] : deviceName ?? string.Empty;
        bool opened;
        try
        {
            opened = Device.Open(deviceName, frequency);
        }
        catch (Exception e)
        {
            _log.Warning("Microphone could not start: " + e.Message);
            opened = false;
        }
        if (!opened)
        {
            _log.Warning($"Microphone '{name}' could not start.");
            return null;
        }
        _clip = AudioClip.Create("Microphone", checked(lengthSec * frequency), 1, frequency);
        _deviceName = name;
        _loop = loop;
        _position = 0;
        _carry = 0;
        return _clip;
    }

    public bool IsRecording(string? deviceName) => _clip is not null && Matches(deviceName);

    /// <summary>The next sample the recording writes (0 when not recording).</summary>
    public int GetPosition(string? deviceName) => IsRecording(deviceName) ? _position : 0;

    public void End(string? deviceName)
    {
        if (_clip is null || !Matches(deviceName))
        {
            return;
        }
        _clip = null;
        try
        {
            Device.Close();
        }
        catch (Exception e)
        {
            _log.Warning("Microphone could not stop: " + e.Message);
        }
    }

    void IFrameSystem.Run(Player player) => Advance(player.Clock.UnscaledDeltaTime);

    /// <summary>Takes what the device captured over <paramref name="seconds"/> of real time into the clip.</summary>
    public void Advance(float seconds)
    {
        var clip = _clip;
        if (clip is null)
        {
            return;
        }
        _carry += Math.Max(seconds, 0f) * clip.Frequency;
        var want = (int)_carry;
        _carry -= want;
        if (_buffer.Length < Math.Max(want, clip.Frequency / 4))
        {
            _buffer = new float[Math.Max(want, clip.Frequency / 4)];
        }
        int got;
        try
        {
            got = Device.Read(_buffer, want);
        }
        catch (Exception e)
        {
            _log.Warning("Microphone failed: " + e.Message);
            End(_deviceName);
            return;
        }
        var span = _buffer.AsSpan(0, Math.Clamp(got, 0, _buffer.Length));
        if (!_loop)
        {
            span = span[..Math.Min(span.Length, clip.Samples - _position)];
        }
        // A long stall can bring more than the whole clip: keep only the newest round.
        if (span.Length > clip.Samples)
        {
            _position = (int)((_position + (long)span.Length - clip.Samples) % clip.Samples);
            span = span[^clip.Samples..];
        }
        clip.SetData(span, _position);
        _position += span.Length;
        if (_position >= clip.Samples)
        {
            if (_loop)
            {
                _position %= clip.Samples;
            }
            else
            {
                End(_deviceName);
            }
        }
    }

    public void Dispose() => Device.Dispose();

    private bool Matches(string? deviceName) => string.IsNullOrEmpty(deviceName) || deviceName == _deviceName;
}
