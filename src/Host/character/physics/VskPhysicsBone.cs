using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>
/// One hanging strand of simulated bones (hair, ribbon, skirt panel): a root particle that follows the
/// animation and the particles below it through their child links. The manager calls the step
/// operations in a fixed order; between steps the last pose is re-applied.
/// </summary>
public class VskPhysicsBone : VskPhysicsObject
{
    public enum FreezeAxis
    {
        FREEZE_None = 0, FREEZE_X = 1, FREEZE_Y = 2, FREEZE_Z = 3,
    }

    public delegate void VisitFunction(VskPhysicsBoneParticle particle);

    public FreezeAxis freezeAxis;
    public float weight;
    public float gravity;
    public Vector3 force;
    public bool drivenBySpine;
    public int group;
    public VskPhysicsBoneParticle? rootParticle;
    public List<VskCapsuleCollider>? capColliders;
    public List<VskMeshCollider> meshColliders;
    public List<string> meshColliderNames;
    private bool _enabled;

    public VskPhysicsBone()
    {
        weight = 1f;
        group = -1;
        _enabled = true;
        capColliders = new List<VskCapsuleCollider>();
        meshColliders = new List<VskMeshCollider>();
        meshColliderNames = new List<string>();
    }

    public bool Enabled => _enabled;

    public void Enable(bool enable)
    {
        if (enable == _enabled)
        {
            return;
        }
        _enabled = enable;
        if (enable)
        {
            _SyncPosition();
        }
        else
        {
            RevertBindPose();
        }
    }

    // The next chain particle: the child while its bone exists.
    private static VskPhysicsBoneParticle? Next(VskPhysicsBoneParticle p) => p.child is { } c && Exists(c.transform) ? c : null;

    private VskPhysicsBoneParticle? First => rootParticle is { } r ? Next(r) : null;

    // The particle's parent as the formulas use it; a broken parent link falls back on the particle walked before.
    private static VskPhysicsBoneParticle ParentOf(VskPhysicsBoneParticle p, VskPhysicsBoneParticle previous) =>
        p.parent is { } parent && Exists(parent.transform) ? parent : previous;

    /// <summary>Turns the bones toward the pose the driver spine asks for; the simulated positions stay.</summary>
    public void DrivenParticle()
    {
        var root = rootParticle;
        if (root is null || !_enabled)
        {
            return;
        }
        root.Sync();
        if (!drivenBySpine || !Exists(root.transform))
        {
            return;
        }
        var offset = root.globalDrivenPosition - root.transform.Position;
        var previous = root;
        for (var p = First; p is not null; previous = p, p = Next(p))
        {
            var parent = ParentOf(p, previous);
            var pt = parent.transform!;
            var pp = pt.Position;
            var pr = pt.Rotation;
            var s = pp + offset;
            var q = Quat.FromToRotation(p.transform!.Position - pp, p.globalDrivenPosition - s);
            if (Next(p) is { } c)
            {
                q = Quat.Slerp(q, Quat.FromToRotation(c.transform!.Position - pp, c.globalDrivenPosition - s), 0.5f);
                if (Next(c) is { } g)
                {
                    q = Quat.Slerp(q, Quat.FromToRotation(g.transform!.Position - pp, g.globalDrivenPosition - s), 0.5f);
                }
            }
            pt.Rotation = Quat.Slerp(pr, q * pr, p.DrivenPower);
        }
    }

    /// <summary>Damped Verlet step under gravity, the extra force and the pull toward the child.</summary>
    public void Integrate(float deltaTimeSqr)
    {
        var root = rootParticle;
        if (root is null || !_enabled)
        {
            return;
        }
        root.Sync();
        var down = new Vector3(0f, -1f, 0f);
        for (var p = First; p is not null; p = Next(p))
        {
            var a = (down * gravity + force) * p.Mass;
            if (p.child is { } c)
            {
                a += (c.position - p.position) * (p.Mass * c.invInitBoneLength);
            }
            var next = p.position + (p.position - p.prevPosition) * (1f - p.Damping) + a * deltaTimeSqr;
            p.prevPosition = p.position;
            p.position = next;
        }
    }

    /// <summary>Pulls each particle toward its rest offset and rest shape, then applies the planar freeze.</summary>
    public void ShapeConstrain()
    {
        var root = rootParticle;
        if (!_enabled || root is null)
        {
            return;
        }
        ApplyTransform();
        var rootTransform = root.transform;
        var previous = root;
        for (var p = First; p is not null; previous = p, p = Next(p))
        {
            var parent = ParentOf(p, previous);
            var pt = parent.transform!;
            if (p.Elasticity > 0f)
            {
                var target = pt.TransformPoint(p.orgLocalPosition);
                p.position += (target - p.position) * p.Elasticity;
            }
            if (p.Stiffness > 0f && Exists(rootTransform))
            {
                var target = rootTransform.TransformPoint(p.initRootPosition);
                p.position = VectorMath.Lerp(p.position, target, p.Stiffness);
            }
            if (freezeAxis != FreezeAxis.FREEZE_None)
            {
                Vector3 axis;
                float rest;
                switch (freezeAxis)
                {
                    case FreezeAxis.FREEZE_X:
                        axis = pt.Right;
                        rest = p.orgLocalPosition.X;
                        break;
                    case FreezeAxis.FREEZE_Y:
                        axis = pt.Up;
                        rest = p.orgLocalPosition.Y;
                        break;
                    case FreezeAxis.FREEZE_Z:
                        axis = pt.Forward;
                        rest = p.orgLocalPosition.Z;
                        break;
                    default:
                        axis = Vector3.Zero;
                        rest = 0f;
                        break;
                }
                var d = Vector3.Dot(axis, p.position - parent.position);
                p.position -= axis * (d - rest);
            }
            p.contact = false;
        }
    }

    /// <summary>Pushes every particle out of the chain's capsules, then its mesh colliders.</summary>
    public void Collision()
    {
        if (!_enabled || rootParticle is null || capColliders is null)
        {
            return;
        }
        for (var p = First; p is not null && p.collisionCheck; p = Next(p))
        {
            var radius = p.Radius;
            for (var i = 0; i < capColliders.Count; i++)
            {
                capColliders[i]?.CollideParticle(ref p.position, radius);
            }
            for (var i = 0; i < meshColliders.Count; i++)
            {
                meshColliders[i].CollideParticle(ref p.position, radius);
            }
        }
    }

    /// <summary>Puts each particle back at its rest distance from its parent, then writes the pose onto the bones.</summary>
    public void LengthConstrain()
    {
        var root = rootParticle;
        if (!_enabled || root is null)
        {
            return;
        }
        root.Sync();
        var previous = root;
        for (var p = First; p is not null; previous = p, p = Next(p))
        {
            var parent = ParentOf(p, previous);
            var d = parent.position - p.position;
            var m = d.Length();
            // A particle on top of its parent has no line to move along; it stays.
            if (m > 0f)
            {
                p.position += d * ((m - p.initBoneLength) / m);
            }
        }
        ApplyTransform();
    }

    /// <summary>Writes the simulated pose onto the bones: positions, and rotations toward each child.</summary>
    public void ApplyTransform()
    {
        var root = rootParticle;
        if (!_enabled || root is null || !Exists(root.transform))
        {
            return;
        }
        root.Sync();
        if (freezeAxis != FreezeAxis.FREEZE_None)
        {
            for (var p = First; p is not null; p = Next(p))
            {
                p.transform!.Position = p.position;
            }
            return;
        }
        var c1 = First;
        if (c1 is null)
        {
            return;
        }
        var parentRotation = root.transform.Rotation;
        if (c1.Stiffness < 1f)
        {
            var rr = parentRotation;
            var q = Quat.FromToRotation(Vector3.Transform(c1.orgLocalPosition, rr), c1.position - root.position) * rr;
            q = Quat.Lerp(q, rr, 0.6f);
            root.rotation = q;
            root.transform.Rotation = q;
            parentRotation = q;
        }
        var parentTransform = root.transform;
        for (var p = c1; p is not null; p = Next(p))
        {
            var t = p.transform!;
            // Walking down the bones, each one's world rotation follows from the one just written above
            // it; asking the transform would multiply its way up the whole hierarchy for every bone.
            var nested = t.Parent == parentTransform;
            var r = nested ? Quaternion.Normalize(parentRotation * t.LocalRotation) : t.Rotation;
            if (p.child is { } c && p.Stiffness < 1f)
            {
                var q = Quat.Lerp(Quat.FromToRotation(Vector3.Transform(c.orgLocalPosition, r), c.position - p.position) * r, r, 0.6f);
                p.rotation = q;
                Place(t, p.position, q, nested ? parentRotation : null);
                parentRotation = q;
            }
            else
            {
                t.Position = p.position;
                parentRotation = r;
            }
            parentTransform = t;
        }
    }

    // Position and world rotation in one write; with the parent's world rotation at hand the rotation
    // is set locally instead of through the parent's rotation again.
    private static void Place(Veskar.Engine.Objects.Transform t, Vector3 position, Quaternion rotation, Quaternion? parentRotation)
    {
        if (parentRotation is { } pr)
        {
            t.LocalRotation = Quaternion.Inverse(pr) * rotation;
        }
        else
        {
            t.Rotation = rotation;
        }
        t.Position = position;
    }

    /// <summary>Writes the last simulated pose again on frames without a step (the animation overwrote it).</summary>
    public void ReapplyTransform()
    {
        var root = rootParticle;
        if (!_enabled || root is null || !Exists(root.transform))
        {
            return;
        }
        if (freezeAxis != FreezeAxis.FREEZE_None)
        {
            for (var p = First; p is not null; p = Next(p))
            {
                p.transform!.Position = p.position;
            }
            return;
        }
        var c1 = First;
        if (c1 is null)
        {
            return;
        }
        var parentRotation = root.transform.Rotation;
        if (c1.Stiffness < 1f)
        {
            root.transform.Rotation = root.rotation;
            parentRotation = root.rotation;
        }
        var parentTransform = root.transform;
        for (var p = c1; p is not null; p = Next(p))
        {
            var t = p.transform!;
            var nested = t.Parent == parentTransform;
            if (p.child is not null && p.Stiffness < 1f)
            {
                Place(t, p.position, p.rotation, nested ? parentRotation : null);
                parentRotation = p.rotation;
            }
            else
            {
                t.Position = p.position;
                parentRotation = nested ? Quaternion.Normalize(parentRotation * t.LocalRotation) : t.Rotation;
            }
            parentTransform = t;
        }
    }

    /// <summary>Each chain particle back to its rest local pose.</summary>
    public void RevertBindPose()
    {
        for (var p = First; p is not null; p = Next(p))
        {
            p.Reset();
        }
    }

    /// <summary>Does nothing: while paused the manager syncs every particle itself.</summary>
    public void Sync()
    {
    }

    private void _VisitAllParticles(VisitFunction visitFunc)
    {
        if (rootParticle is null)
        {
            return;
        }
        for (var p = rootParticle.child; p is not null; p = p.child)
        {
            if (Exists(p.transform))
            {
                visitFunc(p);
            }
        }
    }

    /// <summary>Calls the function for each chain particle whose bone exists, in chain order.</summary>
    public void VisitAllParticles(VisitFunction visitFunc)
    {
        ArgumentNullException.ThrowIfNull(visitFunc);
        _VisitAllParticles(visitFunc);
    }

    private void _SyncPosition()
    {
        for (var p = First; p is not null; p = Next(p))
        {
            p.Sync();
        }
    }
}
