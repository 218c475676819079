using Veskar.Desktop.Audio;
using Veskar.Desktop.Graphics;
using Veskar.Desktop.Input;
using Veskar.Desktop.Rendering;
using Veskar.Desktop.Windowing;
using Veskar.Engine.Loop;

namespace Veskar.Desktop.Hosting;

/// <summary>
/// Opens the window with its graphics and input devices and runs a player's frames at the
/// player's target frame rate until the window closes, the game quits or a frame budget is spent.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private bool _disposed;

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> (before any raylib call) without a display.</summary>
    public DesktopHost(DesktopHostOptions? options = null)
    {
        options ??= new DesktopHostOptions();
        DisplayCheck.ThrowIfUnavailable();
        Window = new RaylibWindow(options.Width, options.Height, options.Title, options.Resizable);
        try
        {
            Graphics = new RaylibGraphicsDevice(options.Font);
            Scene = new RaylibRenderDevice(Graphics);
        }
        catch
        {
            Window.Dispose();
            throw;
        }
        Input = new RaylibInputDevice();
        if (options.Audio)
        {
            // Started by the player, which falls back to its null device when this one cannot play.
            Audio = new RaylibAudioOutput();
            Microphone = new OpenAlMicrophone();
        }
    }

    public RaylibWindow Window { get; }

    public RaylibGraphicsDevice Graphics { get; }

    public RaylibInputDevice Input { get; }

    /// <summary>Draws the 3D scene into the same window.</summary>
    public RaylibRenderDevice Scene { get; }

    /// <summary>The sound output, when the options asked for sound.</summary>
    public RaylibAudioOutput? Audio { get; }

    public OpenAlMicrophone? Microphone { get; }

    /// <summary>Puts this host's devices into <paramref name="options"/>; the clock defaults to the system clock.</summary>
    public PlayerOptions Configure(PlayerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Graphics = Graphics;
        options.RenderDevice = Scene;
        options.Input = Input;
        options.Window = Window;
        if (Audio is not null)
        {
            options.Audio = Audio;
            options.Microphone = Microphone;
        }
        options.Clock ??= new SystemClock();
        return options;
    }

    /// <summary>
    /// Runs frames until the window closes or the player quits, or after <paramref name="maxFrames"/>
    /// frames when it is positive. Returns the number of frames run.
    /// </summary>
    public int Run(Player player, int maxFrames = 0)
    {
        ArgumentNullException.ThrowIfNull(player);
        var frames = 0;
        var fps = int.MinValue;
        while (!player.QuitRequested && !Window.ShouldClose && (maxFrames <= 0 || frames < maxFrames))
        {
            if (player.Clock.TargetFrameRate != fps)
            {
                fps = player.Clock.TargetFrameRate;
                Window.SetTargetFrameRate(fps);
            }
            player.RunFrame();
            frames++;
        }
        return frames;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Scene.Dispose();
        Microphone?.Dispose();
        Audio?.Dispose();
        Graphics.Dispose();
        Window.Dispose();
    }
}
