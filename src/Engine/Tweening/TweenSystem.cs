using System.Runtime.CompilerServices;
using Veskar.Engine.Loop;

namespace Veskar.Engine.Tweening;

/// <summary>
/// The player's running tweens, stepped once a frame with the scaled frame time after routines and
/// before late handlers. A setter that throws is logged and its tween ends.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<Player, TweenSystem> s_systems = new();
    private readonly Player _player;
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _stepping = new();

    private TweenSystem(Player player)
    {
        _player = player;
        player.AddSystem(FramePhase.Animation, this);
    }

    public static TweenSystem Of(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return s_systems.GetValue(player, static p => new TweenSystem(p));
    }

    int IFrameSystem.Order => -10;

    /// <summary>Tweens not yet done (paused ones included).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                n += t.IsDone ? 0 : 1;
            }
            return n;
        }
    }

    /// <summary>Moves the value read by <paramref name="getter"/> now to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var start = getter();
        var tween = new Tween(setter, start, end, float.IsFinite(duration) ? Math.Max(0, duration) : 0, target);
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Pauses every running tween of <paramref name="target"/>; returns how many.</summary>
    public int Pause(object target) => ForTarget(target, static t => t.Pause());

    /// <summary>Resumes every paused tween of <paramref name="target"/>; returns how many.</summary>
    public int Play(object target) => ForTarget(target, static t => t.Play());

    /// <summary>Ends every tween of <paramref name="target"/> where it stands; returns how many.</summary>
    public int Kill(object target) => ForTarget(target, static t => t.Kill());

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
        {
            if (!t.IsDone && !t.IsPaused && Equals(t.Target, target))
            {
                return true;
            }
        }
        return false;
    }

    void IFrameSystem.Run(Player player)
    {
        if (_tweens.Count == 0)
        {
            return;
        }
        var dt = player.Clock.DeltaTime;
        _stepping.Clear();
        _stepping.AddRange(_tweens);
        foreach (var t in _stepping)
        {
            try
            {
                t.Step(dt);
            }
            catch (Exception ex)
            {
                t.Kill();
                _player.Log.Exception(ex, null);
            }
        }
        _stepping.Clear();
        _tweens.RemoveAll(static t => t.IsDone);
    }

    private int ForTarget(object target, Action<Tween> action)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        foreach (var t in _tweens)
        {
            if (!t.IsDone && Equals(t.Target, target))
            {
                action(t);
                n++;
            }
        }
        return n;
    }
}
