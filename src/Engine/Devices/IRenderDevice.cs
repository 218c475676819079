using Veskar.Engine.Textures;

namespace Veskar.Engine.Devices;

/// <summary>
/// Draws the 3D scene: cameras one after the other, each a run of mesh draws in the order the engine
/// sorted them. Called on the main thread inside the frame, before the canvases draw.
/// </summary>
public interface IRenderDevice
{
    /// <summary>Binds the target, sets the viewport and clears as the camera says.</summary>
    void BeginCamera(in CameraSetup setup);

    void Draw(in RenderDraw draw);

    /// <summary>Finishes the camera and restores the state the canvases draw with.</summary>
    void EndCamera();

    /// <summary>Mip levels to skip at the top of 2D textures (0 to 2): each halves their size.</summary>
    void SetTextureLimit(int levels)
    {
    }

    /// <summary>Whether render textures of <paramref name="format"/> can be drawn into.</summary>
    bool SupportsFormat(RenderTextureFormat format) => true;

    /// <summary>Tells the device the texture's contents are no longer needed.</summary>
    void DiscardContents(RenderTexture texture)
    {
    }

    /// <summary>Orders reads of a texture after the writes before it.</summary>
    void Barrier()
    {
    }

    /// <summary>Frees the device storage of a texture now.</summary>
    void ReleaseTexture(RenderTexture texture)
    {
    }

    /// <summary>
    /// Reads a render texture back as RGBA floats, bottom row first as the device stores it; one-channel
    /// formats give (r, 0, 0, 1). False when the device keeps no pixels.
    /// </summary>
    bool ReadPixels(RenderTexture texture, Span<float> rgba) => false;
}
