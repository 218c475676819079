using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Physics;

/// <summary>A box around a local centre.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get; set; }

    /// <summary>Edge lengths; negative ones are taken as their size.</summary>
    public Vector3 Size
    {
        get => _size;
        set => _size = Vector3.Abs(value);
    }

    /// <inheritdoc/>
    public override Bounds Bounds => WorldBox(Center, _size);

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var center = Center;
        fields.Value("center", ref center);
        Center = center;
        fields.Value("size", ref _size);
    }
}
