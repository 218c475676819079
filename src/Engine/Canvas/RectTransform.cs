using System.Numerics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Canvas;

/// <summary>
/// A transform laid out inside its parent's rectangle by anchors, pivot, anchored position and size
/// delta. The local position follows the anchored position when the parent's rectangle changes.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Rect _lastRect;
    private bool _applying;

    /// <summary>Creates the rect transform of <paramref name="owner"/>; use <see cref="Ensure"/> to install it.</summary>
    public RectTransform(SceneObject owner)
        : base(owner)
    {
    }

    /// <summary>Told which rect transform a layout drives when its driven values must be worked out again.</summary>
    public delegate void DrivenPropertiesHandler(RectTransform driven);

    /// <summary>Raised once each time a layout is queued to reapply the values it drives on a rect transform.</summary>
    public static event DrivenPropertiesHandler? DrivenValuesQueued;

    /// <summary>Raised after the computed rectangle changed size or position (layout, resize, anchors).</summary>
    public event Action<RectTransform>? DimensionsChanged;

    /// <summary>Bumped on every change of the rectangle or pose; renderers use it to skip unchanged work.</summary>
    public int Version { get; private set; }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; Apply(); } }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; Apply(); } }
    }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { if (_anchoredPosition != value) { _anchoredPosition = value; Apply(); } }
    }

    /// <summary>Size beyond the span of the anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; Apply(); } }
    }

    /// <summary>Normalized point inside the rectangle that the position and rotation refer to.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; Apply(); } }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Apply();
        }
    }

    /// <summary>The rectangle in local space: its lower-left corner lies at minus pivot times size.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height of the computed rectangle.</summary>
    public Vector2 Size => ParentRect.Size * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The rect transform of the parent, when it has one.</summary>
    public RectTransform? ParentRectTransform => Parent as RectTransform;

    /// <summary>
    /// Returns the object's rect transform, swapping it in (with a <see cref="RectTransformData"/>
    /// that carries it in documents) when the object has a plain transform.
    /// </summary>
    public static RectTransform Ensure(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.Transform is RectTransform rt)
        {
            return rt;
        }
        obj.ReplaceTransform(static o => new RectTransform(o));
        if (obj.GetComponent<RectTransformData>() is null)
        {
            obj.AddComponent<RectTransformData>();
        }
        var created = (RectTransform)obj.Transform;
        created.AdoptLocalPosition();
        foreach (var child in created.Children)
        {
            if (child is RectTransform c)
            {
                c.Apply();
            }
        }
        return created;
    }

    /// <summary>Sets the size along one axis, keeping the anchors (0 horizontal, 1 vertical).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var delta = _sizeDelta;
        var parentSize = ParentRect.Size;
        if (axis == 0)
        {
            delta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        }
        else
        {
            delta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        }
        SizeDelta = delta;
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size) => SetSizeWithCurrentAnchors((int)axis, size);

    /// <summary>Places the rectangle at <paramref name="inset"/> from one parent edge with <paramref name="size"/>.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        var min = _anchorMin;
        var max = _anchorMax;
        var delta = _sizeDelta;
        var pos = _anchoredPosition;
        if (axis == 0)
        {
            min.X = max.X = anchor;
            delta.X = size;
            pos.X = end ? -inset - size * (1 - _pivot.X) : inset + size * _pivot.X;
        }
        else
        {
            min.Y = max.Y = anchor;
            delta.Y = size;
            pos.Y = end ? -inset - size * (1 - _pivot.Y) : inset + size * _pivot.Y;
        }
        _anchorMin = min;
        _anchorMax = max;
        _sizeDelta = delta;
        _anchoredPosition = pos;
        Apply();
    }

    /// <summary>Fills <paramref name="corners"/> (4) with the world-space corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    /// <summary>Fills <paramref name="corners"/> (4) with the local corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>The axis-aligned bounds of the world corners, in canvas pixels (origin bottom-left).</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)),
                MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)),
                MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Sets anchors, pivot, position and size in one go (one recomputation).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Apply();
    }

    /// <inheritdoc/>
    protected override void OnLocalPoseChanged()
    {
        Version++;
        if (!_applying)
        {
            // Someone moved the transform directly: the anchored position follows.
            AdoptLocalPosition();
        }
    }

    /// <inheritdoc/>
    protected override void OnParentChanged(Transform? oldParent)
    {
        AdoptLocalPosition();
        if (oldParent is RectTransform old)
        {
            old.OnChildrenChanged();
        }
        ParentRectTransform?.OnChildrenChanged();
        CheckRectChanged();
    }

    /// <inheritdoc/>
    protected override void OnHierarchyOrderChanged()
    {
        Version++;
        ParentRectTransform?.OnChildrenChanged();
    }

    /// <summary>Tells the listeners that <paramref name="driven"/>'s driven values are to be reapplied; a failing listener is logged and skipped.</summary>
    internal static void RaiseDrivenValuesQueued(RectTransform driven)
    {
        var handlers = DrivenValuesQueued;
        if (handlers is null)
        {
            return;
        }
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((DrivenPropertiesHandler)d)(driven);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                driven.Owner.Player.Log.Exception(e);
            }
        }
    }

    /// <summary>Raised when a child was added, removed or reordered.</summary>
    public event Action<RectTransform>? ChildrenChanged;

    internal void OnChildrenChanged()
    {
        Version++;
        ChildrenChanged?.Invoke(this);
    }

    private Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parent.Min + parent.Size * anchor;
    }

    private void AdoptLocalPosition()
    {
        var local = LocalPosition;
        _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
    }

    internal void Apply()
    {
        var reference = AnchorReference() + _anchoredPosition;
        var local = LocalPosition;
        if (local.X != reference.X || local.Y != reference.Y)
        {
            _applying = true;
            try
            {
                LocalPosition = new Vector3(reference.X, reference.Y, local.Z);
            }
            finally
            {
                _applying = false;
            }
        }
        Version++;
        CheckRectChanged();
    }

    private void CheckRectChanged()
    {
        var rect = Rect;
        if (rect == _lastRect)
        {
            return;
        }
        _lastRect = rect;
        // Children anchored to us keep their anchored positions and follow our edges.
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.Apply();
            }
        }
        DimensionsChanged?.Invoke(this);
    }
}
