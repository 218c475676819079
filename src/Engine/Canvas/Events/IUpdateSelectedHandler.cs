namespace Veskar.Engine.Canvas.Events;

/// <summary>Runs once a frame on the current selection.</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
