using System.Numerics;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Physics;

/// <summary>
/// Moves its object by a velocity each fixed step: forces and gravity change the velocity, drag slows it.
/// A kinematic body is moved only by its owner and ignores forces.
/// </summary>
public sealed class Rigidbody : Objects.Component
{
    private float _mass = 1f;
    private Vector3 _force;

    /// <exception cref="ArgumentOutOfRangeException">Zero, negative or not a number.</exception>
    public float Mass
    {
        get => _mass;
        set => _mass = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
    }

    public Vector3 Velocity { get; set; }

    /// <summary>Share of the velocity lost per second, 0 for none.</summary>
    public float Drag { get; set; }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic { get; set; }

    /// <summary>Adds a force for the next fixed step.</summary>
    public void AddForce(Vector3 force) => _force += force;

    /// <summary>Changes the velocity at once by an impulse over the mass.</summary>
    public void AddImpulse(Vector3 impulse) => Velocity += impulse / _mass;

    protected internal override void FixedUpdate()
    {
        var force = _force;
        _force = Vector3.Zero;
        if (IsKinematic)
        {
            return;
        }
        var dt = Player.Clock.FixedDeltaTime;
        var acceleration = force / _mass;
        if (UseGravity)
        {
            acceleration += PhysicsWorld.Of(Player).Gravity;
        }
        var v = (Velocity + acceleration * dt) * MathF.Max(0f, 1f - Drag * dt);
        Velocity = v;
        Transform.Position += v * dt;
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("mass", ref _mass);
        if (!(_mass > 0f))
        {
            _mass = 1f;
        }
        var drag = Drag;
        fields.Value("drag", ref drag);
        Drag = drag;
        var gravity = UseGravity;
        fields.Value("useGravity", ref gravity);
        UseGravity = gravity;
        var kinematic = IsKinematic;
        fields.Value("isKinematic", ref kinematic);
        IsKinematic = kinematic;
    }
}
