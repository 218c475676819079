/*
 * Keeps timed callbacks in a list and fires the due ones when Run is called. Add stamps an entry
 * with a due time on the player's game clock; CancelAll only marks entries, and Run removes the
 * marked ones at its end. Run walks a copy of the list, so an action may add or cancel entries
 * during the pass: a new one waits for the next Run, a cancelled one not yet reached is skipped.
 */
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Routines;

/// <summary>Delayed and repeating calls in game time, owned by components and cancelled with them.</summary>
public sealed class ScheduleRunner
{
    private readonly Player _player;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _scratch = new();

    internal ScheduleRunner(Player player)
    {
        _player = player;
    }

    /// <summary>
    /// Cancelled entries still count until the next Run removes them.
    /// </summary>
    public int Count => _entries.Count;

    public void Add(Component owner, Action action, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(action);
        _entries.Add(new Entry(owner, action, _player.Clock.TimeExact + Math.Max(0, delay), interval));
    }

    public void CancelAll(Component owner)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner)
            {
                e.Cancelled = true;
            }
        }
    }

    internal void Run()
    {
        if (_entries.Count == 0)
        {
            return;
        }
        var now = _player.Clock.TimeExact;
        _scratch.Clear();
        _scratch.AddRange(_entries);
        foreach (var e in _scratch)
        {
            if (e.Cancelled || !e.Owner.IsAlive)
            {
                e.Cancelled = true;
                continue;
            }
            // An overdue entry whose owner is inactive stays in the list and fires once the owner
            // is active again.
            if (now + 1e-6 < e.Due || !e.Owner.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                _player.Log.Exception(ex, e.Owner.IsAlive ? e.Owner.SceneObject : null);
            }
            if (e.Interval > 0)
            {
                // Counts from the old due time, so a late call causes no drift: due 1.0, interval
                // 0.5, run at 1.2 gives 1.5.
                e.Due += e.Interval;
            }
            else
            {
                e.Cancelled = true;
            }
        }
        _scratch.Clear();
        _entries.RemoveAll(static e => e.Cancelled);
    }

    private sealed class Entry
    {
        public Entry(Component owner, Action action, double due, float interval)
        {
            Owner = owner;
            Action = action;
            Due = due;
            Interval = interval;
        }

        public Component Owner { get; }
        public Action Action { get; }
        public double Due { get; set; }
        public float Interval { get; }
        public bool Cancelled { get; set; }
    }
}
