namespace Veskar.Engine.Canvas.Events;

/// <summary>Runs when a drag ends.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
