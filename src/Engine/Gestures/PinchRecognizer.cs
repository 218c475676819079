/*
 * Turns the changing distance between two fingers, or mouse wheel movement, into one stream of
 * pinch events. For fingers, the base class calls CanBegin until the gap has changed enough, then
 * OnBegin once and OnRecognize each frame, with _lastGap carrying the gap from one call to the
 * next. Update runs that first and then handles the wheel, setting the gesture's state itself so
 * that RaiseEvent reports the same phases.
 */
using System.Numerics;

namespace Veskar.Engine.Gestures;

/// <summary>
/// Recognises two fingers spreading or closing; on the desktop the mouse wheel pinches too
/// (a wheel notch is <see cref="WheelPixels"/> of gap).
/// </summary>
public sealed class PinchRecognizer : GestureRecognizer<PinchGesture>
{
    private float _lastGap;
    private bool _wheelActive;

    public PinchRecognizer()
    {
        // OnRecognize reads two fingers and the base class copies as many as this count, so a
        // value below 2 would leave the second index out of range.
        RequiredFingerCount = 2;
    }

    /// <summary>Gap change needed before the pinch starts, in <see cref="GestureRecognizer.DistanceUnit"/>.</summary>
    public float MinDistance { get; set; } = 0.25f;

    /// <summary>Gap change one wheel notch stands for, in pixels.</summary>
    public float WheelPixels { get; set; } = 20f;

    public override string GetDefaultEventMessageName() => "OnPinch";

    protected override bool IsContinuous => true;

    protected override bool CanBegin(PinchGesture gesture, IReadOnlyList<Finger> touches)
    {
        if (touches.Count != 2)
        {
            return false;
        }
        var startGap = Vector2.Distance(touches[0].StartPosition, touches[1].StartPosition);
        var gap = Vector2.Distance(touches[0].Position, touches[1].Position);
        return MathF.Abs(gap - startGap) >= ToPixels(MinDistance) && base.CanBegin(gesture, touches);
    }

    protected override void OnBegin(PinchGesture gesture, IReadOnlyList<Finger> touches)
    {
        var startGap = Vector2.Distance(touches[0].StartPosition, touches[1].StartPosition);
        gesture.Gap = Vector2.Distance(touches[0].Position, touches[1].Position);
        // The first Delta holds the whole change since the fingers landed, so the deltas add up to
        // the full movement: a start gap of 200 and a gap of 230 give 30, then a gap of 236 gives
        // 6.
        gesture.Delta = gesture.Gap - startGap;
        _lastGap = gesture.Gap;
    }

    protected override GestureState OnRecognize(PinchGesture gesture, IReadOnlyList<Finger> touches)
    {
        var a = gesture.Fingers[0];
        var b = gesture.Fingers[1];
        // A lifted finger or a third touch ends the pinch; Gap and Position keep their last values
        // for the closing event.
        if (!a.IsDown || !b.IsDown || touches.Count != 2)
        {
            gesture.Delta = 0;
            return GestureState.Recognized;
        }
        gesture.Position = (a.Position + b.Position) / 2;
        gesture.Gap = Vector2.Distance(a.Position, b.Position);
        gesture.Delta = gesture.Gap - _lastGap;
        _lastGap = gesture.Gap;
        if (gesture.Delta != 0)
        {
            RaiseEvent(gesture);
        }
        return GestureState.InProgress;
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        base.Update();
        if (Gesture.State is not (GestureState.Ready or GestureState.Recognized) && !_wheelActive)
        {
            return;
        }
        var wheel = Player.Input.MouseWheel;
        var g = Gesture;
        if (wheel != 0)
        {
            g.Position = Player.Input.MousePosition;
            g.Delta = wheel * WheelPixels;
            g.Gap += g.Delta;
            if (!_wheelActive)
            {
                _wheelActive = true;
                g.StartPosition = g.Position;
                // Replaces the sum above so that no gap is inherited from an earlier pinch: with
                // 20 pixels a notch, a wheel value of 1 gives a Gap of 20, and -1 gives a Delta of
                // -20 and a Gap of 0.
                g.Gap = Math.Max(g.Delta, 0);
                g.State = GestureState.Started;
            }
            else
            {
                g.State = GestureState.InProgress;
            }
            RaiseEvent(g);
            g.State = GestureState.InProgress;
        }
        else if (_wheelActive)
        {
            // A single frame without wheel movement ends the pinch, and the state returns to Ready
            // at once, whatever ResetMode says.
            _wheelActive = false;
            g.Delta = 0;
            g.State = GestureState.Recognized;
            RaiseEvent(g);
            g.State = GestureState.Ready;
        }
    }
}
