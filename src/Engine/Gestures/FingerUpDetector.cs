namespace Veskar.Engine.Gestures;

/// <summary>Raises an event for every accepted finger that lifts, with the scene object under it.</summary>
public sealed class FingerUpDetector : FingerEventDetector
{
    public event Action<FingerEvent>? OnFingerUp;

    protected override bool Matches(Finger finger) => finger.WentUp;

    protected override void Raise(FingerEvent e) => OnFingerUp?.Invoke(e);
}
