using System.Numerics;

namespace Veskar.Engine.Gestures;

/// <summary>One finger moving across the screen.</summary>
public sealed class DragGesture : ContinuousGesture
{
    /// <summary>Movement since the previous update, in pixels.</summary>
    public Vector2 DeltaMove { get; internal set; }

    /// <summary>Movement since the start, in pixels.</summary>
    public Vector2 TotalMove => Position - StartPosition;
}
