using Veskar.Engine.Tweening.Core;

namespace Veskar.Engine.Tweening;

/// <summary>
/// Tweens and handlers one after another or side by side: each appended entry starts where the
/// timeline ended so far, a joined one with the entry before it, an inserted one at a given time.
/// Made by <see cref="Tweens.Timeline"/> or <see cref="TweenSystem.Timeline"/>.
/// </summary>
public sealed class TweenTimeline : TweenGroup
{
    private float _lastStart;

    internal TweenTimeline()
    {
        Ease = Ease.Linear;
    }

    /// <summary>Puts <paramref name="tween"/> after everything placed so far.</summary>
    public TweenTimeline Append(Tween tween)
    {
        var at = Duration;
        Place(at, tween);
        _lastStart = at;
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> with the entry appended or inserted last.</summary>
    public TweenTimeline Join(Tween tween)
    {
        Place(_lastStart, tween);
        return this;
    }

    /// <summary>Starts <paramref name="tween"/> <paramref name="at"/> seconds into the timeline.</summary>
    public TweenTimeline Insert(float at, Tween tween)
    {
        Place(at, tween);
        _lastStart = Math.Max(0, at);
        return this;
    }

    /// <summary>A pause of <paramref name="seconds"/> after everything placed so far.</summary>
    public TweenTimeline AppendInterval(float seconds)
    {
        if (float.IsFinite(seconds) && seconds > 0)
        {
            Stretch(Duration + seconds);
        }
        return this;
    }

    /// <summary>Runs <paramref name="handler"/> once the timeline gets to its current end.</summary>
    public TweenTimeline AppendCallback(TweenHandler handler)
    {
        Place(Duration, handler);
        return this;
    }

    /// <summary>Runs <paramref name="handler"/> when the timeline gets to <paramref name="at"/> seconds.</summary>
    public TweenTimeline InsertCallback(float at, TweenHandler handler)
    {
        Place(at, handler);
        return this;
    }
}
