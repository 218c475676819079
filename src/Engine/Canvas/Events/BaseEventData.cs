using Veskar.Engine.Objects;

namespace Veskar.Engine.Canvas.Events;

/// <summary>Data handed to event handlers; a handler can mark it used.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem EventSystem { get; }

    public bool Used { get; private set; }

    /// <summary>The event system's current selection.</summary>
    public SceneObject? SelectedObject
    {
        get => EventSystem.CurrentSelected;
        set => EventSystem.SetSelected(value, this);
    }

    public void Use() => Used = true;

    public virtual void Reset() => Used = false;
}
