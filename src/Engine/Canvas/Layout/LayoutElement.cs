/*
 * Supplies hand-set layout sizes for its object, to be read by the layout code through
 * ILayoutElement. The values are plain stored fields, so the calculation passes have nothing to
 * do. Setters and enabling go through SetDirty, which queues a rebuild only while the component is
 * active and enabled.
 */
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Layout;

/// <summary>Overrides the layout answers of its object; -1 leaves an answer to the other elements.</summary>
public sealed class LayoutElement : Component, ILayoutElement, ILayoutIgnorer
{
    private bool _ignoreLayout;
    /// <summary>
    /// Negative means no answer, so a new component changes no size until a value is set.
    /// </summary>
    private float _minWidth = -1;
    private float _minHeight = -1;
    private float _preferredWidth = -1;
    private float _preferredHeight = -1;
    private float _flexibleWidth = -1;
    private float _flexibleHeight = -1;
    /// <summary>
    /// One above the 0 that LayoutGroup answers by default, so values set here win over those of a
    /// group on the same object.
    /// </summary>
    private int _layoutPriority = 1;

    public bool IgnoreLayout { get => _ignoreLayout; set { _ignoreLayout = value; SetDirty(); } }

    public float MinWidth { get => _minWidth; set { _minWidth = value; SetDirty(); } }

    public float MinHeight { get => _minHeight; set { _minHeight = value; SetDirty(); } }

    public float PreferredWidth { get => _preferredWidth; set { _preferredWidth = value; SetDirty(); } }

    public float PreferredHeight { get => _preferredHeight; set { _preferredHeight = value; SetDirty(); } }

    public float FlexibleWidth { get => _flexibleWidth; set { _flexibleWidth = value; SetDirty(); } }

    public float FlexibleHeight { get => _flexibleHeight; set { _flexibleHeight = value; SetDirty(); } }

    public int LayoutPriority { get => _layoutPriority; set { _layoutPriority = value; SetDirty(); } }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected internal override void Awake() => RectTransform.Ensure(SceneObject);

    protected internal override void OnEnable() => SetDirty();

    /// <summary>
    /// Marks without the IsActiveAndEnabled check in SetDirty, so the layout is worked out again
    /// without these overrides.
    /// </summary>
    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform.Ensure(SceneObject));

    /// <summary>
    /// Fields are passed by reference, bypassing the setters, so reading values in does not itself
    /// queue a rebuild.
    /// </summary>
    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("ignoreLayout", ref _ignoreLayout);
        fields.Value("minWidth", ref _minWidth);
        fields.Value("minHeight", ref _minHeight);
        fields.Value("preferredWidth", ref _preferredWidth);
        fields.Value("preferredHeight", ref _preferredHeight);
        fields.Value("flexibleWidth", ref _flexibleWidth);
        fields.Value("flexibleHeight", ref _flexibleHeight);
        fields.Value("layoutPriority", ref _layoutPriority);
    }

    private void SetDirty()
    {
        if (IsActiveAndEnabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform.Ensure(SceneObject));
        }
    }
}
