namespace Veskar.Engine.Animation;

/// <summary>
/// One clip on a <see cref="LegacyAnimation"/>: its time in seconds, speed, weight, layer and whether
/// it plays. A time written between two evaluations is shown as it is by the next one.
/// </summary>
public sealed class AnimationState
{
    private double _time;

    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public float Length => Clip.Length;

    public float Time
    {
        get => (float)_time;
        set
        {
            _time = value;
            TimeWritten = true;
        }
    }

    /// <summary>Time as a fraction of the length (counting on past 1 when the clip loops).</summary>
    public float NormalizedTime
    {
        get => Length <= 0f ? 0f : (float)(_time / Length);
        set => Time = value * Length;
    }

    public float Speed { get; set; } = 1f;

    public float Weight { get; set; } = 1f;

    /// <summary>Higher layers are laid over lower ones.</summary>
    public int Layer { get; set; }

    /// <summary>Only enabled states advance and pose.</summary>
    public bool Enabled { get; set; }

    internal bool TimeWritten;

    internal double PreviousTime;

    internal bool Entered;

    internal double RawTime
    {
        get => _time;
        set => _time = value;
    }
}
