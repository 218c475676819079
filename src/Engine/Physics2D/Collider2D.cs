using System.Numerics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Physics2D;

/// <summary>A flat shape in the world's x-y plane; overlaps with a trigger are reported once per fixed step.</summary>
public abstract class Collider2D : Component
{
    private static long s_nextSerial;

    private bool _isTrigger;
    private Vector2 _offset;

    /// <summary>Creation order; gives each overlapping pair one orientation.</summary>
    internal long Serial { get; } = Interlocked.Increment(ref s_nextSerial);

    /// <summary>True when the shape only reports overlaps; only pairs with at least one trigger are reported.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Shift of the shape's centre from the object's position, in local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    /// <summary>The shape's centre in world units.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(_offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>The object's world scale on x and y, as absolute values.</summary>
    protected Vector2 WorldScale
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    /// <summary>The axis-aligned bounds in world units.</summary>
    public abstract (Vector2 Min, Vector2 Max) WorldBounds { get; }

    /// <summary>True when this shape and <paramref name="other"/> overlap (touching edges count).</summary>
    public abstract bool Overlaps(Collider2D other);

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("isTrigger", ref _isTrigger);
        fields.Value("offset", ref _offset);
    }

    protected internal override void OnEnable() => Physics2DWorld.Of(Player).Add(this);

    protected internal override void OnDisable() => Physics2DWorld.Of(Player).Remove(this);

    /// <summary>Closest point of a box to a point, for box-circle tests.</summary>
    internal static Vector2 Clamp(Vector2 point, Vector2 min, Vector2 max) => Vector2.Clamp(point, min, max);
}
