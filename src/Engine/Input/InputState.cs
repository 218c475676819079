using System.Numerics;
using System.Runtime.InteropServices;

namespace Veskar.Engine.Input;

/// <summary>
/// Input as components see it this frame: touches (the mouse is finger 0 unless tests inject
/// touches), mouse position, typed text and keys.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _injected = new();
    private readonly MouseTouchEmulator _mouse = new();

    /// <summary>Raw device input of this frame.</summary>
    public InputFrame Frame { get; } = new();

    public int TouchCount => _touches.Count;

    public IReadOnlyList<Touch> Touches => _touches;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Mouse position in pixels, origin bottom-left.</summary>
    public Vector2 MousePosition { get; private set; }

    public bool MouseButtonDown { get; private set; }

    public bool MouseButtonPressedThisFrame { get; private set; }

    public bool MouseButtonReleasedThisFrame { get; private set; }

    public float MouseWheel => Frame.WheelDelta;

    /// <summary>Text typed this frame.</summary>
    public string InputString { get; private set; } = string.Empty;

    /// <summary>When true, the mouse does not turn into touches (touches come only from injection).</summary>
    public bool MouseAsTouchDisabled { get; set; }

    /// <summary>Adds a touch to the next frame; tests use this to drive fingers.</summary>
    public void InjectTouch(Touch touch) => _injected.Add(touch);

    public bool WasKeyPressed(string key) => Frame.KeysPressed.Contains(key);

    public bool IsKeyDown(string key) => Frame.KeysDown.Contains(key);

    internal void Update(int screenHeight, double realTime)
    {
        var wasDown = MouseButtonDown;
        MousePosition = new Vector2(Frame.MousePosition.X, screenHeight - Frame.MousePosition.Y);
        MouseButtonDown = Frame.MouseLeftDown;
        MouseButtonPressedThisFrame = MouseButtonDown && !wasDown;
        MouseButtonReleasedThisFrame = !MouseButtonDown && wasDown;
        InputString = Frame.TypedChars.Count == 0 ? string.Empty : new string(CollectionsMarshal.AsSpan(Frame.TypedChars));

        _touches.Clear();
        if (_injected.Count > 0)
        {
            _touches.AddRange(_injected);
            _injected.Clear();
        }
        else if (!MouseAsTouchDisabled && _mouse.Update(MouseButtonDown, MousePosition, realTime, out var t))
        {
            _touches.Add(t);
        }
    }
}
