namespace Veskar.Engine.Gestures;

/// <summary>Two fingers moving apart or together (or the mouse wheel on the desktop).</summary>
public sealed class PinchGesture : ContinuousGesture
{
    /// <summary>Change of the fingers' gap since the previous update, in pixels; positive when spreading.</summary>
    public float Delta { get; internal set; }

    /// <summary>The fingers' gap now, in pixels.</summary>
    public float Gap { get; internal set; }
}
