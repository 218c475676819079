/*
 * Holds an on/off state that clicks, submits and code change through Set, which consults the
 * group, fades the check graphic and then notifies listeners. A toggle is registered with its
 * group only while active and enabled: OnEnable joins and OnDisable leaves, while the group
 * reference is kept. Toggle and ToggleGroup call each other, since switching one toggle on makes
 * the group call Set(false) on the rest.
 */
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Canvas.Graphics;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Canvas.Controls;

/// <summary>An on/off control: a click flips it, its check graphic shows when on, a group keeps one on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;
    private Graphic? _graphic;
    private ToggleGroup? _group;

    public ToggleEvent OnValueChanged { get; } = new();

    /// <summary>The check mark shown while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set { _graphic = value; PlayEffect(true); }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            SetToggleGroup(value, true);
            PlayEffect(true);
        }
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == InputButton.Left)
        {
            InternalToggle();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Passing false leaves the group field as it is; this call just registers again, and if
        // this toggle is on, the others are switched off.
        SetToggleGroup(_group, false);
        PlayEffect(true);
    }

    protected internal override void OnDisable()
    {
        SetToggleGroup(null, false);
        base.OnDisable();
    }

    protected internal override void OnDestroy() => OnValueChanged.RemoveAllListeners();

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        fields.Value("isOn", ref _isOn);
        fields.Component("graphic", ref _graphic);
        fields.Component("group", ref _group);
    }

    internal void Set(bool value, bool sendCallback)
    {
        if (_isOn == value)
        {
            return;
        }
        // Stored before the group is told: the toggles being switched off call AnyTogglesOn, and
        // must find this one on or they would turn themselves back on.
        _isOn = value;
        // The group steps in when this toggle goes on, or when it was the last one on and
        // switching off is not allowed; in the second case it is forced back on. Inactive toggles
        // are not registered, and NotifyToggleOn would throw for them.
        if (Alive(_group) && IsActiveAndEnabled && (_isOn || (!_group.AnyTogglesOn() && !_group.AllowSwitchOff)))
        {
            _isOn = true;
            _group.NotifyToggleOn(this, sendCallback);
        }
        PlayEffect(false);
        if (sendCallback)
        {
            // Passes the state after the group's ruling, which can differ from the requested
            // value. Other toggles in the group have raised their events by now.
            OnValueChanged.Invoke(_isOn);
        }
    }

    private void SetToggleGroup(ToggleGroup? newGroup, bool setMember)
    {
        if (Alive(_group))
        {
            _group.UnregisterToggle(this);
        }
        if (setMember)
        {
            _group = newGroup;
        }
        // Registration must come before NotifyToggleOn, which rejects toggles that are not
        // members.
        if (Alive(newGroup) && IsActiveAndEnabled)
        {
            newGroup.RegisterToggle(this);
        }
        if (Alive(newGroup) && _isOn && IsActiveAndEnabled)
        {
            newGroup.NotifyToggleOn(this, true);
        }
    }

    private void InternalToggle()
    {
        // Clicks and submits both pass this check, whereas setting IsOn from code does not.
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        IsOn = !IsOn;
    }

    private void PlayEffect(bool instant)
    {
        if (Alive(_graphic))
        {
            // Off means faded to zero alpha; the graphic object itself stays active.
            _graphic.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
        }
    }
}
