/*
 * Turns chained Down, Move and Up calls into touches that Frame injects together before stepping
 * the player once. Nothing reaches the player until Frame is called, and a finger must be down
 * before it can move or lift.
 */
using System.Numerics;
using Veskar.Engine.Input;
using Veskar.Engine.Loop;

namespace Veskar.Engine.Tests.Gestures;

/// <summary>Drives fingers frame by frame on a headless player; fingers left alone stay stationary.</summary>
internal sealed class FingerScript
{
    private readonly Player _player;
    /// <summary>
    /// Last position of each held finger; sorted so that stationary touches are added in id order.
    /// </summary>
    private readonly SortedDictionary<int, Vector2> _down = new();
    /// <summary>
    /// Touches for the coming frame, one per id: a second call for the same finger replaces the
    /// first.
    /// </summary>
    private readonly Dictionary<int, Touch> _frame = new();

    public FingerScript(Player player)
    {
        _player = player;
    }

    public FingerScript Down(int id, float x, float y)
    {
        _down[id] = new Vector2(x, y);
        _frame[id] = new Touch(id, TouchPhase.Began, new Vector2(x, y), Vector2.Zero, 1);
        return this;
    }

    public FingerScript Move(int id, float x, float y)
    {
        var p = new Vector2(x, y);
        // The delta needs the old position, so _down is updated only afterwards.
        _frame[id] = new Touch(id, TouchPhase.Moved, p, p - _down[id], 1);
        _down[id] = p;
        return this;
    }

    public FingerScript Up(int id)
    {
        _frame[id] = new Touch(id, TouchPhase.Ended, _down[id], Vector2.Zero, 1);
        // Without the removal, later frames would report the lifted finger as stationary.
        _down.Remove(id);
        return this;
    }

    public void Frame(float delta = 1f / 60)
    {
        foreach (var (id, p) in _down)
        {
            // TryAdd leaves a Began or Moved touch already queued for this finger in place.
            _frame.TryAdd(id, new Touch(id, TouchPhase.Stationary, p, Vector2.Zero, 1));
        }
        foreach (var t in _frame.Values)
        {
            _player.Input.InjectTouch(t);
        }
        _frame.Clear();
        _player.Step(1, delta);
    }
}
