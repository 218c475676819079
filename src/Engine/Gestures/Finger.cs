using System.Numerics;

namespace Veskar.Engine.Gestures;

/// <summary>One finger as the gesture package tracks it: where it went down and where it is now.</summary>
public sealed class Finger
{
    internal Finger(int index)
    {
        Index = index;
    }

    /// <summary>The finger's slot (touch finger id); the mouse is finger 0.</summary>
    public int Index { get; }

    public bool IsDown { get; internal set; }

    /// <summary>True in the frame the finger went down.</summary>
    public bool WentDown { get; internal set; }

    /// <summary>True in the frame the finger lifted.</summary>
    public bool WentUp { get; internal set; }

    /// <summary>Screen position in pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 PreviousPosition { get; internal set; }

    public Vector2 StartPosition { get; internal set; }

    /// <summary>Real time at which the finger went down.</summary>
    public double StartTime { get; internal set; }

    /// <summary>False when the global touch filter refused the finger when it went down.</summary>
    public bool Accepted { get; internal set; }

    /// <summary>Distance from where the finger went down, in pixels.</summary>
    public float DistanceFromStart => Vector2.Distance(Position, StartPosition);

    public Vector2 DeltaPosition => Position - PreviousPosition;

    public override string ToString() => $"Finger {Index} {(IsDown ? "down" : "up")} at {Position}";
}
