using Veskar.Engine.Textures;

namespace Veska;

/// <summary>
/// A one-shot capturer on a camera: armed with a target, it writes the next post-processed image of
/// its camera into that target, disables itself, sets <see cref="Finished"/> and calls its owner's
/// <c>Update</c> in the same frame.
/// </summary>
public interface IVskScreenCapturer
{
    bool Enabled { get; set; }

    bool Finished { get; }

    VskCamera? Owner { get; set; }

    /// <summary>Copies the camera's screen image into <paramref name="target"/>; the screen still shows the frame.</summary>
    void CaptureScreen(RenderTexture target, bool blur, bool transparentBkg);

    /// <summary>Makes <paramref name="target"/> the camera's output and writes the frame into it, through <paramref name="mask"/> when set.</summary>
    void RenderToTexture(RenderTexture target, Texture2D? mask, bool transparentBkg);

    void ReportFinish();
}
