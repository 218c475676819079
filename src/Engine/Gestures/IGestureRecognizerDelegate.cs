namespace Veskar.Engine.Gestures;

/// <summary>Lets another object veto a gesture before it begins.</summary>
public interface IGestureRecognizerDelegate
{
    bool Enabled { get; }

    bool CanBegin(Gesture gesture, IReadOnlyList<Finger> touches);
}
