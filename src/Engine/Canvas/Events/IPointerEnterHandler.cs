namespace Veskar.Engine.Canvas.Events;

/// <summary>Runs when the pointer enters the object or a child.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
