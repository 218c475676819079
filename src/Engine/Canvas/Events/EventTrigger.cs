using Veskar.Engine.Canvas.Controls;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Canvas.Events;

/// <summary>
/// Receives every event-system event and runs the callbacks of the entries set up for its kind.
/// Each handler is virtual, so a listener can take over some kinds and leave the rest to the entries.
/// </summary>
public class EventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler,
    IScrollHandler, IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, ISubmitHandler
{
    /// <summary>The configured entries, run in order for their kind.</summary>
    public List<Entry> Triggers { get; } = new();

    /// <summary>Adds a callback for <paramref name="kind"/> and returns its entry.</summary>
    public Entry Add(EventTriggerType kind, UiAction<BaseEventData> callback)
    {
        var entry = new Entry(kind);
        entry.Callback.AddListener(callback);
        Triggers.Add(entry);
        return entry;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);

    public virtual void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);

    public virtual void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);

    public virtual void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);

    public virtual void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Run(EventTriggerType.InitializePotentialDrag, eventData);

    public virtual void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);

    public virtual void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);

    public virtual void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);

    public virtual void OnDrop(PointerEventData eventData) => Run(EventTriggerType.Drop, eventData);

    public virtual void OnScroll(PointerEventData eventData) => Run(EventTriggerType.Scroll, eventData);

    public virtual void OnUpdateSelected(BaseEventData eventData) => Run(EventTriggerType.UpdateSelected, eventData);

    public virtual void OnSelect(BaseEventData eventData) => Run(EventTriggerType.Select, eventData);

    public virtual void OnDeselect(BaseEventData eventData) => Run(EventTriggerType.Deselect, eventData);

    public virtual void OnSubmit(BaseEventData eventData) => Run(EventTriggerType.Submit, eventData);

    private void Run(EventTriggerType kind, BaseEventData eventData)
    {
        for (var i = 0; i < Triggers.Count; i++)
        {
            if (Triggers[i].EventId == kind)
            {
                Triggers[i].Callback.Invoke(eventData);
            }
        }
    }

    /// <summary>One kind of event and the callbacks it runs.</summary>
    public sealed class Entry
    {
        public Entry(EventTriggerType eventId)
        {
            EventId = eventId;
        }

        public EventTriggerType EventId { get; set; }

        public UiEvent<BaseEventData> Callback { get; } = new();
    }
}
