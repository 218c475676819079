namespace Veskar.Engine.Skeletal2D;

/// <summary>
/// Plays animations on numbered tracks; later tracks pose on top of earlier ones. Advance with
/// <see cref="Update"/>, then <see cref="Apply"/> to a skeleton. Raises <see cref="Start"/> when an
/// entry is set, <see cref="End"/> when it is replaced or cleared, <see cref="Complete"/> each time it
/// reaches its end, and <see cref="Event"/> for every event key its time passes.
/// </summary>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> _tracks = new();

    public AnimationState(AnimationStateData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
    }

    /// <summary>Called with a track entry that started, ended or completed.</summary>
    public delegate void TrackEntryHandler(TrackEntry entry);

    /// <summary>Called with a track entry and the name of an event key its time passed.</summary>
    public delegate void TrackEventHandler(TrackEntry entry, string eventName);

    public event TrackEntryHandler? Start;

    public event TrackEntryHandler? End;

    /// <summary>Raised once per loop of a looping entry, once for a one-shot.</summary>
    public event TrackEntryHandler? Complete;

    public event TrackEventHandler? Event;

    public AnimationStateData Data { get; }

    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    /// <summary>Multiplies every track's time step.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Starts the animation named <paramref name="animationName"/> on a track; throws when there is none.</summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        var animation = Data.SkeletonData.FindAnimation(animationName)
            ?? throw new ArgumentException($"Animation not found: {animationName}", nameof(animationName));
        while (_tracks.Count <= trackIndex)
        {
            _tracks.Add(null);
        }
        var old = _tracks[trackIndex];
        var entry = new TrackEntry(trackIndex, animation, loop);
        _tracks[trackIndex] = entry;
        if (old is not null)
        {
            End?.Invoke(old);
        }
        Start?.Invoke(entry);
        return entry;
    }

    public TrackEntry? GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>Seconds the entry on <paramref name="trackIndex"/> has played, or 0 for an empty track.</summary>
    public float GetTrackTime(int trackIndex) => GetCurrent(trackIndex)?.TrackTime ?? 0f;

    /// <summary>The name of the animation on <paramref name="trackIndex"/>, or null for an empty track.</summary>
    public string? GetAnimationName(int trackIndex) => GetCurrent(trackIndex)?.Animation.Name;

    /// <summary>True when the entry on <paramref name="trackIndex"/> is a one-shot that reached its end.</summary>
    public bool IsTrackComplete(int trackIndex) => GetCurrent(trackIndex)?.IsComplete ?? false;

    public void ClearTrack(int trackIndex)
    {
        if (trackIndex >= 0 && trackIndex < _tracks.Count && _tracks[trackIndex] is { } old)
        {
            _tracks[trackIndex] = null;
            End?.Invoke(old);
        }
    }

    public void ClearTracks()
    {
        var old = _tracks.ToArray();
        _tracks.Clear();
        foreach (var entry in old)
        {
            if (entry is not null)
            {
                End?.Invoke(entry);
            }
        }
    }

    public void Update(float delta)
    {
        var step = delta * TimeScale;
        // A handler may set or clear tracks; walk the entries as they were.
        var entries = _tracks.ToArray();
        foreach (var entry in entries)
        {
            if (entry is null)
            {
                continue;
            }
            var from = entry.TrackTime;
            entry.TrackTime += step * entry.TimeScale;
            if (entry.TrackTime > from)
            {
                RaisePassed(entry, from, entry.TrackTime);
            }
        }
    }

    /// <summary>Poses the skeleton's bones from the setup pose and every track in order.</summary>
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        skeleton.SetBonesToSetupPose();
        for (var i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i] is { } entry)
            {
                entry.Animation.Apply(skeleton, entry.TrackTime, entry.Loop);
            }
        }
    }

    // Events and completions in (from, to]: a looping entry goes through every cycle it passed.
    private void RaisePassed(TrackEntry entry, float from, float to)
    {
        var animation = entry.Animation;
        var duration = animation.Duration;
        if (!entry.Loop || duration <= 0)
        {
            RaiseEvents(entry, animation, from, to, 0, looping: false);
            if (!entry.CompleteRaised && to >= duration)
            {
                entry.CompleteRaised = true;
                Complete?.Invoke(entry);
            }
            return;
        }
        var cycle = MathF.Floor(from / duration);
        for (var start = cycle * duration; start < to; start += duration)
        {
            RaiseEvents(entry, animation, from, to, start, looping: true);
            var end = start + duration;
            if (end > from && end <= to)
            {
                Complete?.Invoke(entry);
            }
        }
    }

    // A one-shot fires the keys in (from, to], and a key at 0 on its first step; a loop fires those
    // in [from, to) of each cycle, so a key at a cycle's start fires once even when a step ends there.
    private void RaiseEvents(TrackEntry entry, Animation animation, float from, float to, float cycleStart, bool looping)
    {
        var events = animation.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var at = cycleStart + events[i].Time;
            var passed = looping ? at >= from && at < to : (at > from || (at == 0 && from == 0)) && at <= to;
            if (passed)
            {
                Event?.Invoke(entry, events[i].Name);
            }
        }
    }
}
