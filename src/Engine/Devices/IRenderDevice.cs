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
}
