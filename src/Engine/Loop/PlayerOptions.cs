using Veskar.Engine.Devices;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Platform;

namespace Veskar.Engine.Loop;

/// <summary>What a player is built from; every device defaults to its recording null device.</summary>
public sealed class PlayerOptions
{
    public IClockSource? Clock { get; set; }
    public IGraphicsDevice? Graphics { get; set; }
    public IRenderDevice? RenderDevice { get; set; }
    public IInputDevice? Input { get; set; }
    public IWindow? Window { get; set; }
    public AppInfo? App { get; set; }

    /// <summary>Where mixed sound goes; the null device when unset or when it fails to start.</summary>
    public IAudioOutput? Audio { get; set; }

    /// <summary>The capture device; a silent null device when unset.</summary>
    public IMicrophoneDevice? Microphone { get; set; }

    /// <summary>File of the stored settings; null keeps them in memory.</summary>
    public string? SettingsFile { get; set; }

    /// <summary>Colour the frame is cleared with.</summary>
    public Color ClearColor { get; set; } = new(0.12f, 0.12f, 0.14f, 1f);
}
