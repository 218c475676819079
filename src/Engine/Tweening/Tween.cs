using Veskar.Engine.Logging;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Tweening;

/// <summary>
/// Something that plays over time: a value tween or a timeline of them. It waits out its delay, plays
/// its loops and completes; it can be paused, played backward, restarted, completed at once or
/// killed. Each event's handler runs once per event; a handler that throws is logged and the tween
/// goes on. A tween whose target (an engine object or a transform) is destroyed is killed.
/// </summary>
public abstract class Tween
{
    // Frame times summed in floats fall a hair short of the duration they add up to.
    private const double Slack = 1e-6;

    private double _position;
    private double _delayLeft;
    private float _delay;
    private int _loops = 1;
    private int _loopsDone;
    private bool _started;

    private protected Tween(float duration)
    {
        Duration = float.IsFinite(duration) ? Math.Max(0, duration) : 0;
    }

    /// <summary>Seconds of one loop; 0 jumps to the end at the first step.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds to wait before the first loop.</summary>
    public float Delay
    {
        get => _delay;
        set
        {
            _delay = float.IsFinite(value) ? Math.Max(0, value) : 0;
            if (!_started)
            {
                _delayLeft = _delay;
            }
        }
    }

    /// <summary>How many times it plays; -1 plays forever.</summary>
    public int Loops
    {
        get => _loops;
        set => _loops = value < 0 ? -1 : Math.Max(1, value);
    }

    public LoopMode LoopMode { get; set; }

    public Ease Ease { get; set; } = EaseCurves.Default;

    /// <summary>When set, replaces <see cref="Ease"/>.</summary>
    public EaseFormula? EaseFormula { get; set; }

    public float Overshoot { get; set; } = EaseCurves.DefaultOvershoot;

    public float Period { get; set; } = EaseCurves.DefaultPeriod;

    public UpdateTiming Timing { get; set; }

    public PlayDirection Direction { get; private set; }

    /// <summary>The object the tween belongs to, for pausing and killing by target; when it is destroyed the tween is killed.</summary>
    public object? Target { get; set; }

    public TweenState State { get; private set; }

    public bool IsPlaying => State == TweenState.Playing;

    public bool IsPaused => State == TweenState.Paused;

    public bool IsComplete => State == TweenState.Completed;

    /// <summary>True once it completed or was killed.</summary>
    public bool IsDone => State is TweenState.Completed or TweenState.Killed;

    /// <summary>Seconds played (all loops, the delay not counted).</summary>
    public float Elapsed => (float)_position;

    /// <summary>Loops played to their end.</summary>
    public int CompletedLoops => _loopsDone;

    /// <summary>Seconds of all loops; infinity when it loops forever.</summary>
    public float TotalDuration => _loops < 0 ? float.PositiveInfinity : Duration * _loops;

    public TweenHandler? OnStart { get; set; }

    /// <summary>After each frame that moved it, with the progress of the current loop (0..1).</summary>
    public TweenHandler<float>? OnUpdate { get; set; }

    /// <summary>At the end of each loop, with the number of loops done.</summary>
    public TweenHandler<int>? OnLoop { get; set; }

    /// <summary>Once the end was reached (not when killed).</summary>
    public TweenHandler? OnComplete { get; set; }

    /// <summary>Once when killed before its end, also when its target was destroyed.</summary>
    public TweenHandler? OnKill { get; set; }

    internal TweenSystem? System { get; set; }

    internal Tween? Parent { get; set; }

    internal bool HasStarted => _started;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetLoops(int loops, LoopMode mode)
    {
        Loops = loops;
        LoopMode = mode;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = seconds;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Takes over the settings' ease, loops, delay, timing and (for value tweens) relativity.</summary>
    public Tween Apply(TweenSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.ApplyTo(this);
        return this;
    }

    public void Pause()
    {
        if (!IsDone)
        {
            State = TweenState.Paused;
        }
    }

    public void Play()
    {
        if (State == TweenState.Paused)
        {
            State = _started ? TweenState.Playing : TweenState.Waiting;
        }
    }

    /// <summary>Plays on towards the start; it pauses when it gets there.</summary>
    public void PlayBackward()
    {
        Direction = PlayDirection.Backward;
        Play();
    }

    public void PlayForward()
    {
        Direction = PlayDirection.Forward;
        Play();
    }

    /// <summary>Stops where it stands; its kill handler runs once. A completed tween stays completed.</summary>
    public void Kill()
    {
        if (IsDone)
        {
            return;
        }
        State = TweenState.Killed;
        OnKilled();
        Fire(OnKill);
    }

    /// <summary>Jumps to the end (of the current loop when it loops forever) and completes.</summary>
    public void Complete()
    {
        if (IsDone)
        {
            return;
        }
        EnsureStarted();
        var end = _loops < 0 ? (Duration <= 0 ? 0 : (Math.Floor(_position / Duration) + 1) * Duration) : TotalDuration;
        MoveTo(end, forceEnd: true);
    }

    /// <summary>From the start again, delay included, with the start values it began with.</summary>
    public void Restart()
    {
        if (State == TweenState.Killed)
        {
            return;
        }
        Rewind(recapture: false);
        Direction = PlayDirection.Forward;
        _delayLeft = _delay;
        State = TweenState.Waiting;
        if (Parent is null)
        {
            System?.Readd(this);
        }
    }

    /// <summary>Moves the tween by one frame; false once it is done.</summary>
    internal bool Advance(float scaled, float unscaled)
    {
        if (State is TweenState.Paused)
        {
            return true;
        }
        if (IsDone)
        {
            return false;
        }
        if (TargetIsGone())
        {
            Kill();
            return false;
        }
        double dt = Timing == UpdateTiming.Unscaled ? unscaled : scaled;
        dt = Math.Max(0, dt);
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0)
            {
                return true;
            }
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        EnsureStarted();
        MoveTo(Direction == PlayDirection.Forward ? _position + dt : _position - dt, forceEnd: false);
        return !IsDone;
    }

    /// <summary>Puts the tween at <paramref name="position"/> seconds of its own time (a timeline drives its entries so).</summary>
    internal void Seek(double position)
    {
        if (State == TweenState.Killed)
        {
            return;
        }
        if (TargetIsGone())
        {
            Kill();
            return;
        }
        var total = TotalDuration;
        position = Math.Clamp(position, 0, double.IsInfinity(total) ? double.MaxValue : total);
        if ((position <= 0 && !_started) || (State == TweenState.Completed && position == _position))
        {
            return;
        }
        EnsureStarted();
        MoveTo(position, forceEnd: false);
    }

    /// <summary>Back to position 0 without drawing or events; <paramref name="recapture"/> reads the start values again.</summary>
    internal void Rewind(bool recapture)
    {
        _position = 0;
        _loopsDone = 0;
        _started = false;
        if (recapture)
        {
            ForgetStart();
        }
        if (State != TweenState.Killed && State != TweenState.Paused)
        {
            State = TweenState.Waiting;
        }
    }

    /// <summary>The eased progress of a loop fraction.</summary>
    protected float EaseOf(float fraction)
    {
        if (EaseFormula is { } formula)
        {
            return formula(fraction * Duration, Duration, Overshoot, Period);
        }
        return EaseCurves.Evaluate(Ease, fraction, Overshoot, Period);
    }

    /// <summary>Reads what the tween starts from, at its first frame.</summary>
    protected virtual void Begin()
    {
    }

    /// <summary>Forgets the start values, so that the next start reads them again.</summary>
    protected virtual void ForgetStart()
    {
    }

    /// <summary>Shows the tween at <paramref name="progress"/> (eased) of loop <paramref name="loop"/>.</summary>
    protected abstract void Render(float progress, float fraction, int loop);

    private protected virtual void OnKilled()
    {
    }

    /// <summary>Runs a handler; one that throws is logged and the tween goes on.</summary>
    protected void Fire(TweenHandler? handler)
    {
        if (handler is null)
        {
            return;
        }
        try
        {
            handler();
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    private void Fire<T>(TweenHandler<T>? handler, T value)
    {
        if (handler is null)
        {
            return;
        }
        try
        {
            handler(value);
        }
        catch (Exception e)
        {
            Report(e);
        }
    }

    private void Report(Exception e)
    {
        var log = Log;
        if (log is null)
        {
            throw new InvalidOperationException("A tween handler failed.", e);
        }
        log.Exception(e);
    }

    private EngineLog? Log
    {
        get
        {
            for (var t = this; t is not null; t = t.Parent)
            {
                if (t.System is { } s)
                {
                    return s.Log;
                }
            }
            return null;
        }
    }

    private void EnsureStarted()
    {
        if (_started)
        {
            return;
        }
        _started = true;
        _delayLeft = 0;
        if (State is TweenState.Waiting)
        {
            State = TweenState.Playing;
        }
        Begin();
        Fire(OnStart);
    }

    private void MoveTo(double position, bool forceEnd)
    {
        var total = (double)TotalDuration;
        var finite = !double.IsInfinity(total);
        var backward = position < _position;
        if (finite && position + Slack >= total)
        {
            position = total;
        }
        if (position <= 0)
        {
            position = 0;
        }
        _position = position;

        int loop;
        float fraction;
        if (Duration <= 0)
        {
            loop = finite ? _loops - 1 : 0;
            fraction = 1;
            position = total = finite ? total : 0;
            finite = true;
        }
        else if (finite && position >= total)
        {
            loop = _loops - 1;
            fraction = 1;
        }
        else if (forceEnd)
        {
            // Completing an endless tween ends the loop it is in.
            loop = Math.Max(0, (int)Math.Round(position / Duration) - 1);
            fraction = 1;
        }
        else
        {
            loop = (int)Math.Floor((position + Slack) / Duration);
            fraction = (float)Math.Clamp((position - loop * (double)Duration) / Duration, 0, 1);
            if (fraction > 1 - Slack)
            {
                fraction = 1;
            }
        }
        var played = fraction;
        if (LoopMode == LoopMode.Yoyo && loop % 2 == 1)
        {
            played = 1 - fraction;
        }
        Render(EaseOf(played), played, loop);
        if (State == TweenState.Killed)
        {
            return;
        }
        Fire(OnUpdate, fraction);

        var done = Duration <= 0 ? (finite ? _loops : 1) : (int)Math.Floor((position + Slack) / Duration);
        if (finite)
        {
            done = Math.Min(done, _loops);
        }
        if (!backward)
        {
            while (_loopsDone < done && State != TweenState.Killed)
            {
                _loopsDone++;
                Fire(OnLoop, _loopsDone);
            }
        }
        else
        {
            _loopsDone = Math.Min(_loopsDone, done);
        }
        if (State == TweenState.Killed)
        {
            return;
        }
        var reachedEnd = (finite && position >= total) || forceEnd;
        if (reachedEnd && !backward && State != TweenState.Completed)
        {
            State = TweenState.Completed;
            Fire(OnComplete);
        }
        else if (backward && position <= 0 && Direction == PlayDirection.Backward)
        {
            State = TweenState.Paused;
        }
    }

    private bool TargetIsGone() => Target switch
    {
        EngineObject o => !o.IsAlive,
        Transform t => !t.Owner.IsAlive,
        _ => false,
    };
}
