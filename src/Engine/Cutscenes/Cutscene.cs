using Veskar.Engine.Objects;

namespace Veskar.Engine.Cutscenes;

/// <summary>
/// A timed sequence on a scene object: once played it runs for <see cref="Duration"/> seconds of game time
/// (paused with the game clock), then stops and raises <see cref="Finished"/> once. It carries no tracks of
/// its own: scripts start it, stop it and react to its end.
/// </summary>
public class Cutscene : Component
{
    private float _duration;

    /// <summary>Length in seconds; negative values count as 0.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = MathF.Max(0f, value);
    }

    /// <summary>Seconds played since the last <see cref="Play"/>, at most <see cref="Duration"/>.</summary>
    public float RunningTime { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Raised when a run reaches its end; not raised by <see cref="Stop"/>.</summary>
    public event Action<Cutscene>? Finished;

    /// <summary>Starts from the beginning, also while already playing.</summary>
    public void Play()
    {
        RunningTime = 0f;
        IsPlaying = true;
    }

    /// <summary>Stops where it is, without <see cref="Finished"/>.</summary>
    public void Stop() => IsPlaying = false;

    protected internal override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }
        RunningTime = MathF.Min(_duration, RunningTime + Time.DeltaTime);
        if (RunningTime >= _duration)
        {
            IsPlaying = false;
            Finished?.Invoke(this);
        }
    }
}
