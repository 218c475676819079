namespace Veskar.Engine.Gestures;

/// <summary>Two fingers turning around their centre.</summary>
public sealed class TwistGesture : ContinuousGesture
{
    /// <summary>Rotation since the previous update, in degrees, counter-clockwise positive.</summary>
    public float DeltaRotation { get; internal set; }

    /// <summary>Rotation since the start, in degrees.</summary>
    public float TotalRotation { get; internal set; }
}
