namespace Veskar.Engine.Video;

/// <summary>Where a video player draws.</summary>
public enum VideoRenderMode
{
    /// <summary>On a quad at the target camera's near plane, over everything the camera drew.</summary>
    CameraNearPlane,

    /// <summary>Only into <see cref="VideoPlayer.Texture"/>.</summary>
    APIOnly,
}
