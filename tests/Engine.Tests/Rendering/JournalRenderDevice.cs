using Veskar.Engine.Devices;
using Veskar.Engine.Textures;

namespace Veskar.Engine.Tests.Rendering;

/// <summary>Writes what reaches the device into a shared journal, beside the hooks that write there too.</summary>
internal sealed class JournalRenderDevice(List<string> journal) : IRenderDevice
{
    public List<string> Journal { get; } = journal;

    public void BeginCamera(in CameraSetup setup) =>
        Journal.Add($"begin {setup.Name} > {Name(setup.Target)} {setup.Clear} {setup.PixelRect.Width}x{setup.PixelRect.Height}");

    public void Draw(in RenderDraw draw) => Journal.Add($"draw {draw.ObjectName} {draw.Material.Name}/{draw.Pass.Index}");

    public void EndCamera() => Journal.Add("end");

    public static string Name(RenderTexture? rt) => rt is null ? "screen" : rt.Name;
}
