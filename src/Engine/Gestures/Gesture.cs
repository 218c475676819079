using System.Numerics;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Gestures;

/// <summary>The record a recogniser fills and hands to its listeners.</summary>
public class Gesture
{
    private readonly List<Finger> _fingers = new();
    private GestureState _state = GestureState.Ready;

    public Gesture()
    {
        Touches = new FingerList(_fingers);
    }

    /// <summary>Called with the gesture each time its state changes.</summary>
    public delegate void StateChangedHandler(Gesture gesture);

    /// <summary>Raised once per change of <see cref="State"/>.</summary>
    public event StateChangedHandler? StateChanged;

    public GestureState State
    {
        get => _state;
        internal set
        {
            if (_state == value)
            {
                return;
            }
            PreviousState = _state;
            _state = value;
            StateChanged?.Invoke(this);
        }
    }

    public GestureState PreviousState { get; internal set; } = GestureState.Ready;

    /// <summary>The fingers taking part, in the order they went down.</summary>
    public IReadOnlyList<Finger> Fingers => _fingers;

    /// <summary>The same fingers as a list with averages over them.</summary>
    public FingerList Touches { get; }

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
