/*
 * Maps a value from 0 to 1 to the position of a handle along a track, and maps pointer drags back
 * to that value. OnBeginDrag records where the handle was grabbed, UpdateDrag turns the pointer
 * position into a raw value, and Set clamps it, moves the handle and raises OnValueChanged. The
 * raw value is stored unsnapped; snapping to steps happens when Value is read, so the handle and
 * the listeners see the snapped figure.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Controls;

/// <summary>A handle of <see cref="Size"/> (0..1 of the track) placed at <see cref="Value"/> (0..1), dragged by the pointer.</summary>
public class Scrollbar : AxisDragSelectable, IBeginDragHandler
{
    private RectTransform? _handleRect;
    private float _value;
    private float _size = 0.2f;
    private int _numberOfSteps;
    /// <summary>
    /// Grab point relative to the handle's centre, kept for the whole drag so the handle does not
    /// jump under the pointer.
    /// </summary>
    private Vector2 _offset;

    public SliderEvent OnValueChanged { get; } = new();

    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    public float Value
    {
        get
        {
            var v = _value;
            if (_numberOfSteps > 1)
            {
                // With 5 steps there are 4 intervals, so a raw 0.3 becomes round(1.2) / 4 = 0.25.
                // The guard above keeps a single step from dividing by zero.
                v = MathF.Round(v * (_numberOfSteps - 1)) / (_numberOfSteps - 1);
            }
            return v;
        }
        set => Set(value, true);
    }

    public float Size
    {
        get => _size;
        set { _size = Math.Clamp(value, 0f, 1f); UpdateVisuals(); }
    }

    /// <summary>Number of positions the value snaps to; 0 or 1 for continuous.</summary>
    public int NumberOfSteps { get => _numberOfSteps; set { _numberOfSteps = Math.Clamp(value, 0, 11); Set(_value, true); } }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!MayDrag(eventData) || _handleRect is null)
        {
            return;
        }
        // A press outside the handle keeps the zero offset, which centres the handle on the
        // pointer.
        _offset = Vector2.Zero;
        if (RectTransformUtility.RectangleContainsScreenPoint(_handleRect, eventData.Position, eventData.EnterEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(_handleRect, eventData.Position, eventData.PressEventCamera, out var local))
        {
            _offset = local - _handleRect.Rect.Center;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Loading writes the fields by reference and bypasses the setters, so the handle is placed
        // here.
        UpdateVisuals();
    }

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        fields.Value("value", ref _value);
        fields.Value("size", ref _size);
        fields.Value("numberOfSteps", ref _numberOfSteps);
        SerializeRect(fields, "handleRect", ref _handleRect);
    }

    private void Set(float input, bool sendCallback)
    {
        var old = Value;
        _value = Math.Clamp(input, 0f, 1f);
        // Compares snapped values, so a move within one step is stored but raises nothing: with 5
        // steps, 0.3 and 0.35 both read as 0.25.
        if (old == Value)
        {
            return;
        }
        UpdateVisuals();
        if (sendCallback)
        {
            OnValueChanged.Invoke(Value);
        }
    }

    /// <inheritdoc/>
    protected override void UpdateVisuals()
    {
        if (_handleRect is null)
        {
            return;
        }
        var moveable = (1 - _size) * Value;
        var min = Vector2.Zero;
        var max = Vector2.One;
        // The handle travels over the part of the track it does not cover. Size 0.2 and value 0.25
        // give anchors 0.2 to 0.4, or 0.6 to 0.8 when reversed.
        var lo = Reversed ? 1 - Value * (1 - _size) - _size : moveable;
        var hi = lo + _size;
        SetAxis(ref min, lo);
        SetAxis(ref max, hi);
        _handleRect.AnchorMin = min;
        _handleRect.AnchorMax = max;
    }

    /// <inheritdoc/>
    protected override void UpdateDrag(PointerEventData eventData)
    {
        if (_handleRect?.Parent is not RectTransform container)
        {
            return;
        }
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(container, eventData.Position, eventData.PressEventCamera, out var local))
        {
            return;
        }
        var r = container.Rect;
        // Removes the grab offset and half the anchored extent, leaving the handle's lower corner
        // measured from the track's lower corner.
        var handleCorner = local - _offset - r.Min - (_handleRect.Rect.Size - _handleRect.SizeDelta) * 0.5f;
        var parentSize = Axis == 0 ? r.Width : r.Height;
        var remaining = parentSize * (1 - _size);
        // A handle as long as the track has no room to move, and dividing by that room would be
        // meaningless.
        if (remaining <= 0)
        {
            return;
        }
        var along = Axis == 0 ? handleCorner.X : handleCorner.Y;
        // On a track 200 long with size 0.2 the room is 160, so a corner at 40 gives 0.25. Set
        // clamps results beyond either end.
        var v = along / remaining;
        Set(Reversed ? 1 - v : v, true);
    }
}
