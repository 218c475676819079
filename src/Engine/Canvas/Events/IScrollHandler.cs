namespace Veskar.Engine.Canvas.Events;

/// <summary>Runs when the wheel turns over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
