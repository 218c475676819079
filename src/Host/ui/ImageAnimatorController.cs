using System.Collections;
using Veskar.Engine.Objects;
using Veskar.Engine.Routines;

/// <summary>
/// Repeats animations of the <see cref="ImageAnimator"/> on the same object: a given number of
/// times or for at most a given duration, with a random pause between the plays.
/// </summary>
public class ImageAnimatorController : Component
{
    public List<ImageAnimTrackController> trackControllers = new();

    /// <summary>Source of the random pauses; tests give a seeded one.</summary>
    internal Random m_random = new();

    private Action<ImageAnimator, int>? m_onStop;

    public ImageAnimator? Animator { get; private set; }

    /// <summary>
    /// Plays <paramref name="animName"/> once on a track at 30 ÷ <paramref name="frameDeltaTime"/> frames a
    /// second and repeats it as the arguments say.
    /// </summary>
    public void Play(string animName, int trackIndex, float frameDeltaTime, int times, float maxDuration, int minInterval, int maxInterval)
    {
        if (frameDeltaTime <= 0)
        {
            Player.Log.Error($"ImageAnimatorController.Play(animName = {animName}): frameDeltaTime <= 0!", SceneObject);
            return;
        }
        if (!ImageAnimator.IsTrackIndexValid(trackIndex) || trackIndex >= trackControllers.Count)
        {
            return;
        }
        var speed = 1f / frameDeltaTime;
        Animator?.Play(animName, trackIndex, speed, false);
        var c = trackControllers[trackIndex];
        c.animName = animName;
        c.speed = speed;
        c.remainTimes = times == 0 ? 1 : times;
        c.maxDuration = maxDuration;
        c.minInterval = Math.Min(minInterval, maxInterval);
        c.maxInterval = Math.Max(minInterval, maxInterval);
        c.StartTime = Time.Time;
        CancelReplay(c);
    }

    /// <summary>
    /// Ends the repetitions; with <paramref name="immediately"/> the running plays stop at once too,
    /// otherwise they play to their end.
    /// </summary>
    public void Stop(bool immediately)
    {
        if (immediately)
        {
            Animator?.StopAll();
        }
        for (var i = 0; i < trackControllers.Count; i++)
        {
            CancelReplay(trackControllers[i]);
        }
    }

    protected override void Awake() => Setup();

    protected override void OnDestroy()
    {
        if (Animator is { IsAlive: true } animator && m_onStop is not null)
        {
            animator.onAnimStop -= m_onStop;
        }
    }

    private void Setup()
    {
        Animator = GetComponent<ImageAnimator>();
        m_onStop ??= OnAnimStop;
        if (Animator is not null)
        {
            // Off first, so that a second set-up leaves one subscription.
            Animator.onAnimStop -= m_onStop;
            Animator.onAnimStop += m_onStop;
        }
        trackControllers.Clear();
        for (var i = 0; i < ImageAnimator.TrackCount; i++)
        {
            trackControllers.Add(new ImageAnimTrackController { TrackIndex = i });
        }
    }

    private void OnAnimStop(ImageAnimator animator, int trackIndex)
    {
        if (trackIndex < 0 || trackIndex >= trackControllers.Count)
        {
            return;
        }
        var c = trackControllers[trackIndex];
        if (c.remainTimes >= 1)
        {
            c.remainTimes--;
            if (c.remainTimes == 0)
            {
                CancelReplay(c);
                return;
            }
        }
        if (c.maxDuration > 0 && Time.Time - c.StartTime >= c.maxDuration)
        {
            CancelReplay(c);
            return;
        }
        var r = c.minInterval == c.maxInterval ? c.minInterval : m_random.Next(c.minInterval, c.maxInterval);
        var delay = Math.Max(0, r);
        CancelReplay(c);
        c.Routine = StartRoutine(Replay(c, delay));
    }

    private IEnumerator Replay(ImageAnimTrackController c, float delay)
    {
        // At least one frame passes, whatever the delay.
        yield return delay > 0 ? new WaitForSeconds(delay) : null;
        c.Routine = null;
        Animator?.Play(c.animName, c.TrackIndex, c.speed, false);
    }

    private void CancelReplay(ImageAnimTrackController c)
    {
        if (c.Routine is not null)
        {
            StopRoutine(c.Routine);
            c.Routine = null;
        }
    }
}
