namespace Veskar.Engine.Gestures;

/// <summary>Raises an event for every accepted finger that goes down, with the scene object under it.</summary>
public sealed class FingerDownDetector : FingerEventDetector
{
    public event Action<FingerEvent>? OnFingerDown;

    protected override bool Matches(Finger finger) => finger.WentDown;

    protected override void Raise(FingerEvent e) => OnFingerDown?.Invoke(e);
}
