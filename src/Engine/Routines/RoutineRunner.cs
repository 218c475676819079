using System.Collections;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Routines;

/// <summary>
/// Drives the routines of a player. A routine runs its first step inside <see cref="Start"/>, then
/// resumes at the frame phase its wait names. Stopping a routine disposes its iterators, so their
/// <c>finally</c> blocks run.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Player _player;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _scratch = new();
    private readonly List<Routine> _stopScratch = new();
    private int _pass;

    internal RoutineRunner(Player player)
    {
        _player = player;
    }

    /// <summary>Routines still running.</summary>
    public int Count => _routines.Count;

    /// <summary>Starts a routine owned by <paramref name="owner"/> (null: owned by the player).</summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner is not null && !owner.IsAlive)
        {
            throw new InvalidOperationException("Cannot start a routine on a destroyed component.");
        }
        var routine = new Routine(owner, body);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (routine.IsDone)
        {
            return;
        }
        Finish(routine);
    }

    /// <summary>Stops every routine owned by <paramref name="owner"/>.</summary>
    public void StopAll(Component owner)
    {
        // Its own scratch list: a routine step may destroy a component while a pass walks _scratch.
        _stopScratch.Clear();
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                _stopScratch.Add(r);
            }
        }
        foreach (var r in _stopScratch)
        {
            Finish(r);
        }
        _stopScratch.Clear();
    }

    internal void RunPhase(WaitKind phase)
    {
        if (_routines.Count == 0)
        {
            return;
        }
        var clock = _player.Clock;
        _pass++;
        _scratch.Clear();
        _scratch.AddRange(_routines);
        foreach (var r in _scratch)
        {
            // A waiter resumed earlier in this pass has had its step.
            if (r.IsDone || r.LastPass == _pass)
            {
                continue;
            }
            if (r.Owner is not null && !r.Owner.IsAlive)
            {
                Finish(r);
                continue;
            }
            if (!IsDue(r, phase, clock))
            {
                continue;
            }
            Advance(r);
        }
        _scratch.Clear();
        _routines.RemoveAll(static r => r.IsDone);
    }

    private bool IsDue(Routine r, WaitKind phase, GameClock clock)
    {
        switch (r.Kind)
        {
            case WaitKind.NextFrame:
                return phase == WaitKind.NextFrame && clock.FrameCount > r.ResumeAfterFrame;
            case WaitKind.EndOfFrame:
                return phase == WaitKind.EndOfFrame;
            case WaitKind.FixedStep:
                return phase == WaitKind.FixedStep;
            case WaitKind.GameSeconds:
                return phase == WaitKind.NextFrame && clock.FrameCount > r.ResumeAfterFrame && clock.TimeExact >= r.ResumeAt - 1e-6;
            case WaitKind.RealSeconds:
                return phase == WaitKind.NextFrame && clock.FrameCount > r.ResumeAfterFrame && clock.Source.Now >= r.ResumeAt - 1e-6;
            case WaitKind.Waitable:
                if (phase != WaitKind.NextFrame || clock.FrameCount <= r.ResumeAfterFrame)
                {
                    return false;
                }
                try
                {
                    return !r.Waitable!.keepWaiting; // set whenever Kind is Waitable
                }
                catch (Exception e)
                {
                    _player.Log.Exception(e, r.Owner?.SceneObject);
                    Finish(r);
                    return false;
                }
            default:
                return false;
        }
    }

    private void Advance(Routine r)
    {
        r.LastPass = _pass;
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _player.Log.Exception(e, r.Owner is { IsAlive: true } o ? o.SceneObject : null);
                Finish(r);
                return;
            }
            if (r.IsDone)
            {
                // The step stopped its own routine.
                return;
            }
            if (!moved)
            {
                (top as IDisposable)?.Dispose();
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.IsDone = true;
                    ResumeWaiters(r);
                    return;
                }
                // The outer iterator continues in this same step.
                continue;
            }
            if (SetWait(r, top.Current))
            {
                return;
            }
        }
    }

    /// <summary>Routines waiting on <paramref name="finished"/> go on at once, as a nested iterator would.</summary>
    private void ResumeWaiters(Routine finished)
    {
        // Index loop: resuming a waiter may start routines.
        for (var i = 0; i < _routines.Count; i++)
        {
            var w = _routines[i];
            if (!w.IsDone && w.Kind == WaitKind.Waitable && ReferenceEquals(w.Waitable, finished)
                && (w.Owner is null || w.Owner.IsAlive))
            {
                Advance(w);
            }
        }
    }

    /// <summary>Records what the routine waits for; false when it should continue at once (a nested iterator).</summary>
    private bool SetWait(Routine r, object? yielded)
    {
        var clock = _player.Clock;
        r.ResumeAfterFrame = clock.FrameCount;
        r.Waitable = null;
        switch (yielded)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                return true;
            case WaitForEndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                return true;
            case WaitForFixedStep:
                r.Kind = WaitKind.FixedStep;
                return true;
            case WaitForSeconds s:
                r.Kind = WaitKind.GameSeconds;
                r.ResumeAt = clock.TimeExact + s.Seconds;
                return true;
            case WaitForRealSeconds s:
                r.Kind = WaitKind.RealSeconds;
                r.ResumeAt = clock.Source.Now + s.Seconds;
                return true;
            case IEnumerator nested:
                r.Stack.Push(nested);
                return false;
            case IKeepWaiting waitable:
                r.Kind = WaitKind.Waitable;
                r.Waitable = waitable;
                return true;
            default:
                // Any other value waits one frame.
                r.Kind = WaitKind.NextFrame;
                return true;
        }
    }

    private void Finish(Routine r)
    {
        r.IsDone = true;
        while (r.Stack.Count > 0)
        {
            var it = r.Stack.Pop();
            try
            {
                (it as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                _player.Log.Exception(e, null);
            }
        }
    }
}
