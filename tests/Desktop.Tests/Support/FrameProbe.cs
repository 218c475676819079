using Veskar.Desktop.Graphics;
using Veskar.Engine.Loop;

namespace Veskar.Desktop.Tests.Support;

/// <summary>
/// Runs a test's drawing after the GUI pass and reads the frame back before it is presented,
/// the only moment the back buffer is sure to hold it.
/// </summary>
internal sealed class FrameProbe : IFrameSystem
{
    private readonly RaylibGraphicsDevice _graphics;

    public FrameProbe(RaylibGraphicsDevice graphics)
    {
        _graphics = graphics;
    }

    /// <summary>Drawing done each frame before the capture.</summary>
    public Action<RaylibGraphicsDevice>? Draw { get; set; }

    public ScreenCapture? Last { get; private set; }

    public int Order => 1000;

    public static FrameProbe Attach(Player player, RaylibGraphicsDevice graphics, Action<RaylibGraphicsDevice>? draw = null)
    {
        var probe = new FrameProbe(graphics) { Draw = draw };
        player.AddSystem(FramePhase.AfterGui, probe);
        return probe;
    }

    public void Run(Player player)
    {
        Draw?.Invoke(_graphics);
        Last = _graphics.Capture();
    }

    /// <summary>Steps one frame and returns its capture.</summary>
    public ScreenCapture Frame(Player player)
    {
        Last = null;
        player.Step();
        return Last ?? throw new InvalidOperationException("The frame ran without reaching the probe.");
    }
}
