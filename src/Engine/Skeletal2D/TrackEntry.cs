namespace Veskar.Engine.Skeletal2D;

/// <summary>An animation playing on one track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, Animation animation, bool loop)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }

    public Animation Animation { get; }

    public bool Loop { get; set; }

    /// <summary>Seconds since the animation was set, after <see cref="TimeScale"/>.</summary>
    public float TrackTime { get; set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>A one-shot that has reached its end (it holds its last pose).</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    /// <summary>Set once the state raised the one-shot's completion.</summary>
    internal bool CompleteRaised { get; set; }
}
