using Raylib_cs;
using Veskar.Engine.Devices;

namespace Veskar.Desktop.Audio;

/// <summary>
/// Plays the mixer's frames through one raylib audio stream (32-bit float stereo), polled once a
/// frame: each sub-buffer the device has finished is refilled, so the device sets the pace.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private readonly int _bufferFrames;
    private AudioStream _stream;
    private bool _deviceOpen;
    private bool _streamOpen;
    private bool _asked;
    private float[] _clamped = Array.Empty<float>();

    /// <param name="sampleRate">Output frames per second.</param>
    /// <param name="bufferFrames">Frames per sub-buffer (the stream keeps two): latency against the risk of gaps.</param>
    public RaylibAudioOutput(int sampleRate = 44100, int bufferFrames = 2048)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferFrames, 256);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(bufferFrames, 4096);
        SampleRate = sampleRate;
        _bufferFrames = bufferFrames;
    }

    /// <inheritdoc/>
    public int SampleRate { get; }

    /// <summary>Frames handed to the device so far.</summary>
    public long FramesWritten { get; private set; }

    /// <inheritdoc/>
    public bool Start()
    {
        if (_streamOpen)
        {
            return true;
        }
        if (!Raylib.IsAudioDeviceReady())
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                return false;
            }
            _deviceOpen = true;
        }
        Raylib.SetAudioStreamBufferSizeDefault(_bufferFrames);
        _stream = Raylib.LoadAudioStream((uint)SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Dispose();
            return false;
        }
        _streamOpen = true;
        // raylib's pan law leaves a centred stream at 0.6875 of its level: undo it so the mix plays as mixed.
        Raylib.SetAudioStreamVolume(_stream, 1f / 0.6875f);
        Raylib.PlayAudioStream(_stream);
        return true;
    }

    /// <inheritdoc/>
    public int FramesWanted(int clockFrames)
    {
        if (!_streamOpen)
        {
            return 0;
        }
        // Asked again after a write within one poll: the second sub-buffer may be free too.
        if (Raylib.IsAudioStreamProcessed(_stream))
        {
            _asked = true;
            return _bufferFrames;
        }
        _asked = false;
        return 0;
    }

    /// <inheritdoc/>
    public void Write(ReadOnlySpan<float> stereo)
    {
        if (!_streamOpen || !_asked)
        {
            return;
        }
        _asked = false;
        var frames = stereo.Length / 2;
        if (_clamped.Length < stereo.Length)
        {
            _clamped = new float[stereo.Length];
        }
        // Loud mixes are clipped here, not wrapped by the device.
        for (var i = 0; i < stereo.Length; i++)
        {
            _clamped[i] = Math.Clamp(stereo[i], -1f, 1f);
        }
        fixed (float* p = _clamped)
        {
            Raylib.UpdateAudioStream(_stream, p, frames);
        }
        FramesWritten += frames;
    }

    public void Dispose()
    {
        if (_streamOpen)
        {
            _streamOpen = false;
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
        }
        if (_deviceOpen)
        {
            _deviceOpen = false;
            Raylib.CloseAudioDevice();
        }
    }
}
