using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Objects;
using Veskar.Engine.Scenes;

/// <summary>Reports on click the state its toggle had when the pointer went down.</summary>
public class VskToggleClick : Component, IPointerDownHandler, IPointerClickHandler
{
    public bool isOn;
    public VskToggle.ToggleEvent onClicked = new();
    public Toggle? _toggle;

    public void OnPointerDown(PointerEventData eventData)
    {
        var engineToggle = EngineToggle();
        if (engineToggle is not null)
        {
            isOn = engineToggle.IsOn;
            return;
        }
        var own = GetComponent<VskToggle>();
        if (Alive(own))
        {
            isOn = own!.m_IsOn;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        Selectable? control = EngineToggle();
        control ??= GetComponent<VskToggle>();
        if (Alive(control) && control!.IsActiveAndEnabled && control.IsInteractable())
        {
            onClicked.Invoke(isOn);
        }
    }

    public override void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        fields.Value("isOn", ref isOn);
        fields.Component("_toggle", ref _toggle);
    }

    protected override void Awake()
    {
        if (!Alive(_toggle))
        {
            _toggle = GetComponent<Toggle>();
        }
    }

    protected override void OnDestroy()
    {
        if (Alive(_toggle))
        {
            _toggle!.OnValueChanged.RemoveAllListeners();
        }
        _toggle = null;
    }

    private Toggle? EngineToggle()
    {
        if (Alive(_toggle))
        {
            return _toggle;
        }
        var onObject = GetComponent<Toggle>();
        return Alive(onObject) ? onObject : null;
    }
}
