/*
 * Keeps three flags, for pointer inside, pointer pressed and selected, and derives one visible
 * state from them together with interactability. Pointer and selection handlers update a flag and
 * then call Evaluate, which looks up the state's colour and fades the target graphic to it.
 * Selection belongs to the EventSystem: Select and OnPointerDown ask it for a change, and the
 * selected flag follows when it calls back OnSelect or OnDeselect. Setters and enabling or
 * disabling apply the tint at once, while handlers use the fade duration.
 */
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Mathematics;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Controls;

/// <summary>
/// Base of interactive controls: tracks pointer inside, pressed and selected, and tints its target
/// graphic with the colour of the resulting state. Non-interactable controls show the disabled tint.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private Transition _transition = Transition.ColorTint;
    private ColorBlock _colors = new();
    private Graphic? _targetGraphic;
    private bool _pointerInside;
    private bool _pointerDown;
    /// <summary>
    /// Mirrors the event system's selection through OnSelect and OnDeselect; Select does not write
    /// it directly.
    /// </summary>
    private bool _hasSelection;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }
            _interactable = value;
            // A control that can no longer be used must not stay selected, or it would go on
            // receiving submit events. The field is already false here, so the deselect callback
            // evaluates to Disabled.
            if (!value && EventSystemOrNull?.CurrentSelected == SceneObject)
            {
                EventSystemOrNull!.SetSelected(null);
            }
            Evaluate(true);
        }
    }

    public Transition Transition
    {
        get => _transition;
        set { _transition = value; Evaluate(true); }
    }

    public ColorBlock Colors
    {
        get => _colors;
        // Null is replaced by a default block because Evaluate reads the colours without a null
        // check.
        set { _colors = value ?? new ColorBlock(); Evaluate(true); }
    }

    /// <summary>The graphic tinted by the state; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set { _targetGraphic = value; Evaluate(true); }
    }

    public bool IsPointerInside => _pointerInside;

    public bool IsPointerDown => _pointerDown;

    public bool HasSelection => _hasSelection;

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentSelectionState
    {
        // Computed on each read, and the order of the checks sets the priority: Disabled, Pressed,
        // Selected, Highlighted, Normal. A selected control under the pointer therefore shows
        // Selected, and shows Pressed while the button is held.
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }
            if (_pointerDown)
            {
                return SelectionState.Pressed;
            }
            if (_hasSelection)
            {
                return SelectionState.Selected;
            }
            return _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>True when the control and every canvas group above it allow interaction.</summary>
    public virtual bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>Makes this control the current selection.</summary>
    public virtual void Select()
    {
        var events = EventSystemOrNull;
        // Calling SetSelected during a running selection change would log an error and be refused,
        // so such a request is dropped quietly here.
        if (events is null || events.AlreadySelecting)
        {
            return;
        }
        events.SetSelected(SceneObject);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        Evaluate(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        Evaluate(false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != InputButton.Left)
        {
            return;
        }
        // Selection requires interactability, but the press is recorded either way. The Disabled
        // state hides the press, and a control that becomes interactable while held evaluates to
        // Pressed.
        if (IsInteractable())
        {
            eventData.EventSystem.SetSelected(SceneObject, eventData);
        }
        _pointerDown = true;
        Evaluate(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Matches the filter in OnPointerDown, so releasing another button does not end a left
        // press.
        if (eventData.Button != InputButton.Left)
        {
            return;
        }
        _pointerDown = false;
        Evaluate(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        Evaluate(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        Evaluate(false);
    }

    protected EventSystem? EventSystemOrNull => CanvasSystem.Of(Player).CurrentEventSystem;

    protected internal override void Awake()
    {
        RectTransform.Ensure(SceneObject);
        // Keeps a graphic that was assigned or loaded and searches the same object only when there
        // is none. The field is written directly, so no tint is applied yet; OnEnable does that.
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => Evaluate(true);

    protected internal override void OnDisable()
    {
        // Clears the flags so that enabling again does not start from a stale press, hover or
        // selection.
        _pointerDown = false;
        _pointerInside = false;
        _hasSelection = false;
        Evaluate(true);
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("interactable", ref _interactable);
        fields.Value("transition", ref _transition);
        fields.Value("colors", ref _colors);
        fields.Component("targetGraphic", ref _targetGraphic);
    }

    /// <summary>Applies the current state's tint.</summary>
    protected void Evaluate(bool instant)
    {
        if (_transition != Transition.ColorTint || !Alive(_targetGraphic))
        {
            return;
        }
        var c = _colors.For(CurrentSelectionState);
        // The multiplier scales alpha as well as the colour channels: a multiplier of 2 turns an
        // alpha of 0.4 into 0.8.
        var tint = new Color(c.R * _colors.ColorMultiplier, c.G * _colors.ColorMultiplier, c.B * _colors.ColorMultiplier, c.A * _colors.ColorMultiplier);
        _targetGraphic.CrossFadeColor(tint, instant ? 0 : _colors.FadeDuration, true, true);
    }
}
