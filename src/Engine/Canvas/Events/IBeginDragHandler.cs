namespace Veskar.Engine.Canvas.Events;

/// <summary>Runs once the pointer moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
