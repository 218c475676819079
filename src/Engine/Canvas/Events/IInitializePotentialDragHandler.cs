namespace Veskar.Engine.Canvas.Events;

/// <summary>Runs at press on the object that would be dragged, before the drag threshold is passed.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
