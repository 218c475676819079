using Veskar.Engine.Devices;

namespace Veskar.Bench;

/// <summary>A render device that only counts draws, so a scene benchmark measures the engine's own cost.</summary>
internal sealed class CountingRenderDevice : IRenderDevice
{
    public int Draws { get; private set; }

    public void BeginCamera(in CameraSetup setup)
    {
    }

    public void Draw(in RenderDraw draw) => Draws++;

    public void EndCamera()
    {
    }
}
