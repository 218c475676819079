using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Physics;

/// <summary>A capsule around a local centre, its length along one local axis (0 = x, 1 = y, 2 = z).</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center { get; set; }

    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Abs(value);
    }

    /// <summary>End to end, the caps included; never shorter than the diameter.</summary>
    public float Height
    {
        get => MathF.Max(_height, _radius * 2f);
        set => _height = MathF.Abs(value);
    }

    /// <exception cref="ArgumentOutOfRangeException">Not 0, 1 or 2.</exception>
    public int Direction
    {
        get => _direction;
        set => _direction = value is >= 0 and <= 2 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The direction is 0 (x), 1 (y) or 2 (z).");
    }

    /// <inheritdoc/>
    public override Bounds Bounds
    {
        get
        {
            var size = new Vector3(_radius * 2f);
            size[_direction] = Height;
            return WorldBox(Center, size);
        }
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var center = Center;
        fields.Value("center", ref center);
        Center = center;
        fields.Value("radius", ref _radius);
        fields.Value("height", ref _height);
        fields.Value("direction", ref _direction);
        _direction = Math.Clamp(_direction, 0, 2);
    }
}
