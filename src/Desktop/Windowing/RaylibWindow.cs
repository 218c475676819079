using Raylib_cs;
using Veskar.Engine.Devices;

namespace Veskar.Desktop.Windowing;

/// <summary>
/// The raylib window (one per process: raylib keeps global state). Opening it checks the display
/// first and throws instead of letting raylib crash the process.
/// </summary>
public sealed class RaylibWindow : IWindow, IDisposable
{
    private string _title;
    private bool _open;

    public RaylibWindow(int width = 1280, int height = 720, string title = "Veskar", bool resizable = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("A raylib window is already open in this process.");
        }
        DisplayCheck.ThrowIfUnavailable();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (resizable)
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        }
        _title = title;
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (see the raylib log above).");
        }
        _open = true;
        // Escape belongs to the game (back button), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    /// <inheritdoc/>
    public int Width => Raylib.GetScreenWidth();

    /// <inheritdoc/>
    public int Height => Raylib.GetScreenHeight();

    /// <inheritdoc/>
    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <inheritdoc/>
    public string Title
    {
        get => _title;
        set
        {
            _title = value ?? string.Empty;
            Raylib.SetWindowTitle(_title);
        }
    }

    /// <summary>Frames per second the window paces to; 0 or less does not wait.</summary>
    public int TargetFrameRate { get; private set; }

    /// <inheritdoc/>
    public void SetTargetFrameRate(int fps)
    {
        TargetFrameRate = fps;
        Raylib.SetTargetFPS(fps > 0 ? fps : 0);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_open)
        {
            _open = false;
            Raylib.CloseWindow();
        }
    }
}
