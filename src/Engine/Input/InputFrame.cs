using System.Numerics;

namespace Veskar.Engine.Input;

/// <summary>Raw device input of one frame, as the input device reports it.</summary>
public sealed class InputFrame
{
    /// <summary>Mouse position in pixels, origin top-left (window coordinates).</summary>
    public Vector2 MousePosition;

    public bool MouseLeftDown;
    public bool MouseRightDown;
    public float WheelDelta;

    /// <summary>Characters typed this frame.</summary>
    public readonly List<char> TypedChars = new();

    /// <summary>Keys pressed this frame (names such as "Backspace", "Enter", "Escape").</summary>
    public readonly List<string> KeysPressed = new();

    /// <summary>Keys held this frame.</summary>
    public readonly HashSet<string> KeysDown = new(StringComparer.Ordinal);

    public void Clear()
    {
        WheelDelta = 0;
        TypedChars.Clear();
        KeysPressed.Clear();
    }
}
