/*
 * Resizes the object's own rectangle from the minimum or preferred size that LayoutUtility reports
 * for it. Property changes, enabling and the DimensionsChanged event lead to SetDirty, which
 * queues a rebuild through LayoutRebuilder instead of resizing at once. The layout pass then calls
 * the horizontal and vertical setters, and both go through Fit.
 */
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Layout;

/// <summary>Sizes its own rectangle to the minimum or preferred size its layout elements answer.</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;
    private Action<RectTransform>? _onDimensions;

    public FitMode HorizontalFit { get => _horizontalFit; set { _horizontalFit = value; SetDirty(); } }

    public FitMode VerticalFit { get => _verticalFit; set { _verticalFit = value; SetDirty(); } }

    public RectTransform RectTransform => RectTransform.Ensure(SceneObject);

    /// <summary>Applies the horizontal fit now.</summary>
    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);

    /// <summary>Applies the vertical fit now.</summary>
    public void SetLayoutVertical() => Fit(1, _verticalFit);

    public void SetDirty()
    {
        if (IsActiveAndEnabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
        }
    }

    protected internal override void Awake() => RectTransform.Ensure(SceneObject);

    protected internal override void OnEnable()
    {
        // The delegate is kept in a field so that OnDisable can unsubscribe the same instance; a
        // fresh lambda there would not match and the handler would stay attached.
        _onDimensions ??= _ => SetDirty();
        RectTransform.DimensionsChanged += _onDimensions;
        SetDirty();
    }

    protected internal override void OnDisable()
    {
        if (_onDimensions is not null)
        {
            RectTransform.DimensionsChanged -= _onDimensions;
        }
        // Marks directly rather than through SetDirty, whose IsActiveAndEnabled check could
        // swallow the request while the component is being switched off.
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("horizontalFit", ref _horizontalFit);
        fields.Value("verticalFit", ref _verticalFit);
    }

    private void Fit(int axis, FitMode mode)
    {
        // An unconstrained axis keeps its present size, so something else may drive it.
        if (mode == FitMode.Unconstrained)
        {
            return;
        }
        var rt = RectTransform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
