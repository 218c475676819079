namespace Veskar.Engine.Devices;

/// <summary>A window of a fixed size that never closes by itself.</summary>
public sealed class NullWindow : IWindow
{
    public NullWindow(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
    }

    /// <inheritdoc/>
    public int Width { get; set; }

    /// <inheritdoc/>
    public int Height { get; set; }

    /// <inheritdoc/>
    public bool ShouldClose { get; set; }

    /// <inheritdoc/>
    public string Title { get; set; } = "Veskar";

    public int TargetFrameRate { get; private set; } = 60;

    /// <inheritdoc/>
    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;
}
