namespace Veskar.Engine.Gestures;

/// <summary>Where a gesture is in its recognition.</summary>
public enum GestureState
{
    /// <summary>Waiting for fingers that can begin it.</summary>
    Ready,

    /// <summary>Recognised this frame for the first time (continuous gestures).</summary>
    Started,

    /// <summary>Still being recognised.</summary>
    InProgress,

    /// <summary>Could not be recognised; it waits for every finger to lift.</summary>
    Failed,

    /// <summary>Done: a discrete gesture fired or a continuous one ended.</summary>
    Recognized,

    /// <summary>Failed, but may begin again at once with the fingers still down.</summary>
    FailAndRetry,
}
