namespace Veskar.Engine.Canvas.Events;

/// <summary>Marker of components that receive event-system events.</summary>
public interface IEventSystemHandler
{
}
