using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Objects;

/// <summary>
/// An event trigger whose nine common events go to script callbacks with the object; the trigger's own
/// entries still handle every other kind.
/// </summary>
public class EventTriggerListener : EventTrigger
{
    public VoidDelegate? onClick;
    public VoidDelegate? onDown;
    public VoidDelegate? onEnter;
    public VoidDelegate? onExit;
    public VoidDelegate? onUp;
    public VoidDelegate? onSelect;
    public VoidDelegate? onUpdateSelect;
    public VoidDelegate? onBeginDrag;
    public VoidDelegate? onEndDrag;

    public delegate void VoidDelegate(SceneObject go);

    /// <summary>The listener on <paramref name="go"/>, added when there is none.</summary>
    public static EventTriggerListener Get(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<EventTriggerListener>() ?? go.AddComponent<EventTriggerListener>();
    }

    public override void OnPointerClick(PointerEventData eventData) => onClick?.Invoke(SceneObject);

    public override void OnPointerDown(PointerEventData eventData) => onDown?.Invoke(SceneObject);

    public override void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke(SceneObject);

    public override void OnPointerExit(PointerEventData eventData) => onExit?.Invoke(SceneObject);

    public override void OnPointerUp(PointerEventData eventData) => onUp?.Invoke(SceneObject);

    public override void OnSelect(BaseEventData eventData) => onSelect?.Invoke(SceneObject);

    public override void OnUpdateSelected(BaseEventData eventData) => onUpdateSelect?.Invoke(SceneObject);

    public override void OnBeginDrag(PointerEventData eventData) => onBeginDrag?.Invoke(SceneObject);

    public override void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(SceneObject);
}
