namespace Veskar.Engine.Video;

/// <summary>
/// One open video file: RGBA frames (rows top to bottom) in order, and its whole sound track as
/// interleaved float PCM. Calls block, so players run them off the main thread.
/// </summary>
public interface IVideoDecoder : IDisposable
{
    VideoInfo Info { get; }

    /// <summary>Fills <paramref name="rgba"/> with the next frame; false at the end or on a failure (see <see cref="Error"/>).</summary>
    bool ReadFrame(Span<byte> rgba);

    /// <summary>The sound track at <see cref="VideoInfo.SampleRate"/> with <see cref="VideoInfo.Channels"/> channels; empty without one.</summary>
    float[] ReadAudio();

    /// <summary>Why decoding stopped early (a damaged file); null while all is well.</summary>
    string? Error { get; }
}

/// <summary>Opens decoders; throws <see cref="VideoDecodeException"/> when a file cannot be read as video.</summary>
public interface IVideoDecoderFactory
{
    IVideoDecoder Open(string path);
}

/// <summary>A file is not a readable video, or the decoder could not run.</summary>
public sealed class VideoDecodeException : Exception
{
    public VideoDecodeException(string message)
        : base(message)
    {
    }

    public VideoDecodeException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public VideoDecodeException()
    {
    }
}
