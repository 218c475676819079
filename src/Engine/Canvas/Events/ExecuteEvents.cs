using Veskar.Engine.Objects;

namespace Veskar.Engine.Canvas.Events;

/// <summary>
/// Sends events to the handlers on an object, or to the nearest object up the parent chain that
/// handles them. Only active, enabled components receive events; a throwing handler is logged.
/// </summary>
public static class ExecuteEvents
{
    public static readonly EventFunction<IPointerEnterHandler> PointerEnterHandler = static (h, eventData) => h.OnPointerEnter((PointerEventData)eventData);

    public static readonly EventFunction<IPointerExitHandler> PointerExitHandler = static (h, eventData) => h.OnPointerExit((PointerEventData)eventData);

    public static readonly EventFunction<IPointerDownHandler> PointerDownHandler = static (h, eventData) => h.OnPointerDown((PointerEventData)eventData);

    public static readonly EventFunction<IPointerUpHandler> PointerUpHandler = static (h, eventData) => h.OnPointerUp((PointerEventData)eventData);

    public static readonly EventFunction<IPointerClickHandler> PointerClickHandler = static (h, eventData) => h.OnPointerClick((PointerEventData)eventData);

    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDragHandler = static (h, eventData) => h.OnInitializePotentialDrag((PointerEventData)eventData);

    public static readonly EventFunction<IBeginDragHandler> BeginDragHandler = static (h, eventData) => h.OnBeginDrag((PointerEventData)eventData);

    public static readonly EventFunction<IDragHandler> DragHandler = static (h, eventData) => h.OnDrag((PointerEventData)eventData);

    public static readonly EventFunction<IEndDragHandler> EndDragHandler = static (h, eventData) => h.OnEndDrag((PointerEventData)eventData);

    public static readonly EventFunction<IDropHandler> DropHandler = static (h, eventData) => h.OnDrop((PointerEventData)eventData);

    public static readonly EventFunction<IScrollHandler> ScrollHandler = static (h, eventData) => h.OnScroll((PointerEventData)eventData);

    public static readonly EventFunction<ISelectHandler> SelectHandler = static (h, eventData) => h.OnSelect(eventData);

    public static readonly EventFunction<IDeselectHandler> DeselectHandler = static (h, eventData) => h.OnDeselect(eventData);

    public static readonly EventFunction<IUpdateSelectedHandler> UpdateSelectedHandler = static (h, eventData) => h.OnUpdateSelected(eventData);

    public static readonly EventFunction<ISubmitHandler> SubmitHandler = static (h, eventData) => h.OnSubmit(eventData);

    /// <summary>Calls every handler of type <typeparamref name="T"/> on <paramref name="target"/>; false when there is none.</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(functor);
        if (!EngineObject.Alive(target) || !target.ActiveInHierarchy)
        {
            return false;
        }
        var handled = false;
        var comps = target.Components;
        // Indexed loop: a handler may add components (appended) or destroy them (deferred).
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !c.IsActiveAndEnabled)
            {
                continue;
            }
            handled = true;
            try
            {
                functor(handler, eventData);
            }
            catch (Exception e)
            {
                target.Player.Log.Exception(e, target);
            }
        }
        return handled;
    }

    /// <summary>Sends the event to the nearest object from <paramref name="root"/> upwards that handles it; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class
    {
        for (var t = root?.Transform; t is not null; t = t.Parent)
        {
            if (Execute(t.Owner, eventData, functor))
            {
                return t.Owner;
            }
        }
        return null;
    }

    /// <summary>True when an active, enabled component of the object handles <typeparamref name="T"/>.</summary>
    public static bool CanHandleEvent<T>(SceneObject? target) where T : class
    {
        if (!EngineObject.Alive(target))
        {
            return false;
        }
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && comps[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The nearest object from <paramref name="root"/> upwards that handles <typeparamref name="T"/>.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root) where T : class
    {
        for (var t = root?.Transform; t is not null; t = t.Parent)
        {
            if (CanHandleEvent<T>(t.Owner))
            {
                return t.Owner;
            }
        }
        return null;
    }
}
