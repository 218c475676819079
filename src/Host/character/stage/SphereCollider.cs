using System.Numerics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veska;

/// <summary>A sphere in the object's local space, kept as data: the stage reads the body focus from the one on "CharacterRoot".</summary>
public class SphereCollider : Component
{
    public Vector3 center;
    public float radius = 0.5f;

    /// <summary>The centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(center);

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value(nameof(center), ref center);
        fields.Value(nameof(radius), ref radius);
    }
}
