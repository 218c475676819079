/*
 * Holds mouse state and two first-in, first-out queues, which Poll copies into an input frame and
 * empties, so each queued character or key reaches a single frame.
 */
using System.Numerics;
using Veskar.Engine.Input;

namespace Veskar.Engine.Devices;

/// <summary>An input device tests drive: set the mouse and queue typed text.</summary>
public sealed class NullInputDevice : IInputDevice
{
    private readonly Queue<char> _typed = new();
    private readonly Queue<string> _keys = new();

    public Vector2 MousePosition { get; set; }

    public bool MouseLeftDown { get; set; }

    public float WheelDelta { get; set; }

    public void Type(string text)
    {
        foreach (var ch in text)
        {
            _typed.Enqueue(ch);
        }
    }

    public void PressKey(string key) => _keys.Enqueue(key);

    /// <inheritdoc/>
    public void Poll(InputFrame frame)
    {
        frame.MousePosition = MousePosition;
        frame.MouseLeftDown = MouseLeftDown;
        frame.WheelDelta = WheelDelta;
        // The wheel is a one-shot delta: without this reset one scroll would repeat on later
        // polls, whereas position and button persist until set again.
        WheelDelta = 0;
        while (_typed.TryDequeue(out var ch))
        {
            frame.TypedChars.Add(ch);
        }
        while (_keys.TryDequeue(out var k))
        {
            frame.KeysPressed.Add(k);
        }
    }
}
