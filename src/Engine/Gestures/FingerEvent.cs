using System.Numerics;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Gestures;

/// <summary>A finger that went down or up, with what lies under it.</summary>
public sealed class FingerEvent
{
    public FingerEvent(Finger finger, Vector2 position, SceneObject? selection)
    {
        Finger = finger;
        Position = position;
        Selection = selection;
    }

    public Finger Finger { get; }

    public Vector2 Position { get; }

    /// <summary>The scene object under the finger, or null.</summary>
    public SceneObject? Selection { get; }
}
