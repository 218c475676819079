using System.Runtime.CompilerServices;
using Veskar.Engine.Logging;
using Veskar.Engine.Loop;
using Veskar.Engine.Tweening.Core;

namespace Veskar.Engine.Tweening;

/// <summary>
/// The player's running tweens, stepped once a frame with the frame time after routines and before
/// late handlers. A setter that throws is logged and its tween is killed; the others go on.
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

    /// <summary>The ease new value tweens get.</summary>
    public Ease DefaultEase { get; set; } = EaseCurves.Default;

    /// <summary>The loop mode new tweens get.</summary>
    public LoopMode DefaultLoopMode { get; set; }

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

    internal EngineLog Log => _player.Log;

    /// <summary>Moves the value read by <paramref name="getter"/> now to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = To(new Getter<float>(getter), new Setter<float>(setter), end, duration, ValueKinds.Float);
        tween.Target = target;
        return tween;
    }

    internal ValueTween<T> To<T>(Getter<T> getter, Setter<T> setter, T end, float duration, ValueKind<T> kind)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = new ValueTween<T>(getter, setter, end, duration, kind)
        {
            Ease = DefaultEase,
            LoopMode = DefaultLoopMode,
        };
        Add(tween);
        return tween;
    }

    /// <summary>An empty timeline, playing from the next frame on.</summary>
    public TweenTimeline Timeline()
    {
        var timeline = new TweenTimeline { LoopMode = DefaultLoopMode };
        Add(timeline);
        return timeline;
    }

    /// <summary>Pauses every running tween of <paramref name="target"/>; returns how many.</summary>
    public int Pause(object target) => ForTarget(target, static t => t.Pause());

    /// <summary>Resumes every paused tween of <paramref name="target"/>; returns how many.</summary>
    public int Play(object target) => ForTarget(target, static t => t.Play());

    /// <summary>Ends every tween of <paramref name="target"/> where it stands; returns how many.</summary>
    public int Kill(object target) => ForTarget(target, static t => t.Kill());

    /// <summary>Puts every tween of <paramref name="target"/> at its end; returns how many.</summary>
    public int Complete(object target) => ForTarget(target, static t => t.Complete());

    public int KillAll() => ForAll(static t => t.Kill());

    public int PauseAll() => ForAll(static t => t.Pause());

    public int PlayAll() => ForAll(static t => t.Play());

    /// <summary>True while a tween of <paramref name="target"/> is playing (or waiting to start), not paused.</summary>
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
        var real = player.Clock.UnscaledDeltaTime;
        _stepping.Clear();
        _stepping.AddRange(_tweens);
        foreach (var t in _stepping)
        {
            if (t.System != this || t.Parent is not null)
            {
                continue;
            }
            try
            {
                t.Advance(dt, real);
            }
            catch (Exception ex)
            {
                _player.Log.Exception(ex, null);
                t.Kill();
            }
        }
        _stepping.Clear();
        _tweens.RemoveAll(static t => t.IsDone);
    }

    internal void Add(Tween tween)
    {
        tween.System = this;
        _tweens.Add(tween);
    }

    /// <summary>Takes a tween that went into a timeline off the frame loop.</summary>
    internal void Detach(Tween tween) => _tweens.Remove(tween);

    /// <summary>Puts a restarted tween back on the frame loop.</summary>
    internal void Readd(Tween tween)
    {
        if (!_tweens.Contains(tween))
        {
            _tweens.Add(tween);
        }
    }

    private int ForTarget(object target, Action<Tween> action)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (!t.IsDone && Equals(t.Target, target))
            {
                action(t);
                n++;
            }
        }
        return n;
    }

    private int ForAll(Action<Tween> action)
    {
        var n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (!t.IsDone)
            {
                action(t);
                n++;
            }
        }
        return n;
    }
}
