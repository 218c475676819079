using Veskar.Engine.Loop;

namespace Veskar.App;

/// <summary>Saves a screenshot after the GUI pass of one chosen frame, while the frame is still on the back buffer.</summary>
internal sealed class ScreenshotSystem : IFrameSystem
{
    private readonly string _path;
    private readonly int _frame;

    public ScreenshotSystem(string path, int frame)
    {
        _path = path;
        _frame = frame;
    }

    public bool Saved { get; private set; }

    public int Order => int.MaxValue;

    public void Run(Player player)
    {
        if (Saved || player.Clock.FrameCount < _frame)
        {
            return;
        }
        player.Graphics.SaveScreenshot(_path);
        Saved = true;
        player.Log.Info($"Screenshot written to {_path}");
    }
}
