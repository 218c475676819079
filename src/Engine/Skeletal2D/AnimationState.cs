namespace Veskar.Engine.Skeletal2D;

/// <summary>
/// Plays animations on numbered tracks; later tracks pose on top of earlier ones. Advance with
/// <see cref="Update"/>, then <see cref="Apply"/> to a skeleton.
/// </summary>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> _tracks = new();

    public AnimationState(AnimationStateData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
    }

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
        var entry = new TrackEntry(trackIndex, animation, loop);
        _tracks[trackIndex] = entry;
        return entry;
    }

    public TrackEntry? GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    public void ClearTrack(int trackIndex)
    {
        if (trackIndex >= 0 && trackIndex < _tracks.Count)
        {
            _tracks[trackIndex] = null;
        }
    }

    public void ClearTracks() => _tracks.Clear();

    public void Update(float delta)
    {
        var step = delta * TimeScale;
        for (var i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i] is { } entry)
            {
                entry.TrackTime += step * entry.TimeScale;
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
}
