using System.Numerics;
using System.Runtime.CompilerServices;
using Veskar.Engine.Loop;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Physics;

/// <summary>One player's gravity and ray queries over its colliders.</summary>
public sealed class PhysicsWorld
{
    private static readonly ConditionalWeakTable<Player, PhysicsWorld> s_worlds = new();

    private readonly Player _player;

    private PhysicsWorld(Player player) => _player = player;

    public static PhysicsWorld Of(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return s_worlds.GetValue(player, static p => new PhysicsWorld(p));
    }

    /// <summary>Acceleration that rigid bodies with gravity fall with, in units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The nearest active non-trigger collider along a ray within <paramref name="maxDistance"/>, or null.</summary>
    public Collider? Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = 0f;
        if (direction.LengthSquared() <= 0f || maxDistance < 0f)
        {
            return null;
        }
        var ray = new Ray(origin, Vector3.Normalize(direction));
        Collider? best = null;
        var bestDistance = float.MaxValue;
        foreach (var obj in _player.Objects.All)
        {
            if (!obj.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var c in obj.Components)
            {
                if (c is Collider { IsTrigger: false } collider && collider.Raycast(ray, maxDistance) is { } d && d < bestDistance)
                {
                    best = collider;
                    bestDistance = d;
                }
            }
        }
        if (best is not null)
        {
            distance = bestDistance;
        }
        return best;
    }
}
