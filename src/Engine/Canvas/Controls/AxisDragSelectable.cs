using System.Numerics;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Controls;

/// <summary>
/// A selectable whose value follows the pointer along the axis its <see cref="Direction"/> names: the
/// drag plumbing sliders and scrollbars share.
/// </summary>
public abstract class AxisDragSelectable : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private SliderDirection _direction;

    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    /// <summary>Moves the value to the pointer while the left button drags an interactable control.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (MayDrag(eventData))
        {
            UpdateDrag(eventData);
        }
    }

    /// <summary>Drags start with the first move: the control wants no threshold.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        fields.Value("direction", ref _direction);
    }

    /// <summary>0 when the direction runs across, 1 when it runs up or down.</summary>
    protected int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>True when the value grows toward the left or the bottom.</summary>
    protected bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>True for the left button on an enabled, interactable control.</summary>
    protected bool MayDrag(PointerEventData eventData) => IsActiveAndEnabled && IsInteractable() && eventData.Button == InputButton.Left;

    /// <summary>Sets the component of <paramref name="v"/> on this control's axis.</summary>
    protected void SetAxis(ref Vector2 v, float value)
    {
        if (Axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }

    /// <summary>Places the handle (and fill) for the current value.</summary>
    protected abstract void UpdateVisuals();

    /// <summary>Sets the value from the pointer's position in the track.</summary>
    protected abstract void UpdateDrag(PointerEventData eventData);

    /// <summary>Reads or writes a rect by its scene object, as documents name it.</summary>
    protected static void SerializeRect(IFieldVisitor fields, string name, ref RectTransform? rect)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var obj = rect?.Owner;
        fields.Object(name, ref obj);
        if (fields.IsReading)
        {
            rect = obj is null ? null : RectTransform.Ensure(obj);
        }
    }
}
