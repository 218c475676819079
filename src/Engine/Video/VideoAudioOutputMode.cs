namespace Veskar.Engine.Video;

/// <summary>Where a video's sound goes.</summary>
public enum VideoAudioOutputMode
{
    None,

    /// <summary>Through the audio source set for the track, at its volume.</summary>
    AudioSource,
}
