/*
 * Turns finger movement into a drag: CanBegin holds it back until the first touch has passed the
 * tolerance, OnBegin fills the gesture from its finger, and OnRecognize refreshes it until that
 * finger lifts or the touch count changes.
 */
namespace Veskar.Engine.Gestures;

/// <summary>Recognises one finger moving beyond the tolerance, then follows it until it lifts.</summary>
public sealed class DragRecognizer : GestureRecognizer<DragGesture>
{
    /// <summary>How far the finger must move before the drag starts, in <see cref="GestureRecognizer.DistanceUnit"/>.</summary>
    public float MoveTolerance { get; set; } = 0.25f;

    public override string GetDefaultEventMessageName() => "OnDrag";

    protected override bool IsContinuous => true;

    protected override bool CanBegin(DragGesture gesture, IReadOnlyList<Finger> touches) =>
        touches.Count == RequiredFingerCount
        && touches[0].DistanceFromStart > ToPixels(MoveTolerance)
        && base.CanBegin(gesture, touches);

    protected override void OnBegin(DragGesture gesture, IReadOnlyList<Finger> touches)
    {
        var f = gesture.Fingers[0];
        gesture.StartPosition = f.StartPosition;
        gesture.Position = f.Position;
        // The first delta spans the whole way from touch-down, so the deltas add up to TotalMove:
        // a finger that went from x 100 to 130 begins with 30.
        gesture.DeltaMove = f.Position - f.StartPosition;
    }

    protected override GestureState OnRecognize(DragGesture gesture, IReadOnlyList<Finger> touches)
    {
        var f = gesture.Fingers[0];
        var previous = gesture.Position;
        gesture.Position = f.Position;
        gesture.DeltaMove = f.Position - previous;
        // Tested after the position and delta are refreshed, so the finished gesture carries the
        // lift position.
        if (!f.IsDown || touches.Count != RequiredFingerCount)
        {
            return GestureState.Recognized;
        }
        // A resting finger keeps the drag in progress without raising an event here.
        if (gesture.DeltaMove.LengthSquared() > 0)
        {
            RaiseEvent(gesture);
        }
        return GestureState.InProgress;
    }
}
