using System.Numerics;
using System.Text;
using Raylib_cs;
using Veskar.Engine.Devices;
using Veskar.Engine.Input;

namespace Veskar.Desktop.Input;

/// <summary>
/// Mouse, wheel and keyboard of the raylib window. The engine turns the left button into finger 0.
/// Tests can take over the mouse with <see cref="InjectMouse"/> and queue text and keys.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    private readonly Queue<char> _injectedText = new();
    private readonly Queue<string> _injectedKeys = new();
    private (Vector2 Position, bool Down)? _mouseOverride;

    /// <summary>Replaces the real mouse with this position and left-button state until <see cref="ReleaseMouse"/>.</summary>
    public void InjectMouse(Vector2 position, bool leftDown) => _mouseOverride = (position, leftDown);

    /// <summary>Gives the mouse back to the real device.</summary>
    public void ReleaseMouse() => _mouseOverride = null;

    /// <summary>Adds text to the next poll as if typed.</summary>
    public void InjectText(string text)
    {
        foreach (var ch in text)
        {
            _injectedText.Enqueue(ch);
        }
    }

    /// <summary>Adds a key press (by its engine name) to the next poll.</summary>
    public void InjectKey(string name) => _injectedKeys.Enqueue(name);

    /// <inheritdoc/>
    public void Poll(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (_mouseOverride is { } forced)
        {
            frame.MousePosition = forced.Position;
            frame.MouseLeftDown = forced.Down;
            frame.MouseRightDown = false;
        }
        else
        {
            frame.MousePosition = Raylib.GetMousePosition();
            frame.MouseLeftDown = Raylib.IsMouseButtonDown(MouseButton.Left);
            frame.MouseRightDown = Raylib.IsMouseButtonDown(MouseButton.Right);
        }
        frame.WheelDelta = Raylib.GetMouseWheelMove();

        Span<char> utf16 = stackalloc char[2];
        for (var cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
        {
            if (Rune.TryCreate(cp, out var rune))
            {
                var n = rune.EncodeToUtf16(utf16);
                for (var i = 0; i < n; i++)
                {
                    frame.TypedChars.Add(utf16[i]);
                }
            }
        }
        while (_injectedText.TryDequeue(out var ch))
        {
            frame.TypedChars.Add(ch);
        }

        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (KeyNames.NameOf(key) is { } name)
            {
                frame.KeysPressed.Add(name);
            }
        }
        foreach (var key in KeyNames.Repeating)
        {
            if (Raylib.IsKeyPressedRepeat(key) && KeyNames.NameOf(key) is { } name)
            {
                frame.KeysPressed.Add(name);
            }
        }
        while (_injectedKeys.TryDequeue(out var name))
        {
            frame.KeysPressed.Add(name);
        }

        frame.KeysDown.Clear();
        foreach (var (key, name) in KeyNames.All)
        {
            if (Raylib.IsKeyDown(key))
            {
                frame.KeysDown.Add(name);
            }
        }
    }
}
