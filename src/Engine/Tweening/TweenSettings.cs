namespace Veskar.Engine.Tweening;

/// <summary>Settings kept once and given to many tweens with <see cref="Tween.Apply"/>.</summary>
public sealed class TweenSettings
{
    public Ease Ease { get; set; } = EaseCurves.Default;

    public int Loops { get; set; } = 1;

    public LoopMode LoopMode { get; set; }

    public float Delay { get; set; }

    public UpdateTiming Timing { get; set; }

    /// <summary>For value tweens: the end value is a change added to the start.</summary>
    public bool IsRelative { get; set; }

    /// <summary>Back to the settings a new tween has.</summary>
    public TweenSettings Clear()
    {
        Ease = EaseCurves.Default;
        Loops = 1;
        LoopMode = LoopMode.Restart;
        Delay = 0;
        Timing = UpdateTiming.Scaled;
        IsRelative = false;
        return this;
    }

    internal void ApplyTo(Tween tween)
    {
        tween.Ease = Ease;
        tween.Loops = Loops;
        tween.LoopMode = LoopMode;
        tween.Delay = Delay;
        tween.Timing = Timing;
        if (tween is ValueTween value)
        {
            value.IsRelative = IsRelative;
        }
    }
}
