using System.Numerics;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Gestures;

/// <summary>The record a recogniser fills and hands to its listeners.</summary>
public class Gesture
{
    private readonly List<Finger> _fingers = new();

    public GestureState State { get; internal set; } = GestureState.Ready;

    public GestureState PreviousState { get; internal set; } = GestureState.Ready;

    /// <summary>The fingers taking part, in the order they went down.</summary>
    public IReadOnlyList<Finger> Fingers => _fingers;

    /// <summary>Current position (the fingers' centre unless the recogniser says otherwise).</summary>
    public Vector2 Position { get; set; }

    public Vector2 StartPosition { get; set; }

    /// <summary>What the screen raycaster found under the start position.</summary>
    public SceneObject? StartSelection { get; internal set; }

    /// <summary>What the screen raycaster finds under the current position.</summary>
    public SceneObject? Selection { get; internal set; }

    /// <summary>The recogniser that owns this gesture.</summary>
    public GestureRecognizer Recognizer { get; internal set; } = null!;

    /// <summary>Real time at which the gesture began.</summary>
    public double StartTime { get; internal set; }

    /// <summary>Real seconds since the gesture began.</summary>
    public float ElapsedTime { get; internal set; }

    internal List<Finger> FingerList => _fingers;
}
