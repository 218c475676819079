namespace Veskar.Engine.Gestures;

/// <summary>Recognises a finger going down and up quickly without moving beyond the tolerance.</summary>
public sealed class TapRecognizer : GestureRecognizer<TapGesture>
{
    /// <summary>How far the finger may move, in <see cref="GestureRecognizer.DistanceUnit"/>.</summary>
    public float MoveTolerance { get; set; } = 0.5f;

    /// <summary>Longest press in seconds that still counts as a tap; 0 for no limit.</summary>
    public float MaxDuration { get; set; } = 0.5f;

    public override string GetDefaultEventMessageName() => "OnTap";

    public override GestureResetMode GetDefaultResetMode() => GestureResetMode.NextFrame;

    protected override bool CanBegin(TapGesture gesture, IReadOnlyList<Finger> touches) =>
        touches.Count == RequiredFingerCount && touches[0].WentDown && base.CanBegin(gesture, touches);

    protected override void OnBegin(TapGesture gesture, IReadOnlyList<Finger> touches) => gesture.Taps = 0;

    protected override GestureState OnRecognize(TapGesture gesture, IReadOnlyList<Finger> touches)
    {
        var finger = gesture.Fingers[0];
        if (touches.Count > RequiredFingerCount)
        {
            return GestureState.Failed;
        }
        if (finger.DistanceFromStart > ToPixels(MoveTolerance))
        {
            return GestureState.Failed;
        }
        if (MaxDuration > 0 && gesture.ElapsedTime > MaxDuration)
        {
            return GestureState.Failed;
        }
        gesture.Position = finger.Position;
        if (!finger.IsDown)
        {
            gesture.Taps = 1;
            return GestureState.Recognized;
        }
        return GestureState.InProgress;
    }
}
