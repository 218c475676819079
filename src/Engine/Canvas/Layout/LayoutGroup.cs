using System.Numerics;
using System.Runtime.CompilerServices;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Layout;

/// <summary>
/// Base of groups that place their active children: padding, child alignment, the children taking
/// part and the totals the group answers its own parent with. A disabled group does nothing, so a
/// recycling list can place the items itself.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutGroup
{
    private readonly List<RectTransform> _rectChildren = new();
    private RectOffset _padding = new();
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;
    private Action<RectTransform>? _onDimensions;
    private int _childSignature;

    public RectOffset Padding
    {
        get => _padding;
        set { _padding = value ?? new RectOffset(); SetDirty(); }
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set { if (_childAlignment != value) { _childAlignment = value; SetDirty(); } }
    }

    public RectTransform RectTransform => RectTransform.Ensure(SceneObject);

    /// <summary>Children placed at the last calculation: active ones that do not ignore layout.</summary>
    protected List<RectTransform> RectChildren => _rectChildren;

    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        var children = RectTransform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform rt && rt.Owner.ActiveSelf && !LayoutUtility.IsIgnored(rt))
            {
                _rectChildren.Add(rt);
            }
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    public virtual float MinWidth => _totalMin.X;

    public virtual float PreferredWidth => _totalPreferred.X;

    public virtual float FlexibleWidth => _totalFlexible.X;

    public virtual float MinHeight => _totalMin.Y;

    public virtual float PreferredHeight => _totalPreferred.Y;

    public virtual float FlexibleHeight => _totalFlexible.Y;

    public virtual int LayoutPriority => 0;

    /// <summary>Queues this group's layout for the next rebuild.</summary>
    public void SetDirty()
    {
        if (IsActiveAndEnabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
        }
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = min;
            _totalPreferred.X = preferred;
            _totalFlexible.X = flexible;
        }
        else
        {
            _totalMin.Y = min;
            _totalPreferred.Y = preferred;
            _totalFlexible.Y = flexible;
        }
    }

    /// <summary>0 for start, 0.5 for centre, 1 for end of the axis (vertical counts from the top).</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>Where the children start on an axis, given the room they need without padding.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.Horizontal : _padding.Vertical);
        var available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var surplus = available - required;
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child at <paramref name="pos"/> from the left (or top) edge with <paramref name="size"/>.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, size);
    }

    /// <summary>Places a child keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var size = axis == 0 ? rect.SizeDelta.X : rect.SizeDelta.Y;
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, size);
    }

    protected internal override void Awake() => RectTransform.Ensure(SceneObject);

    protected internal override void OnEnable()
    {
        _onDimensions ??= _ => SetDirty();
        RectTransform.DimensionsChanged += _onDimensions;
        CanvasSystem.Of(Player).AddLayoutGroup(this);
        _childSignature = ChildSignature();
        SetDirty();
    }

    protected internal override void OnDisable()
    {
        if (_onDimensions is not null)
        {
            RectTransform.DimensionsChanged -= _onDimensions;
        }
        CanvasSystem.Of(Player).RemoveLayoutGroup(this);
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("padding", ref _padding);
        fields.Value("childAlignment", ref _childAlignment);
    }

    /// <summary>Queues a rebuild when children were added, removed, reordered, shown or hidden.</summary>
    internal void CheckChildren()
    {
        var signature = ChildSignature();
        if (signature != _childSignature)
        {
            _childSignature = signature;
            SetDirty();
        }
    }

    private int ChildSignature()
    {
        var hash = new HashCode();
        var children = RectTransform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Owner.ActiveSelf)
            {
                hash.Add(RuntimeHelpers.GetHashCode(children[i]));
            }
        }
        return hash.ToHashCode();
    }
}
