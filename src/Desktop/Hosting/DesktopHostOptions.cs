using Veskar.Engine.Devices;

namespace Veskar.Desktop.Hosting;

/// <summary>How the desktop window is opened.</summary>
public sealed class DesktopHostOptions
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public string Title { get; set; } = "Veskar";

    public bool Resizable { get; set; } = true;

    /// <summary>Font for text; null finds the system's CJK font.</summary>
    public IFontRasterizer? Font { get; set; }

    /// <summary>Plays sound through the audio device and records through OpenAL; off, the player's null devices stay.</summary>
    public bool Audio { get; set; }
}
