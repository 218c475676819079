namespace Veskar.Engine.Tweening;

/// <summary>What a tween does at the end of each loop but the last.</summary>
public enum LoopMode
{
    /// <summary>Jumps back to the start value.</summary>
    Restart,

    /// <summary>Runs back to the start value, then forward again.</summary>
    Yoyo,

    /// <summary>Goes on from where the loop ended by the same change again.</summary>
    Incremental,
}

public enum TweenState
{
    /// <summary>Made, waiting for its first frame or for its delay to pass.</summary>
    Waiting,
    Playing,
    Paused,
    Completed,
    Killed,
}

/// <summary>How a rotation reaches its end angles.</summary>
public enum RotationMode
{
    /// <summary>The shortest way round (the end is a rotation).</summary>
    Shortest,

    /// <summary>Angle by angle, so 360 turns once around.</summary>
    Angles,
}

/// <summary>Which frame time moves a tween.</summary>
public enum UpdateTiming
{
    /// <summary>The frame time scaled by the clock's time scale.</summary>
    Scaled,

    /// <summary>The real frame time: runs on while the game is paused.</summary>
    Unscaled,
}

/// <summary>How a path runs through its points.</summary>
public enum PathKind
{
    /// <summary>Straight lines from point to point.</summary>
    Straight,

    /// <summary>A smooth curve through every point.</summary>
    Curved,
}

/// <summary>The direction a tween plays its timeline in.</summary>
public enum PlayDirection
{
    Forward,

    /// <summary>Back towards the start, where it pauses.</summary>
    Backward,
}

/// <summary>The vector components a vector tween changes; the others keep their values.</summary>
[Flags]
public enum Axes
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    W = 8,
    All = X | Y | Z | W,
}

/// <summary>How a text tween shows its end text.</summary>
public enum TextReveal
{
    /// <summary>Only the characters typed so far show.</summary>
    TypeOut,

    /// <summary>The typed characters replace the start text's, the rest of the start text shows behind them.</summary>
    Overwrite,
}

/// <summary>What a <see cref="TweenAnimation"/> changes on its target.</summary>
public enum TweenAnimationKind
{
    Move,
    LocalMove,
    Scale,
    Rotate,
    Fade,
    Color,
    AnchorPosition,
    SizeDelta,
}
