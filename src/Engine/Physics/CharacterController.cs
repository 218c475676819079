using System.Numerics;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Physics;

/// <summary>
/// Moves a standing capsule by explicit motions: it does not sink below its ground height, and it
/// is grounded while its foot rests there.
/// </summary>
public sealed class CharacterController : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 Center { get; set; }

    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Abs(value);
    }

    public float Height
    {
        get => MathF.Max(_height, _radius * 2f);
        set => _height = MathF.Abs(value);
    }

    /// <summary>World height of the floor the foot stops at.</summary>
    public float GroundHeight { get; set; }

    /// <summary>True when the last move ended with the foot on the floor.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The last move over the frame time (zero when the frame took no time).</summary>
    public Vector3 Velocity { get; private set; }

    /// <inheritdoc/>
    public override Mathematics.Bounds Bounds => WorldBox(Center, new Vector3(_radius * 2f, Height, _radius * 2f));

    /// <summary>Moves by <paramref name="motion"/> in world space, stopping on the floor; returns the motion made.</summary>
    public Vector3 Move(Vector3 motion)
    {
        var start = Transform.Position;
        var target = start + motion;
        var footOffset = Center.Y - Height * 0.5f;
        var floor = GroundHeight - footOffset;
        IsGrounded = target.Y <= floor;
        if (IsGrounded)
        {
            target.Y = floor;
        }
        Transform.Position = target;
        var made = target - start;
        var dt = Player.Clock.DeltaTime;
        Velocity = dt > 0f ? made / dt : Vector3.Zero;
        return made;
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var center = Center;
        fields.Value("center", ref center);
        Center = center;
        fields.Value("radius", ref _radius);
        fields.Value("height", ref _height);
        var ground = GroundHeight;
        fields.Value("groundHeight", ref ground);
        GroundHeight = ground;
    }
}
