namespace Veskar.Engine.Canvas.Events;

/// <summary>Runs when the submit key is pressed with the object selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
