using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Physics;

/// <summary>A solid volume on an object, in its local space; rays and the character controller meet it by its world box.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger is found by queries that ask for triggers but never blocks a ray by default.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The axis-aligned world box around the volume.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Distance along <paramref name="ray"/> to the volume's world box, or null when it misses within <paramref name="maxDistance"/>.</summary>
    public float? Raycast(Ray ray, float maxDistance)
    {
        if (!IsActiveAndEnabled || !Bounds.IntersectRay(ray, out var distance) || distance > maxDistance)
        {
            return null;
        }
        return distance;
    }

    /// <summary>A local box turned into the world box of its eight transformed corners.</summary>
    protected Bounds WorldBox(Vector3 center, Vector3 size) => new Bounds(center, size).Transformed(Transform.LocalToWorld);
}
