/*
 * Plays child tweens and handlers from one time line. Place fills the entry and cue lists and
 * lengthens Duration, and is refused once the group has started. Render then turns progress into
 * local time, plays out the previous loop when the loop number has changed, seeks the entries and,
 * on forward passes, fires the cues just crossed. The last loop and time are kept between calls to
 * tell what was crossed.
 */
namespace Veskar.Engine.Tweening.Core;

/// <summary>
/// A tween that plays other tweens and handlers at set times of its own time line. Its entries are
/// stepped by it, not by the frame loop; killing the group kills the entries not yet done.
/// </summary>
public abstract class TweenGroup : Tween
{
    private readonly List<Entry> _entries = new();
    private readonly List<Cue> _cues = new();
    private int _loop = -1;
    /// <summary>
    /// Time reached by the last step; -1 lies before every cue, so one placed at 0 still fires.
    /// </summary>
    private double _cursor = -1;

    private protected TweenGroup()
        : base(0)
    {
    }

    /// <summary>The tweens and handlers placed on the time line.</summary>
    public int EntryCount => _entries.Count + _cues.Count;

    private protected void Place(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RefuseWhenStarted();
        if (ReferenceEquals(tween, this) || tween.Parent is not null)
        {
            throw new InvalidOperationException("The tween already sits in a timeline.");
        }
        if (tween.HasStarted || tween.IsDone)
        {
            throw new InvalidOperationException("Only a tween that has not started yet can go into a timeline.");
        }
        if (tween.Loops < 0)
        {
            throw new ArgumentException("A tween that loops forever cannot go into a timeline.", nameof(tween));
        }
        tween.System?.Detach(tween);
        tween.Parent = this;
        // The entry's own delay is folded into its start: placed at -1 with a delay of 0.5, it
        // starts at 0.5.
        at = Math.Max(0, at) + tween.Delay;
        _entries.Add(new Entry(at, tween));
        Stretch(at + tween.TotalDuration);
    }

    private protected void Place(float at, TweenHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        RefuseWhenStarted();
        at = Math.Max(0, at);
        _cues.Add(new Cue(at, handler));
        Stretch(at);
    }

    private protected void Stretch(float end)
    {
        // Duration only grows here, and an infinite or NaN end leaves it as it is.
        if (float.IsFinite(end) && end > Duration)
        {
            Duration = end;
        }
    }

    protected override void Begin()
    {
        // Makes the next Render treat its loop as new, which resets the cursor without playing out
        // an older loop.
        _loop = -1;
    }

    protected override void ForgetStart()
    {
        _loop = -1;
    }

    protected override void Render(float progress, float fraction, int loop)
    {
        var local = (double)progress * Duration;
        var backward = LoopMode == LoopMode.Yoyo && loop % 2 == 1;
        if (loop != _loop)
        {
            if (_loop >= 0)
            {
                // The loop that ended plays out first: to its end, or back to its start on a yoyo's way back.
                if (LoopMode == LoopMode.Yoyo && _loop % 2 == 1)
                {
                    SeekEntries(0, true);
                }
                else
                {
                    SeekEntries(Duration, false);
                    // Catches cues the frame step jumped over: with Duration 2, a cue at 1.9 and
                    // the cursor at 1.8, it fires here before the new loop begins.
                    FireCues(Duration);
                }
                if (LoopMode != LoopMode.Yoyo)
                {
                    // Entries go back to their start for the next pass; a yoyo skips this because
                    // it runs them backward from where they stand.
                    foreach (var e in _entries)
                    {
                        e.Tween.Rewind(recapture: LoopMode == LoopMode.Incremental);
                    }
                }
            }
            _loop = loop;
            // Lets the cues fire again in the new loop.
            _cursor = -1;
        }
        SeekEntries(local, backward);
        if (!backward)
        {
            FireCues(local);
        }
        _cursor = local;
    }

    private protected override void OnKilled()
    {
        foreach (var e in _entries)
        {
            e.Tween.Kill();
        }
    }

    private void SeekEntries(double local, bool backward)
    {
        var n = _entries.Count;
        for (var k = 0; k < n; k++)
        {
            // Going backward, entries are sought last to first, so where two change the same value
            // the earlier one writes last.
            var e = _entries[backward ? n - 1 - k : k];
            var at = local - e.At;
            // An entry whose time has not come is left untouched, but one already started is still
            // sought with a time of zero or less, so it can return to its start.
            if (at > 0 || e.Tween.HasStarted)
            {
                e.Tween.Seek(at);
            }
        }
    }

    private void FireCues(double local)
    {
        foreach (var c in _cues)
        {
            // The cue at the cursor itself is left out, as an earlier step reached it; the small
            // tolerance absorbs rounding between float cue times and the double local time.
            if (_cursor < c.At && c.At <= local + 1e-6)
            {
                Fire(c.Handler);
            }
        }
        _cursor = local;
    }

    private void RefuseWhenStarted()
    {
        if (HasStarted || IsDone)
        {
            throw new InvalidOperationException("A timeline takes no entries once it has started.");
        }
    }

    private readonly record struct Entry(float At, Tween Tween);

    private readonly record struct Cue(float At, TweenHandler Handler);
}
