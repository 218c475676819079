using Veskar.Desktop.Hosting;
using Veskar.Desktop.Windowing;
using Veskar.Engine.Loop;

namespace Veskar.Desktop.Tests.Support;

/// <summary>The one window of the test process. Fails before touching raylib when there is no display.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 800;
    public const int Height = 600;

    public WindowFixture()
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            throw new InvalidOperationException("Desktop tests need a display (run scripts/test.sh, or xvfb-run -a dotnet test): " + problem);
        }
        Host = new DesktopHost(new DesktopHostOptions { Width = Width, Height = Height, Resizable = false, Title = "Veskar tests" });
        // Tests step frames as fast as they can.
        Host.Window.SetTargetFrameRate(0);
    }

    public DesktopHost Host { get; }

    /// <summary>A player on the window's devices with a stepped clock.</summary>
    public Player NewPlayer()
    {
        Host.Input.ReleaseMouse();
        var player = new Player(new PlayerOptions
        {
            Graphics = Host.Graphics,
            Input = Host.Input,
            Window = Host.Window,
            Clock = new ManualClock(),
            ClearColor = TestColors.Background,
        });
        player.Clock.TargetFrameRate = 0;
        return player;
    }

    public void Dispose() => Host.Dispose();
}
