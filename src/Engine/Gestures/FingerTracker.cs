using System.Numerics;
using System.Runtime.CompilerServices;
using Veskar.Engine.Input;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Gestures;

/// <summary>
/// The gesture package's per-player state: the fingers built from this frame's touches, the
/// global touch filter consulted when a finger goes down, and the scene picker the screen
/// raycasters fall back to. Main thread only.
/// </summary>
public sealed class FingerTracker
{
    /// <summary>Fingers tracked at once; touches with higher ids are ignored.</summary>
    public const int MaxFingers = 10;

    private static readonly ConditionalWeakTable<Player, FingerTracker> s_perPlayer = new();

    private readonly Player _player;
    private readonly Finger[] _fingers = new Finger[MaxFingers];
    private readonly List<Finger> _down = new();
    private readonly bool[] _seen = new bool[MaxFingers];
    private int _updatedFrame = -1;

    private FingerTracker(Player player)
    {
        _player = player;
        for (var i = 0; i < MaxFingers; i++)
        {
            _fingers[i] = new Finger(i);
        }
    }

    /// <summary>
    /// Decides whether a finger that goes down may take part in gestures: (finger index, screen
    /// position) → accept. Every callback added must accept.
    /// </summary>
    public Func<int, Vector2, bool>? GlobalTouchFilter { get; set; }

    /// <summary>Finds the scene object under a screen point for raycasters that have no picker of their own.</summary>
    public Func<Vector2, SceneObject?>? ScenePicker { get; set; }

    /// <summary>Screen dots per inch used for unit conversion.</summary>
    public float ScreenDpi => _player.Screen.Dpi > 0 ? _player.Screen.Dpi : 96f;

    /// <summary>The package state of <paramref name="player"/>, created on first use.</summary>
    public static FingerTracker For(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return s_perPlayer.GetValue(player, static p => new FingerTracker(p));
    }

    /// <summary>Finger <paramref name="index"/> as of this frame.</summary>
    public Finger GetFinger(int index)
    {
        Refresh();
        return _fingers[index];
    }

    /// <summary>Fingers down this frame that the filter accepted, in the order they went down.</summary>
    public IReadOnlyList<Finger> Touches
    {
        get
        {
            Refresh();
            return _down;
        }
    }

    /// <summary>Every finger slot as of this frame, down or not.</summary>
    public IReadOnlyList<Finger> AllFingers
    {
        get
        {
            Refresh();
            return _fingers;
        }
    }

    /// <summary>Converts a distance in <paramref name="unit"/> to pixels.</summary>
    public float ToPixels(float distance, DistanceUnit unit) => unit switch
    {
        DistanceUnit.Inches => distance * ScreenDpi,
        DistanceUnit.Centimeters => distance * ScreenDpi / 2.54f,
        _ => distance,
    };

    private void Refresh()
    {
        var frame = _player.Clock.FrameCount;
        if (frame == _updatedFrame)
        {
            return;
        }
        _updatedFrame = frame;
        Array.Clear(_seen);
        foreach (var f in _fingers)
        {
            f.WentDown = false;
            f.WentUp = false;
            f.PreviousPosition = f.Position;
        }
        var touches = _player.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.FingerId < 0 || t.FingerId >= MaxFingers)
            {
                continue;
            }
            _seen[t.FingerId] = true;
            Apply(_fingers[t.FingerId], t);
        }
        // A finger we think is down but that no touch reports any more has lifted.
        foreach (var f in _fingers)
        {
            if (f.IsDown && !_seen[f.Index])
            {
                f.IsDown = false;
                f.WentUp = true;
            }
        }
        _down.RemoveAll(static f => !f.IsDown);
        foreach (var f in _fingers)
        {
            if (f.IsDown && f.Accepted && !_down.Contains(f))
            {
                _down.Add(f);
            }
        }
    }

    private void Apply(Finger f, Touch t)
    {
        switch (t.Phase)
        {
            case TouchPhase.Began:
                f.IsDown = true;
                f.WentDown = true;
                f.Position = t.Position;
                f.PreviousPosition = t.Position;
                f.StartPosition = t.Position;
                f.StartTime = _player.ClockSource.Now;
                f.Accepted = Accepts(f.Index, t.Position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (!f.IsDown)
                {
                    // A touch we never saw begin: treat it as beginning now.
                    goto case TouchPhase.Began;
                }
                f.Position = t.Position;
                break;
            default:
                if (f.IsDown)
                {
                    f.Position = t.Position;
                    f.IsDown = false;
                    f.WentUp = true;
                }
                break;
        }
    }

    private bool Accepts(int index, Vector2 position)
    {
        var filter = GlobalTouchFilter;
        if (filter is null)
        {
            return true;
        }
        foreach (var d in filter.GetInvocationList())
        {
            try
            {
                if (!((Func<int, Vector2, bool>)d)(index, position))
                {
                    return false;
                }
            }
            catch (Exception e)
            {
                _player.Log.Exception(e);
                return false;
            }
        }
        return true;
    }
}
