namespace Veskar.Engine.Video;

/// <summary>What a probe found in a video file: picture size and rate, length, and the sound track if any.</summary>
public sealed record VideoInfo(int Width, int Height, double FrameRate, double Duration, int FrameCount, bool HasAudio, int SampleRate, int Channels)
{
    /// <summary>Bytes of one decoded RGBA frame.</summary>
    public int FrameBytes => Width * Height * 4;
}
