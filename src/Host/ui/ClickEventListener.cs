using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Objects;

/// <summary>Forwards clicks on its object to a script callback, unless its button is off.</summary>
public class ClickEventListener : Component, IPointerClickHandler
{
    public VoidDelegate? onClick;
    public Button? _button;

    public delegate void VoidDelegate(SceneObject go);

    /// <summary>The listener on <paramref name="go"/>, added when there is none.</summary>
    public static ClickEventListener Get(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<ClickEventListener>() ?? go.AddComponent<ClickEventListener>();
    }

    /// <summary>Keeps the first button given; later ones are ignored.</summary>
    public void SetButton(Button? button)
    {
        if (!Alive(_button))
        {
            _button = button;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Alive(_button) && !(_button!.IsActiveAndEnabled && _button.IsInteractable()))
        {
            return;
        }
        onClick?.Invoke(SceneObject);
    }

    protected override void Awake() => SetButton(GetComponent<Button>());

    protected override void OnDestroy()
    {
        if (Alive(_button))
        {
            _button!.OnClick.RemoveAllListeners();
        }
        _button = null;
    }
}
