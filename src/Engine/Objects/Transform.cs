using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Objects;

/// <summary>Position, rotation and scale of a scene object, relative to its parent, with ordered children.</summary>
public class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Mat4 _localToWorld = Mat4.Identity;
    private bool _worldDirty = true;

    internal Transform(SceneObject owner)
    {
        Owner = owner;
    }

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject Owner { get; }

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? Parent => _parent;

    /// <summary>Children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The top-most ancestor (itself for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkWorldDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkWorldDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkWorldDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (X pitch, Y yaw, Z roll; applied Z, X, Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            LocalPosition = _parent is null ? value : _parent.LocalToWorld.Inverse().MultiplyPoint3x4(value);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Approximate world scale (exact without skew).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>Local space to world space, computed when first asked after a change here or above.</summary>
    public Mat4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var local = Mat4.TRS(_localPosition, _localRotation, _localScale);
                _localToWorld = _parent is null ? local : _parent.LocalToWorld * local;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>World space to local space.</summary>
    public Mat4 WorldToLocal => LocalToWorld.Inverse();

    /// <summary><see cref="LocalToWorld"/> in the row-vector form of System.Numerics.</summary>
    public Matrix4x4 LocalToWorldMatrix => LocalToWorld.ToNumerics();

    /// <summary><see cref="WorldToLocal"/> in the row-vector form of System.Numerics.</summary>
    public Matrix4x4 WorldToLocalMatrix => WorldToLocal.ToNumerics();

    /// <summary>The local +Z axis in world space; setting it turns the object to face that way.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>A local point in world space, scale included.</summary>
    public Vector3 TransformPoint(Vector3 local) => LocalToWorld.MultiplyPoint3x4(local);

    /// <summary>A world point in local space, scale included.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => WorldToLocal.MultiplyPoint3x4(world);

    /// <summary>A local direction in world space: rotation only.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>A local vector in world space: rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 local) => LocalToWorld.MultiplyVector(local);

    /// <summary>Turns by Euler degrees (Z, X, Y) about the local axes or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self) => Rotate(Quat.Euler(eulerDegrees), relativeTo);

    /// <summary>Turns by <paramref name="degrees"/> about <paramref name="axis"/>, given in local or world space.</summary>
    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self) => Rotate(Quat.AngleAxis(degrees, axis), relativeTo);

    /// <summary>Moves by <paramref name="offset"/>, given along the local axes (scale ignored) or the world axes.</summary>
    public void Translate(Vector3 offset, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(offset) : offset;

    /// <summary>Sets the world position and rotation in one step.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Turns so that +Z points at <paramref name="target"/>, with +Y leaning to <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp) => Rotation = Quat.LookRotation(target - Position, worldUp);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => _parent is null ? Owner.Player.Objects.RootIndexOf(Owner) : _parent._children.IndexOf(this);
        set
        {
            if (_parent is null)
            {
                Owner.Player.Objects.MoveRoot(Owner, value);
                return;
            }
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            OnHierarchyOrderChanged();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Moves under <paramref name="parent"/> (null: to the root); keeps the world pose when asked.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{Owner.Name}' under its own descendant '{parent.Owner.Name}'.");
        }
        var worldMatrix = LocalToWorld;
        var worldRotation = Rotation;
        var lossy = LossyScale;

        var oldParent = _parent;
        if (oldParent is not null)
        {
            oldParent._children.Remove(this);
        }
        else
        {
            Owner.Player.Objects.RemoveRoot(Owner);
        }
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else
        {
            Owner.Player.Objects.AddRoot(Owner);
        }

        if (worldPositionStays)
        {
            var parentRotation = parent?.Rotation ?? Quaternion.Identity;
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(parentRotation) * worldRotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                SafeDivide(lossy.X, parentScale.X),
                SafeDivide(lossy.Y, parentScale.Y),
                SafeDivide(lossy.Z, parentScale.Z));
            if (parent is null)
            {
                _localPosition = worldMatrix.Translation;
            }
            else
            {
                _localPosition = parent.WorldToLocal.MultiplyPoint3x4(worldMatrix.Translation);
            }
        }
        MarkWorldDirty();
        Owner.OnParentChanged();
        OnParentChanged(oldParent);
    }

    /// <summary>Finds a descendant by a relative path such as "a/b/c"; inactive children are included.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.Owner.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>Called after the parent changed.</summary>
    protected virtual void OnParentChanged(Transform? oldParent)
    {
    }

    /// <summary>Called after this transform moved among its siblings.</summary>
    protected virtual void OnHierarchyOrderChanged()
    {
    }

    /// <summary>Called after the local pose changed.</summary>
    protected virtual void OnLocalPoseChanged()
    {
    }

    internal void AdoptChild(Transform child) => _children.Add(child);

    internal void DetachChild(Transform child) => _children.Remove(child);

    internal void SetParentDirect(Transform? parent)
    {
        _parent = parent;
        ForceSubtreeDirty(this);
    }

    internal void CopyPose(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkWorldDirty();
    }

    private void Rotate(Quaternion turn, Space relativeTo)
    {
        if (relativeTo == Space.Self)
        {
            LocalRotation = _localRotation * turn;
        }
        else
        {
            Rotation = turn * Rotation;
        }
    }

    private void MarkWorldDirty()
    {
        MarkSubtreeDirty(this);
        OnLocalPoseChanged();
    }

    // A dirty transform's descendants are all dirty already (a clean child cleaned its parents
    // first), so the walk stops there: moving every bone of a skeleton stays linear.
    private static void MarkSubtreeDirty(Transform t)
    {
        t._worldDirty = true;
        var children = t._children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i]._worldDirty)
            {
                MarkSubtreeDirty(children[i]);
            }
        }
    }

    private static void ForceSubtreeDirty(Transform t)
    {
        t._worldDirty = true;
        var children = t._children;
        for (var i = 0; i < children.Count; i++)
        {
            ForceSubtreeDirty(children[i]);
        }
    }

    private static float SafeDivide(float a, float b) => b == 0 ? a : a / b;
}
