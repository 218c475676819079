namespace Veskar.Engine.Video;

/// <summary>How the picture fits the camera's view.</summary>
public enum VideoFrameFit
{
    /// <summary>As tall as the view, width by the picture's own aspect.</summary>
    FitVertically,

    /// <summary>Stretched over the whole view.</summary>
    Stretch,
}
