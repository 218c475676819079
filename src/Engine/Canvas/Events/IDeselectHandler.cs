namespace Veskar.Engine.Canvas.Events;

/// <summary>Runs when the object stops being the current selection.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
