/*
 * Keeps one world per player, which registers itself as a fixed-step system when it is first asked
 * for. Colliders join and leave through Add and Remove as they are enabled and disabled. Each Run
 * first collects the overlapping pairs, then compares them with the previous pass to choose enter,
 * stay or exit, and tells the handlers on both objects. The two pair sets then swap roles, so the
 * comparison depends on Run being the only place that changes them.
 */
using System.Runtime.CompilerServices;
using Veskar.Engine.Loop;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Physics2D;

/// <summary>
/// The enabled 2D colliders of a player and the overlap pass run after each fixed step: pairs with at
/// least one trigger get enter on their first step, stay on later ones and exit when they part.
/// </summary>
public sealed class Physics2DWorld : IFrameSystem
{
    /// <summary>
    /// Weak keys: an entry does not keep its player alive, even though the world refers back to it.
    /// </summary>
    private static readonly ConditionalWeakTable<Player, Physics2DWorld> s_worlds = new();

    private readonly Player _player;
    private readonly List<Collider2D> _colliders = new();
    private HashSet<(Collider2D A, Collider2D B)> _touching = new();
    private HashSet<(Collider2D A, Collider2D B)> _next = new();
    private readonly List<ITriggerHandler2D> _handlers = new();

    private Physics2DWorld(Player player)
    {
        _player = player;
        player.AddSystem(FramePhase.FixedStep, this);
    }

    /// <summary>The world of <paramref name="player"/>, created on first use.</summary>
    public static Physics2DWorld Of(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return s_worlds.GetValue(player, static p => new Physics2DWorld(p));
    }

    public int Order => 0;

    /// <summary>The pairs overlapping after the last pass.</summary>
    public int TouchingCount => _touching.Count;

    internal void Add(Collider2D collider)
    {
        if (!_colliders.Contains(collider))
        {
            _colliders.Add(collider);
        }
    }

    /// <summary>
    /// Leaves the touching pairs alone on purpose: the next pass no longer finds them, and that
    /// absence is what sends the exit.
    /// </summary>
    internal void Remove(Collider2D collider) => _colliders.Remove(collider);

    /// <summary>One overlap pass; the player runs it after every fixed step.</summary>
    public void Run(Player player)
    {
        // Detection ends before any handler runs, so a handler may enable or disable colliders
        // without disturbing these loops; the change counts from the next pass.
        _next.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            for (var j = i + 1; j < _colliders.Count; j++)
            {
                var a = _colliders[i];
                var b = _colliders[j];
                if ((a.IsTrigger || b.IsTrigger) && a.SceneObject != b.SceneObject && a.Overlaps(b))
                {
                    _next.Add(Ordered(a, b));
                }
            }
        }
        foreach (var pair in _next)
        {
            var entered = !_touching.Contains(pair);
            Send(pair.A, pair.B, entered ? Kind.Enter : Kind.Stay);
            Send(pair.B, pair.A, entered ? Kind.Enter : Kind.Stay);
        }
        foreach (var pair in _touching)
        {
            if (!_next.Contains(pair))
            {
                Send(pair.A, pair.B, Kind.Exit);
                Send(pair.B, pair.A, Kind.Exit);
            }
        }
        (_touching, _next) = (_next, _touching);
    }

    /// <summary>
    /// Re-enabling a collider moves it to the end of the list, so list order can flip between
    /// passes. Serials 3 and 7 always give (3, 7); a flipped pair would look like a new enter plus
    /// an exit.
    /// </summary>
    private static (Collider2D, Collider2D) Ordered(Collider2D a, Collider2D b) =>
        a.Serial < b.Serial ? (a, b) : (b, a);

    private void Send(Collider2D self, Collider2D other, Kind kind)
    {
        // A destroyed side hears nothing, but the surviving side still gets its exit.
        if (!self.IsAlive || !self.SceneObject.IsAlive)
        {
            return;
        }
        _handlers.Clear();
        self.SceneObject.GetComponents(_handlers);
        foreach (var h in _handlers)
        {
            // Exit also reaches disabled handlers, so one switched off during an overlap can still
            // undo what its enter began.
            if (h is Component c && !c.IsActiveAndEnabled && kind != Kind.Exit)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case Kind.Enter:
                        h.OnTriggerEnter2D(other);
                        break;
                    case Kind.Stay:
                        h.OnTriggerStay2D(other);
                        break;
                    default:
                        h.OnTriggerExit2D(other);
                        break;
                }
            }
            catch (Exception e)
            {
                // Logged per handler, so one failure does not keep the remaining handlers or pairs
                // from being told.
                _player.Log.Exception(e, self.SceneObject);
            }
        }
        _handlers.Clear();
    }

    private enum Kind
    {
        Enter,
        Stay,
        Exit,
    }
}
