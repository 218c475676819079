namespace Veskar.Engine.Gestures;

/// <summary>When a finished gesture goes back to <see cref="GestureState.Ready"/>.</summary>
public enum GestureResetMode
{
    /// <summary>At the next frame after it ended.</summary>
    NextFrame,

    /// <summary>Once every finger has lifted.</summary>
    EndOfTouchSequence,
}
