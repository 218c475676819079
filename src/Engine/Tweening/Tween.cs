namespace Veskar.Engine.Tweening;

/// <summary>
/// One float moving from its value at creation to an end value over a duration, written through a
/// setter each frame. Made by <see cref="TweenSystem.To"/>; stepped by the frame clock.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _setter;
    private double _elapsed;

    internal Tween(Action<float> setter, float start, float end, float duration, object? target)
    {
        _setter = setter;
        Start = start;
        End = end;
        Duration = duration;
        Target = target;
    }

    public float Start { get; }

    public float End { get; }

    /// <summary>Seconds from start to end; 0 jumps at the first step.</summary>
    public float Duration { get; }

    public float Elapsed => (float)_elapsed;

    /// <summary>The object the tween belongs to, for pausing and killing by target.</summary>
    public object? Target { get; }

    public Ease Ease { get; set; } = EaseCurves.Default;

    public bool IsPaused { get; private set; }

    /// <summary>True once the end was reached or the tween was killed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Runs once when the end value has been written (not when killed).</summary>
    public Action? OnComplete { get; set; }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    public void Kill() => IsDone = true;

    internal void Step(float dt)
    {
        if (IsDone || IsPaused)
        {
            return;
        }
        _elapsed += Math.Max(0, dt);
        // Frame times summed in floats fall a hair short of the duration they add up to.
        var finished = Duration <= 0 || _elapsed + 1e-6 >= Duration;
        var value = finished ? End : Start + (End - Start) * EaseCurves.Evaluate(Ease, (float)(_elapsed / Duration));
        _setter(value);
        if (finished)
        {
            IsDone = true;
            OnComplete?.Invoke();
        }
    }
}
