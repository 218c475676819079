namespace Veskar.Engine.Devices;

/// <summary>The window the player draws into and paces frames with.</summary>
public interface IWindow
{
    int Width { get; }

    int Height { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool ShouldClose { get; }

    string Title { get; set; }

    /// <summary>Frames per second the window waits for at the end of a frame; -1 does not wait.</summary>
    void SetTargetFrameRate(int fps);
}
