namespace Veskar.Engine.Gestures;

/// <summary>A gesture raised once per update from its start to its end (drag, pinch, twist).</summary>
public class ContinuousGesture : Gesture
{
    /// <summary>Started on the first update, Updated after that, Ended on the last.</summary>
    public ContinuousGesturePhase Phase { get; internal set; }
}
