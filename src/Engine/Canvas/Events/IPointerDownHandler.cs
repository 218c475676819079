namespace Veskar.Engine.Canvas.Events;

/// <summary>Runs when a pointer presses on the object.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
