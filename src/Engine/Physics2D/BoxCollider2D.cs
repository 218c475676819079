/*
 * Builds its world box from size, scale and the inherited centre, and tests overlap by comparing
 * boxes, leaving a pair with a circle to the circle's own test.
 */
using System.Numerics;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Physics2D;

/// <summary>An axis-aligned box collider; rotation is ignored.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    /// <inheritdoc/>
    public override (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            // Size (2, 1) under world scale (3, 1) gives half extents (3, 0.5).
            var half = _size * WorldScale / 2;
            var c = WorldCenter;
            return (c - half, c + half);
        }
    }

    /// <inheritdoc/>
    public override bool Overlaps(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other is CircleCollider2D circle)
        {
            // The circle's test reads this box's WorldBounds and never calls back here, so the
            // hand-over cannot loop.
            return circle.Overlaps(this);
        }
        var (aMin, aMax) = WorldBounds;
        var (bMin, bMax) = other.WorldBounds;
        return aMin.X <= bMax.X && bMin.X <= aMax.X && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y;
    }

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        fields.Value("size", ref _size);
    }
}
