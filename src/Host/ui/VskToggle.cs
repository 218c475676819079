using Veskar.Engine.Canvas;
using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>
/// The game's on/off control: shows its state by switching a pressed and a normal object, lets scripts
/// put a condition in front of a click and react to deselection.
/// </summary>
public class VskToggle : Selectable, IPointerClickHandler, ISubmitHandler, ICanvasElement
{
    public Func<bool>? reactCondition;
    public Action? elseAction;
    public Action? onDeselect;
    public ToggleTransition toggleTransition = ToggleTransition.Fade;
    public SceneObject? m_PressTarget;
    public SceneObject? m_normalTarget;
    public VskToggleGroup? m_Group;
    public ToggleEvent onValueChanged = new();
    public bool m_IsOn;

    // The group it left when last disabled: enabling it in another one counts as joining a new group.
    private VskToggleGroup? m_groupWhenDisabled;

    /// <summary>How the state is shown; stored for scripts, the two state objects show it either way.</summary>
    public enum ToggleTransition
    {
        None = 0,
        Fade = 1,
    }

    /// <summary>The value-changed event; the argument is the new state.</summary>
    public sealed class ToggleEvent : UiEvent<bool>
    {
    }

    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    public VskToggleGroup? group
    {
        get => m_Group;
        set
        {
            // SetToggleGroup stores the group itself; storing it first would leave the toggle in its old group.
            SetToggleGroup(value, true);
            RefreshTargets();
        }
    }

    public void Set(bool value) => Set(value, true);

    public void Set(bool value, bool sendCallback)
    {
        if (m_IsOn == value)
        {
            return;
        }
        m_IsOn = value;
        if (Alive(m_Group) && IsActiveAndEnabled && (m_IsOn || (!m_Group!.AnyTogglesOn() && !m_Group.allowSwitchOff)))
        {
            m_IsOn = true;
            m_Group!.NotifyToggleOn(this);
        }
        RefreshTargets();
        if (sendCallback)
        {
            onValueChanged.Invoke(m_IsOn);
        }
    }

    public void SetToggleGroup(VskToggleGroup? newGroup, bool setMemberValue)
    {
        var oldGroup = m_Group;
        if (Alive(oldGroup))
        {
            oldGroup!.UnregisterToggle(this);
        }
        if (setMemberValue)
        {
            m_Group = newGroup;
        }
        if (Alive(newGroup) && IsActiveAndEnabled)
        {
            newGroup!.RegisterToggle(this);
        }
        if (Alive(newGroup) && newGroup != oldGroup && m_IsOn && IsActiveAndEnabled)
        {
            newGroup!.NotifyToggleOn(this);
        }
    }

    public void SetReactCondition(Func<bool>? condition) => reactCondition = condition;

    public void SetElseAction(Action? action) => elseAction = action;

    public void SetDeslectAction(Action? action) => onDeselect = action;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != InputButton.Left)
        {
            return;
        }
        if (reactCondition is null || reactCondition())
        {
            InternalToggle();
        }
        else
        {
            elseAction?.Invoke();
        }
    }

    public virtual void OnSubmit(BaseEventData eventData) => InternalToggle();

    // Only the script's callback: the selectable's own deselect handling stays out on purpose.
    public override void OnDeselect(BaseEventData eventData) => onDeselect?.Invoke();

    public void Rebuild(CanvasUpdate executing)
    {
    }

    public void LayoutComplete()
    {
    }

    public void GraphicUpdateComplete()
    {
    }

    public bool IsDestroyed() => !IsAlive;

    public override void Serialize(IFieldVisitor fields)
    {
        base.Serialize(fields);
        fields.Value("toggleTransition", ref toggleTransition);
        fields.Object("m_PressTarget", ref m_PressTarget);
        fields.Object("m_normalTarget", ref m_normalTarget);
        fields.Component("m_Group", ref m_Group);
        fields.Value("m_IsOn", ref m_IsOn);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetToggleGroup(m_Group, false);
        if (Alive(m_Group) && m_Group != m_groupWhenDisabled && m_IsOn)
        {
            m_Group!.NotifyToggleOn(this);
        }
        RefreshTargets();
    }

    protected override void OnDisable()
    {
        m_groupWhenDisabled = m_Group;
        SetToggleGroup(null, false);
        base.OnDisable();
    }

    protected override void Start() => RefreshTargets();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        onValueChanged.RemoveAllListeners();
    }

    private void InternalToggle()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        Set(!m_IsOn, true);
    }

    private void RefreshTargets()
    {
        if (Alive(m_PressTarget))
        {
            m_PressTarget!.SetActive(m_IsOn);
        }
        if (Alive(m_normalTarget))
        {
            m_normalTarget!.SetActive(!m_IsOn);
        }
    }
}
