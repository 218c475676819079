using BenchmarkDotNet.Attributes;
using Veskar.Engine.Loop;
using Veskar.Engine.Rendering;
using Veskar.Engine.Video;
using Veskar.TestSupport;

namespace Veskar.Bench;

/// <summary>
/// The shipped demo clip (320x240, 15 frames a second, 45 frames): the video player decoding and
/// showing it at its frame rate on a camera's near plane (null devices), against the decoder alone
/// reading the same frames into one buffer. Figures are per frame.
/// </summary>
[MemoryDiagnoser]
public class VideoBenchmarks
{
    private const int Frames = 45;
    private string _clip = null!;
    private byte[] _frame = null!;
    private Player _player = null!;
    private VideoPlayer _video = null!;
    private bool _ended;

    [GlobalSetup]
    public void Setup()
    {
        _clip = Path.Combine(BenchContent.Root(), "content", "video", "demo.mp4");
        using var probe = FfmpegVideoDecoder.Open(_clip);
        _frame = new byte[probe.Info.FrameBytes];
        _player = new Player(new PlayerOptions { Graphics = new SilentGraphicsDevice() });
        var camera = _player.CreateObject("cam").AddComponent<Camera>();
        _video = _player.CreateObject("video").AddComponent<VideoPlayer>();
        _video.PlayOnAwake = false;
        _video.Source = VideoSource.Url;
        _video.Url = _clip;
        _video.TargetCamera = camera;
        _video.LoopPointReached += _ => _ended = true;
        _player.Step(1, 0f);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public int DecoderAlone()
    {
        using var decoder = FfmpegVideoDecoder.Open(_clip);
        var n = 0;
        while (decoder.ReadFrame(_frame))
        {
            n++;
        }
        return n;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public long PlayerAtTheClipsRate()
    {
        _ended = false;
        _video.Play();
        while (!_ended)
        {
            // Waits for the decoder as a real frame would not: only decoding and showing count.
            if (_video.IsPrepared && _video.BufferedFrames == 0 && !_video.DecoderFinished)
            {
                Thread.SpinWait(64);
                continue;
            }
            if (!_video.IsPrepared)
            {
                // Preparing on the decoder's thread: look again a moment later, as a frame would.
                Thread.Sleep(1);
                _player.Step(1, 0f);
                continue;
            }
            _player.Step(1, 1f / 15f);
        }
        var shown = _video.Frame;
        _video.Stop();
        return shown;
    }
}
