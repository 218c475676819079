using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Physics;

/// <summary>A sphere around a local centre; the stage also reads the body focus and the head size from these.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Abs(value);
    }

    /// <summary>The centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    /// <inheritdoc/>
    public override Bounds Bounds => WorldBox(_center, new Vector3(_radius * 2f));

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("center", ref _center);
        fields.Value("radius", ref _radius);
    }
}
