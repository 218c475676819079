namespace Veskar.Engine.Gestures;

/// <summary>Which update of a continuous gesture is being raised.</summary>
public enum ContinuousGesturePhase
{
    None,
    Started,
    Updated,
    Ended,
}
