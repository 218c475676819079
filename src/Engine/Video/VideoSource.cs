namespace Veskar.Engine.Video;

/// <summary>What a video player plays: its clip or its file path.</summary>
public enum VideoSource
{
    VideoClip,
    Url,
}
