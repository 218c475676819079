/*
 * Derives a world radius and bounding box from the object's current transform, and decides
 * overlaps with circles and with boxes, including the pairs that box colliders hand over.
 */
using System.Numerics;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Physics2D;

/// <summary>A circle collider; the radius scales with the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    /// <summary>The radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            var s = WorldScale;
            return _radius * MathF.Max(s.X, s.Y);
        }
    }

    /// <inheritdoc/>
    public override (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            var r = new Vector2(WorldRadius);
            var c = WorldCenter;
            return (c - r, c + r);
        }
    }

    /// <inheritdoc/>
    public override bool Overlaps(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var c = WorldCenter;
        var r = WorldRadius;
        if (other is CircleCollider2D circle)
        {
            var sum = r + circle.WorldRadius;
            // Comparing squares avoids a square root; equality counts as touching.
            return Vector2.DistanceSquared(c, circle.WorldCenter) <= sum * sum;
        }
        var (min, max) = other.WorldBounds;
        // The box point nearest the centre decides: radius 1 at (3, 0) against a box from (-2, -1)
        // to (2, 1) clamps to (2, 0), squared distance 1, so they touch. A centre inside the box
        // gives 0.
        return Vector2.DistanceSquared(c, Clamp(c, min, max)) <= r * r;
    }

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        fields.Value("radius", ref _radius);
    }
}
