using System.Collections.Concurrent;

namespace Veskar.Engine.Video;

/// <summary>
/// One run through a file on a worker thread: opens the decoder, decodes the sound (when asked) and
/// then keeps a few frames ready ahead of the player. The main thread polls it; nothing here blocks it.
/// </summary>
internal sealed class VideoDecodeSession : IDisposable
{
    private const int FramesAhead = 3;
    private readonly BlockingCollection<byte[]> _ready = new(FramesAhead);
    private readonly ConcurrentBag<byte[]> _free = new();
    private readonly CancellationTokenSource _cancel = new();
    private IVideoDecoder? _decoder;
    private volatile VideoInfo? _info;
    private volatile float[]? _audio;
    private volatile string? _error;
    private volatile bool _finished;

    private VideoDecodeSession()
    {
    }

    /// <summary>Set once the file is open; the sound (when asked for) is decoded by then too.</summary>
    public VideoInfo? Info => _info;

    public float[]? Audio => _audio;

    /// <summary>Why the run stopped early: the file could not be opened or is damaged.</summary>
    public string? Error => _error;

    /// <summary>No more frames will come (the end, a failure or a cancel).</summary>
    public bool Finished => _finished;

    public int ReadyFrames => _ready.Count;

    public static VideoDecodeSession Start(IVideoDecoderFactory factory, string path, bool withAudio)
    {
        var s = new VideoDecodeSession();
        _ = Task.Run(() => s.Run(factory, path, withAudio));
        return s;
    }

    public bool TryTake(out byte[] frame) => _ready.TryTake(out frame!);

    /// <summary>Hands a taken frame's buffer back for reuse.</summary>
    public void Return(byte[] frame) => _free.Add(frame);

    public void Dispose()
    {
        _cancel.Cancel();
        // Kills the decoder's process, which ends a read the worker may be blocked in.
        Interlocked.Exchange(ref _decoder, null)?.Dispose();
    }

    private void Run(IVideoDecoderFactory factory, string path, bool withAudio)
    {
        IVideoDecoder? decoder = null;
        try
        {
            decoder = factory.Open(path);
            Volatile.Write(ref _decoder, decoder);
            if (_cancel.IsCancellationRequested)
            {
                return;
            }
            var info = decoder.Info;
            if (withAudio)
            {
                _audio = decoder.ReadAudio();
                if (decoder.Error is { } bad)
                {
                    _error = bad;
                    return;
                }
            }
            _info = info;
            while (!_cancel.IsCancellationRequested)
            {
                var buffer = _free.TryTake(out var b) && b.Length == info.FrameBytes ? b : new byte[info.FrameBytes];
                if (!decoder.ReadFrame(buffer))
                {
                    _error = decoder.Error;
                    return;
                }
                _ready.Add(buffer, _cancel.Token);
            }
        }
        catch (OperationCanceledException)
        {
            // Dropped by the player.
        }
        catch (Exception e) when (!_cancel.IsCancellationRequested)
        {
            // Whatever the decoder throws ends the run with an error, or the player would wait forever.
            _error = e.Message;
        }
        catch (Exception)
        {
            // Cancelled: the killed decoder may fail in any way; nobody listens any more.
        }
        finally
        {
            _finished = true;
            if (Interlocked.CompareExchange(ref _decoder, null, decoder) == decoder)
            {
                decoder?.Dispose();
            }
        }
    }
}
