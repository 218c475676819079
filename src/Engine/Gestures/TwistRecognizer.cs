/*
 * Measures how far the line between two fingers has turned and reports it as a continuous gesture.
 * CanBegin compares the line now with the line at touch-down; once the turn is large enough,
 * OnBegin stores the current angle in _lastAngle and OnRecognize adds up the change from frame to
 * frame.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Gestures;

/// <summary>Recognises two fingers turning around their centre beyond a minimum angle.</summary>
public sealed class TwistRecognizer : GestureRecognizer<TwistGesture>
{
    private float _lastAngle;

    public TwistRecognizer()
    {
        RequiredFingerCount = 2;
    }

    /// <summary>Rotation in degrees needed before the twist starts.</summary>
    public float MinRotation { get; set; } = 5f;

    public override string GetDefaultEventMessageName() => "OnTwist";

    protected override bool IsContinuous => true;

    protected override bool CanBegin(TwistGesture gesture, IReadOnlyList<Finger> touches)
    {
        if (touches.Count != 2)
        {
            return false;
        }
        var turned = AngleBetween(touches[0].StartPosition, touches[1].StartPosition, touches[0].Position, touches[1].Position);
        return MathF.Abs(turned) >= MinRotation && base.CanBegin(gesture, touches);
    }

    protected override void OnBegin(TwistGesture gesture, IReadOnlyList<Finger> touches)
    {
        var turned = AngleBetween(touches[0].StartPosition, touches[1].StartPosition, touches[0].Position, touches[1].Position);
        gesture.DeltaRotation = turned;
        gesture.TotalRotation = turned;
        // This is the direction of the line, not the turn so far: a line that went from 30 to 36
        // degrees stores 36 here and 6 in TotalRotation.
        _lastAngle = Angle(touches[0].Position, touches[1].Position);
    }

    protected override GestureState OnRecognize(TwistGesture gesture, IReadOnlyList<Finger> touches)
    {
        var a = gesture.Fingers[0];
        var b = gesture.Fingers[1];
        if (!a.IsDown || !b.IsDown || touches.Count != 2)
        {
            gesture.DeltaRotation = 0;
            return GestureState.Recognized;
        }
        var angle = Angle(a.Position, b.Position);
        // Without normalising, crossing the half-turn mark would look like almost a full turn:
        // from 170 to -170 the raw change is -340, which becomes 20.
        gesture.DeltaRotation = Normalize(angle - _lastAngle);
        // Summing the small steps lets the total pass 180 degrees, which a comparison with the
        // start angle could not show.
        gesture.TotalRotation += gesture.DeltaRotation;
        _lastAngle = angle;
        gesture.Position = (a.Position + b.Position) / 2;
        if (gesture.DeltaRotation != 0)
        {
            RaiseEvent(gesture);
        }
        return GestureState.InProgress;
    }

    private static float Angle(Vector2 a, Vector2 b) => MathF.Atan2(b.Y - a.Y, b.X - a.X) * MathUtil.Rad2Deg;

    private static float AngleBetween(Vector2 a0, Vector2 b0, Vector2 a1, Vector2 b1) => Normalize(Angle(a1, b1) - Angle(a0, b0));

    /// <summary>
    /// Brings an angle into -180 to 180, both ends included, so a turn of more than half a circle
    /// between two readings counts as the shorter way round.
    /// </summary>
    private static float Normalize(float degrees)
    {
        while (degrees > 180f)
        {
            degrees -= 360f;
        }
        while (degrees < -180f)
        {
            degrees += 360f;
        }
        return degrees;
    }
}
