/*
 * Keeps two particles near a set distance and pushes the segment between them out of capsules.
 * ApplyConstraints is the per-step entry: it runs Collision first when enabled, then corrects the
 * length from the positions the collision left. Both write straight into the shared particles, so
 * the order in which springs are solved affects the result.
 */
using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>A distance constraint between two particles that can also collide, as a thick segment, with capsules.</summary>
public class VskPhysicsSpring : VskPhysicsObject
{
    public enum SpringType
    {
        Normal = 0, CompressOnly = 1, StretchOnly = 2,
    }

    public VskPhysicsParticle p1;
    public VskPhysicsParticle p2;
    public float faceSign;
    public float restLength;
    public float stiffness;
    public string? name;
    public int group;
    public SpringType type;
    public bool collision;
    public bool needCollisionCorrection;
    public List<VskCapsuleCollider> capColliders;

    public VskPhysicsSpring(VskPhysicsParticle p1, VskPhysicsParticle p2)
    {
        ArgumentNullException.ThrowIfNull(p1);
        ArgumentNullException.ThrowIfNull(p2);
        this.p1 = p1;
        this.p2 = p2;
        stiffness = 1f;
        group = -1;
        type = SpringType.Normal;
        needCollisionCorrection = true;
        capColliders = new List<VskCapsuleCollider>();
        faceSign = 1f;
        // Rest length and facing come from the transforms, not from the particle positions.
        // Without both transforms restLength stays 0 and faceSign 1 until set from outside.
        if (Exists(p1.transform) && Exists(p2.transform))
        {
            var a = p1.transform.Position;
            var b = p2.transform.Position;
            restLength = (a - b).Length();
            var d = VectorMath.Normalize(b - a);
            var s = VectorMath.Normalize(Vector3.Cross(p1.transform.Right, d));
            faceSign = Vector3.Dot(s, p1.transform.Up) >= 0f ? 1f : -1f;
        }
    }

    /// <summary>Optional capsule collision, then half of the length error taken off each end.</summary>
    public void ApplyConstraints()
    {
        if (collision)
        {
            Collision();
        }
        if (!(stiffness > 0f))
        {
            return;
        }
        var v = p1.position - p2.position;
        var l = v.Length();
        var n = l > 0.0001f ? v / l : Vector3.Zero;
        switch (type)
        {
            case SpringType.Normal:
                break;
            // Acts only on a segment longer than rest, drawing its ends together; StretchOnly is
            // the mirror case.
            case SpringType.CompressOnly:
                if (!(l > restLength))
                {
                    return;
                }
                break;
            case SpringType.StretchOnly:
                if (!(l < restLength))
                {
                    return;
                }
                break;
            default:
                return;
        }
        // With length 1.2, rest 1 and stiffness 1, c is 0.1 and both ends move in by 0.1, giving
        // exactly 1. Stiffness 0.5 would leave 1.1.
        var c = (l - restLength) * stiffness * 0.5f;
        p1.position -= n * c;
        p2.position += n * c;
    }

    /// <summary>Pushes the segment out of each capsule in turn, toward the cloth's outward face.</summary>
    public void Collision()
    {
        for (var i = 0; i < capColliders.Count; i++)
        {
            var cap = capColliders[i];
            if (cap is null)
            {
                continue;
            }
            VskPhysicsUtility.ClosestPointLineLine2(p1.position, p2.position, cap._c0, cap._c1, out var t1, out var t2, out var distance, out var n);
            // The parameters come from unbounded lines, so the finite extents are enforced here.
            // The negated form also skips NaN.
            if (!(t1 >= 0f && t1 <= 1f && t2 >= cap.colliderBottom && t2 <= cap.colliderTop))
            {
                continue;
            }
            var rs = VskUtility.FloatLerp(p1.Radius, p2.Radius, t1);
            float rc;
            // Beyond the axis ends the radius shrinks from that end's radius towards 0, which
            // rounds the caps; between them it blends radius1 into radius2.
            if (cap.colliderBottom < t2 && t2 < 0f)
            {
                rc = VskUtility.FloatLerp(cap.radius1, 0f, t2 * cap.invColliderBottom);
            }
            else if (1f < t2 && t2 < cap.colliderTop)
            {
                rc = VskUtility.FloatLerp(cap.radius2, 0f, (t2 - 1f) * cap.invColliderTop);
            }
            else
            {
                rc = VskUtility.FloatLerp(cap.radius1, cap.radius2, t2);
            }
            if (distance > rs + rc)
            {
                continue;
            }
            // n only tells on which side the segment is now. Flipping it to agree with the outward
            // face sends a segment that has crossed the axis back out the right way.
            if (needCollisionCorrection && Exists(p1.transform) && Exists(p2.transform))
            {
                var f = Vector3.Cross(p1.transform.Right, p2.transform.Position - p1.transform.Position) * faceSign;
                if (Vector3.Dot(n, f) < 0f)
                {
                    n = -n;
                }
            }
            // Shares the push by contact position: at t1 = 0.5 both ends move by the full push, at
            // 0.25 p1 takes 1.5 times and p2 half. The next capsule sees the moved ends.
            var push = n * (rs + rc - distance);
            p1.position += push * 2f * (1f - t1);
            p2.position += push * 2f * t1;
        }
    }
}
