using System.Numerics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Graphics;

/// <summary>
/// A stencil mask: the graphic on the same object is drawn into the stencil and everything below the
/// object is drawn only where it covers. Masks nest; each level adds one to the stencil depth.
/// </summary>
public sealed class Mask : Component, ICanvasRaycastFilter
{
    private bool _showMaskGraphic = true;

    /// <summary>Whether the mask's own graphic is visible, or only shapes the stencil.</summary>
    public bool ShowMaskGraphic
    {
        get => _showMaskGraphic;
        set => _showMaskGraphic = value;
    }

    public Graphic? Graphic => GetComponent<Graphic>();

    public RectTransform RectTransform => RectTransform.Ensure(SceneObject);

    /// <summary>True when the mask and its graphic are both active and enabled.</summary>
    public bool MaskEnabled() => IsActiveAndEnabled && Graphic is { } g && g.IsActiveAndEnabled;

    public bool IsRaycastLocationValid(Vector2 screenPoint, ICanvasCamera? eventCamera) =>
        !MaskEnabled() || RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera);

    protected internal override void Awake() => RectTransform.Ensure(SceneObject);

    protected internal override void OnEnable() => Graphic?.SetMaterialDirty();

    protected internal override void OnDisable() => Graphic?.SetMaterialDirty();

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("showMaskGraphic", ref _showMaskGraphic);
    }
}
