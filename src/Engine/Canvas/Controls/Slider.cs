/*
 * Holds a number within a range and shows it as the stretch of a fill and the position of a
 * handle. Pointer input goes through UpdateDrag to NormalizedValue, then Value, then Set, which
 * clamps, rounds, stores, redraws and notifies. UpdateVisuals goes the other way, from the stored
 * value through NormalizedValue to anchors. Changing a limit or the whole-number mode sends the
 * stored value through Set again, so listeners hear of it if the value had to change.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Controls;

/// <summary>A value between a minimum and a maximum, set by dragging; stretches a fill and moves a handle.</summary>
public class Slider : AxisDragSelectable
{
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;

    public SliderEvent OnValueChanged { get; } = new();

    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }

    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    public float MinValue { get => _minValue; set { _minValue = value; Set(_value, true); } }

    public float MaxValue { get => _maxValue; set { _maxValue = value; Set(_value, true); } }

    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float Value
    {
        // Rounds on reading too, because a loaded value bypasses Set until OnEnable runs.
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        // An empty range would divide by zero, so it reads as 0. A range with its limits swapped
        // still works: minimum 10, maximum 0 and value 2.5 give -7.5 / -10 = 0.75.
        get => _maxValue == _minValue ? 0 : Math.Clamp((Value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + (_maxValue - _minValue) * value;
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base handles selection and the pressed state first; then the value jumps to the
        // pressed point without waiting for a drag.
        base.OnPointerDown(eventData);
        if (MayDrag(eventData))
        {
            UpdateDrag(eventData);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Brings a loaded value into range without notifying listeners. Set returns early when
        // nothing changes, so the visuals need their own call afterwards.
        Set(_value, false);
        UpdateVisuals();
    }

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        fields.Value("minValue", ref _minValue);
        fields.Value("maxValue", ref _maxValue);
        fields.Value("wholeNumbers", ref _wholeNumbers);
        fields.Value("value", ref _value);
        SerializeRect(fields, "fillRect", ref _fillRect);
        SerializeRect(fields, "handleRect", ref _handleRect);
    }

    private void Set(float input, bool sendCallback)
    {
        // Math.Clamp throws when its lower bound exceeds the upper one, so the limits are ordered
        // first.
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = Math.Clamp(input, lo, hi);
        if (_wholeNumbers)
        {
            // Midpoints round to the even number, so 2.5 becomes 2 and 3.5 becomes 4.
            v = MathF.Round(v);
        }
        if (_value == v)
        {
            return;
        }
        _value = v;
        UpdateVisuals();
        if (sendCallback)
        {
            OnValueChanged.Invoke(v);
        }
    }

    /// <inheritdoc/>
    protected override void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (_fillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // The fill grows from the end where the value is lowest: at 0.25 it spans 0 to 0.25,
            // or 0.75 to 1 when reversed.
            if (Reversed)
            {
                SetAxis(ref min, 1 - n);
            }
            else
            {
                SetAxis(ref max, n);
            }
            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }
        if (_handleRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var p = Reversed ? 1 - n : n;
            // Both anchors meet at one point, so the handle moves along the axis without
            // stretching.
            SetAxis(ref min, p);
            SetAxis(ref max, p);
            _handleRect.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }

    /// <inheritdoc/>
    protected override void UpdateDrag(PointerEventData eventData)
    {
        // The handle's parent serves as the track, with the fill's parent as fallback; with
        // neither, dragging does nothing.
        var container = (_handleRect?.Parent ?? _fillRect?.Parent) as RectTransform;
        if (container is null)
        {
            return;
        }
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(container, eventData.Position, eventData.PressEventCamera, out var local))
        {
            return;
        }
        var r = container.Rect;
        // With a width of 200 and a left edge at -100, a pointer at 50 gives 0.75, or 0.25 once
        // reversed. A track without extent gives 0 instead of dividing by zero.
        var t = Axis == 0 ? (r.Width > 0 ? (local.X - r.XMin) / r.Width : 0) : (r.Height > 0 ? (local.Y - r.YMin) / r.Height : 0);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1 - t : t;
    }
}
