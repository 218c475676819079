using System.Numerics;

namespace Veskar.Engine.Input;

/// <summary>Turns the left mouse button into finger 0; presses close in time and place raise the tap count.</summary>
internal sealed class MouseTouchEmulator
{
    /// <summary>Longest gap between two clicks that still counts as a repeated tap.</summary>
    public const double MultiTapSeconds = 0.3;

    /// <summary>Farthest two clicks may be apart, in pixels, to count as a repeated tap.</summary>
    public const float MultiTapDistance = 20f;

    private bool _down;
    private Vector2 _last;
    private double _lastPressTime = double.NegativeInfinity;
    private Vector2 _lastPressPosition;
    private int _tapCount;

    public bool Update(bool down, Vector2 position, double now, out Touch touch)
    {
        touch = default;
        if (down && !_down)
        {
            var quick = now - _lastPressTime <= MultiTapSeconds
                && Vector2.Distance(position, _lastPressPosition) <= MultiTapDistance;
            _tapCount = quick ? _tapCount + 1 : 1;
            _lastPressTime = now;
            _lastPressPosition = position;
            touch = new Touch(0, TouchPhase.Began, position, Vector2.Zero, _tapCount);
        }
        else if (down)
        {
            var delta = position - _last;
            touch = new Touch(0, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, position, delta, _tapCount);
        }
        else if (_down)
        {
            touch = new Touch(0, TouchPhase.Ended, position, position - _last, _tapCount);
        }
        else
        {
            _down = false;
            _last = position;
            return false;
        }
        _down = down;
        _last = position;
        return true;
    }
}
