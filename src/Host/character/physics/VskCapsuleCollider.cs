/*
 * Keeps a capsule or sphere in step with a bone and pushes particles out of it or tests them
 * against it. SetShape stores dimensions in the bone's local space, Update turns them into
 * world-space end points and derived factors, and the CollideParticle overloads pass those to
 * VskPhysicsUtility. The tests do not recompute anything, so Update has to run after the shape is
 * set or the bone moves and before particles are tested.
 */
using System.Numerics;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>A capsule on a skeleton bone with its own radius at each end; a sphere when its height is 0 or less.</summary>
public class VskCapsuleCollider : VskPhysicsCollider
{
    public enum Direction
    {
        X = 0, Y = 1, Z = 2,
    }

    public string? name;
    public Transform? transform;
    public Vector3 center;
    public float radius1 = 0.1f;
    public float radius2 = 0.1f;
    public float height;
    public float halfHeight;
    public float invHeight;
    public Vector3 radiusDirection;
    public Vector3 centerWS;
    public float colliderBottom;
    public float colliderTop;
    public float invColliderBottom;
    public float invColliderTop;
    public Direction direction = Direction.X;
    internal Vector3 _c0;
    internal Vector3 _c1;

    public Vector3 C0 => _c0;

    public Vector3 C1 => _c1;

    /// <summary>Copies the shape of a data record.</summary>
    public void SetShape(VskCapsuleColliderData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        name = data.name;
        direction = data.direction;
        center = data.center;
        radius1 = data.radius1;
        radius2 = data.radius2;
        height = data.height;
    }

    /// <inheritdoc/>
    public override void Update()
    {
        // Without a bone the values of the last update stay in place.
        if (!Exists(transform))
        {
            return;
        }
        // A sphere needs only _c0 and radius1; _c1 is not refreshed here, and negative heights
        // become 0.
        if (height <= 0f)
        {
            _c0 = transform.TransformPoint(center);
            centerWS = _c0;
            halfHeight = 0f;
            height = 0f;
            // Stands in for 1 / height, which would divide by zero.
            invHeight = 100000f;
            radiusDirection = Vector3.Zero;
        }
        else
        {
            halfHeight = height * 0.5f;
            invHeight = 1f / height;
            var c0 = center;
            var c1 = center;
            switch (direction)
            {
                case Direction.X:
                    c0.X += halfHeight;
                    c1.X -= halfHeight;
                    break;
                case Direction.Y:
                    c0.Y += halfHeight;
                    c1.Y -= halfHeight;
                    break;
                case Direction.Z:
                    c0.Z += halfHeight;
                    c1.Z -= halfHeight;
                    break;
            }
            _c0 = transform.TransformPoint(c0);
            _c1 = transform.TransformPoint(c1);
            centerWS = (_c0 + _c1) * 0.5f;
            // Points from _c1 to _c0. Dividing by the local height gives length 1 as long as the
            // bone is not scaled.
            radiusDirection = (_c0 - _c1) * (1f / height);
        }
        // The ends in units of the height, widened by the radii. With height 0.5 and both radii
        // 0.1, invHeight is 2, the bottom -0.2 with inverse -5, and the top 1.2 with inverse 5.
        colliderBottom = -(radius1 * invHeight);
        invColliderBottom = 1f / colliderBottom;
        colliderTop = radius2 * invHeight + 1f;
        invColliderTop = 1f / (colliderTop - 1f);
    }

    /// <inheritdoc/>
    public override bool CollideParticle(ref Vector3 particlePosition, float particleRadius)
    {
        if (height <= 0f)
        {
            return VskPhysicsUtility.SphereCollision(ref particlePosition, particleRadius, _c0, radius1);
        }
        return VskPhysicsUtility.CapsuleCollision(ref particlePosition, particleRadius, _c0, _c1, radius1, radius2, radiusDirection, height, invHeight);
    }

    /// <summary>The same geometry as a pure test: nothing moves.</summary>
    public bool CollideParticle(Vector3 particlePosition, float particleRadius)
    {
        if (height <= 0f)
        {
            return VskPhysicsUtility.CheckSphereCollision(particlePosition, particleRadius, _c0, radius1);
        }
        return VskPhysicsUtility.CheckCapsuleCollision(particlePosition, particleRadius, _c0, _c1, radius1, radius2);
    }

    /// <summary>
    /// Capsules take no part in triangle collision: v3 is left as it is and no hit is reported.
    /// </summary>
    public bool CollideTriangle(Vector3 v1, Vector3 v2, ref Vector3 v3, float r) => false;
}
