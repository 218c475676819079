using Veskar.Engine.Input;

namespace Veskar.Engine.Devices;

/// <summary>Reads mouse, keyboard and touch input once a frame.</summary>
public interface IInputDevice
{
    /// <summary>Fills <paramref name="frame"/> with this frame's raw input.</summary>
    void Poll(InputFrame frame);
}
