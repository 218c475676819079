namespace Veskar.Engine.Canvas.Events;

/// <summary>Runs each frame the pointer moves while dragging.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
