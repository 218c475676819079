using System.Runtime.CompilerServices;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Animation;

/// <summary>
/// Evaluates the enabled animators and legacy animation components of one player once a frame,
/// after the per-frame handlers and before the late ones, in the order they were enabled.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<Player, AnimationSystem> s_systems = new();
    private readonly List<Component?> _members = new();
    private bool _holes;

    private AnimationSystem(Player player)
    {
        Player = player;
        player.AddSystem(FramePhase.Animation, this);
    }

    public static AnimationSystem Of(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return s_systems.GetValue(player, static p => new AnimationSystem(p));
    }

    public Player Player { get; }

    int IFrameSystem.Order => 0;

    /// <summary>Players evaluated each frame.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var m in _members)
            {
                n += m is null ? 0 : 1;
            }
            return n;
        }
    }

    internal void Add(Component c)
    {
        if (!_members.Contains(c))
        {
            _members.Add(c);
        }
    }

    internal void Remove(Component c)
    {
        var i = _members.IndexOf(c);
        if (i >= 0)
        {
            // Left as a hole while a pass may be walking the list.
            _members[i] = null;
            _holes = true;
        }
    }

    void IFrameSystem.Run(Player player)
    {
        var dt = player.Clock.DeltaTime;
        // Members enabled by an event handler wait for the next frame.
        var count = _members.Count;
        for (var i = 0; i < count; i++)
        {
            var m = _members[i];
            if (m is not null && !m.IsAlive)
            {
                _members[i] = null;
                _holes = true;
                continue;
            }
            if (m is null || !m.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (m)
                {
                    case Animator a:
                        a.Evaluate(dt);
                        break;
                    case LegacyAnimation l:
                        l.Evaluate(dt);
                        break;
                }
            }
            catch (Exception e)
            {
                player.Log.Exception(e, m.SceneObject);
            }
        }
        if (_holes)
        {
            _members.RemoveAll(static m => m is null);
            _holes = false;
        }
    }
}
