namespace Veskar.Engine.Canvas.Events;

/// <summary>Runs when the object becomes the current selection.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
