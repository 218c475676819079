/*
 * Turns two touches into one gesture in which one finger rests while the other drags. CanBegin
 * only tests the distances; OnBegin then stores which finger has which role and where the drag
 * started. OnRecognize follows the drag and raises the event on each update, until the finger
 * count changes or the idle finger strays. The roles are kept as indices into the gesture's
 * Fingers, so OnRecognize relies on OnBegin having run.
 */
using Veska;
using Veskar.Engine.Gestures;
using Veskar.Engine.Objects;

/// <summary>Recognises one idle finger plus one dragging finger; always two fingers.</summary>
public class ShiftAttackRecognizer : GestureRecognizer<ShiftAttackGesture>
{
    public float MinDragDistance = 0.25f;
    public float MaxIdleDistance = 0.25f;

    public ShiftAttackRecognizer()
    {
        // Goes to the base setter because the override below discards the value.
        base.RequiredFingerCount = 2;
    }

    /// <summary>Always two; setting it changes nothing.</summary>
    public override int RequiredFingerCount
    {
        get => 2;
        set
        {
            if (IsAlive && HostContext.Current is not null)
            {
                DebugEx.LogWarning("Scale supports 2 or more fingers");
            }
        }
    }

    public override bool SupportFingerClustering => false;

    public override string GetDefaultEventMessageName() => "OnShiftAttack";

    public override SceneObject? GetDefaultSelectionForSendMessage(Gesture gesture) => gesture.StartSelection;

    public override GestureResetMode GetDefaultResetMode() => GestureResetMode.NextFrame;

    protected override bool IsContinuous => true;

    protected override bool CanBegin(ShiftAttackGesture gesture, IReadOnlyList<Finger> touches)
    {
        if (Delegate is { Enabled: true } d && !d.CanBegin(gesture, touches))
        {
            return false;
        }
        if (touches.Count < 2)
        {
            return false;
        }
        var idleLimit = ToPixels(MaxIdleDistance);
        var dragLimit = ToPixels(MinDragDistance);
        var idle = -1;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].DistanceFromStart < idleLimit)
            {
                idle = i;
                break;
            }
        }
        if (idle < 0)
        {
            return false;
        }
        // With both limits at 40 pixels, travels of 10 and 60 begin the gesture, while 10 and 30
        // do not. A finger at exactly 40 is neither idle nor dragging.
        for (var i = 0; i < touches.Count; i++)
        {
            if (i != idle && touches[i].DistanceFromStart > dragLimit)
            {
                return true;
            }
        }
        return false;
    }

    protected override void OnBegin(ShiftAttackGesture gesture, IReadOnlyList<Finger> touches)
    {
        var idleLimit = ToPixels(MaxIdleDistance);
        var dragLimit = ToPixels(MinDragDistance);
        gesture.idleFingerIdx = -1;
        gesture.dragFingerIdx = -1;
        var fingers = gesture.Fingers;
        for (var i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            var distance = f.DistanceFromStart;
            if (distance < idleLimit)
            {
                gesture.idleFingerPos = f.Position;
                gesture.idleFingerIdx = i;
            }
            else if (distance > dragLimit)
            {
                gesture.dragFingerIdx = i;
                // StartPosition is where the finger went down, so TotalMove and this first
                // deltaMove include the travel made before the gesture began.
                gesture.StartPosition = f.StartPosition;
                gesture.Position = f.Position;
                gesture.deltaMove = gesture.Position - gesture.StartPosition;
                gesture.LastDelta = default;
                gesture.LastPos = gesture.Position;
            }
        }
    }

    protected override GestureState OnRecognize(ShiftAttackGesture gesture, IReadOnlyList<Finger> touches)
    {
        if (touches.Count != 2)
        {
            // A lifted finger ends the gesture as a success; an extra finger makes it fail.
            return touches.Count < 2 ? GestureState.Recognized : GestureState.Failed;
        }
        var fingers = gesture.Fingers;
        if (gesture.idleFingerIdx >= 0 && fingers[gesture.idleFingerIdx].DistanceFromStart > ToPixels(MaxIdleDistance))
        {
            return GestureState.Recognized;
        }
        if (gesture.dragFingerIdx >= 0)
        {
            gesture.Position = fingers[gesture.dragFingerIdx].Position;
        }
        // Saved before deltaMove is overwritten. A finger down at x 100 that begins at 160 has
        // deltaMove 60; at 170 it has deltaMove 10 and LastDelta 60, at 185 deltaMove 25 and
        // LastDelta 10.
        gesture.LastDelta = gesture.deltaMove;
        // LastPos keeps its value from the begin: the move is measured from there.
        gesture.deltaMove = gesture.Position - gesture.LastPos;
        RaiseEvent(gesture);
        return GestureState.InProgress;
    }
}
