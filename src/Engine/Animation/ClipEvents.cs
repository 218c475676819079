namespace Veskar.Engine.Animation;

/// <summary>Finds the events a playback passed between two times, in the order they were passed.</summary>
internal static class ClipEvents
{
    // A frame never spans more passes than this; guards against a huge jump on a very short clip.
    private const int MaxPasses = 64;

    /// <summary>
    /// Adds the events of <paramref name="clip"/> whose time lies in (from, to] of the playback
    /// (in seconds, counted on across passes of a looping clip); with <paramref name="entered"/>
    /// an event exactly at <paramref name="from"/> counts too.
    /// </summary>
    public static void Collect(AnimationClip clip, double from, double to, bool entered, List<AnimationEvent> into)
    {
        var events = clip.Events;
        if (events.Count == 0 || to < from || (to == from && !entered))
        {
            return;
        }
        var length = clip.Length;
        if (!clip.Loop || length <= 0f)
        {
            foreach (var e in events)
            {
                if ((e.Time > from || (entered && e.Time == from)) && e.Time <= to)
                {
                    into.Add(e);
                }
            }
            return;
        }
        var first = (long)Math.Floor(from / length);
        var last = Math.Min((long)Math.Floor(to / length), first + MaxPasses);
        for (var pass = first; pass <= last; pass++)
        {
            var start = pass * (double)length;
            foreach (var e in events)
            {
                var at = start + e.Time;
                if ((at > from || (entered && at == from)) && at <= to)
                {
                    into.Add(e);
                }
            }
        }
    }
}
