namespace Veskar.Engine.Loop;

/// <summary>Frame time of a player: scaled and unscaled deltas, time scale, fixed step and frame count.</summary>
public sealed class GameClock
{
    private readonly IClockSource _source;
    private double _lastReal;
    private bool _started;
    private float _timeScale = 1f;
    private double _levelLoadTime;

    public GameClock(IClockSource source)
    {
        _source = source ?? throw new ArgumentNullException(nameof(source));
        _lastReal = source.Now;
    }

    /// <summary>The source of real time.</summary>
    public IClockSource Source => _source;

    /// <summary>Scaled seconds the current frame covers.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds the current frame covers.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start-up, including this frame.</summary>
    public float Time => (float)TimeExact;

    public double TimeExact { get; private set; }

    /// <summary>Unscaled seconds since start-up, including this frame.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Real seconds since start-up, read now.</summary>
    public float RealtimeSinceStartup => (float)_source.Now;

    /// <summary>Scaled seconds since the last scene load.</summary>
    public float TimeSinceLevelLoad => (float)(TimeExact - _levelLoadTime);

    public int FrameCount { get; private set; }

    /// <summary>Seconds of one fixed step (default 1/60).</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>Scaled time of the fixed step being run.</summary>
    public float FixedTime { get; internal set; }

    /// <summary>Largest delta one frame may report; longer stalls are cut to this.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the window aims for; -1 lets it run free.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value), "Time scale must not be negative.") : value;
    }

    /// <summary>True while fixed steps run.</summary>
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame()
    {
        var now = _source.Now;
        var real = _started ? now - _lastReal : now;
        _started = true;
        _lastReal = now;
        UnscaledDeltaTime = (float)Math.Min(real, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        TimeExact += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }

    internal void MarkLevelLoaded() => _levelLoadTime = TimeExact;
}
