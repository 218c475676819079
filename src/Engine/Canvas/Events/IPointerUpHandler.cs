namespace Veskar.Engine.Canvas.Events;

/// <summary>Runs on the pressed object when the pointer is released.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
