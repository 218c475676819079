namespace Veskar.Engine.Canvas.Events;

/// <summary>Runs when a press and release happen on the same object without a drag.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
