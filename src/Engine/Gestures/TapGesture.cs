namespace Veskar.Engine.Gestures;

/// <summary>A finger that went down and up quickly without moving far.</summary>
public sealed class TapGesture : Gesture
{
    /// <summary>How many taps in a row this one completes.</summary>
    public int Taps { get; internal set; }
}
