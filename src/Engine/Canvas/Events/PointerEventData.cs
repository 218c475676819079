using System.Numerics;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Canvas.Events;

/// <summary>State of one pointer (a finger, or the hovering mouse) across the events it raises.</summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>Finger id of a touch; -1 for the hovering mouse.</summary>
    public int PointerId { get; set; }

    /// <summary>Screen position in pixels, origin bottom-left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    public InputButton Button { get; set; }

    /// <summary>The object the pointer is over (the top-most hit).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that took the press (the nearest down or click handler).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object pressed before the current one, for click counting.</summary>
    public SceneObject? LastPress { get; internal set; }

    /// <summary>The object hit at press time, whether or not it handles presses.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The object that would be (or is being) dragged.</summary>
    public SceneObject? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>Objects the pointer is inside, from the hit up to the common parent.</summary>
    public List<SceneObject> Hovered { get; } = new();

    public bool EligibleForClick { get; set; }

    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float ClickTime { get; set; }

    /// <summary>When false, a drag begins on the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool Dragging { get; set; }

    public ICanvasCamera? PressEventCamera { get; set; }

    public ICanvasCamera? EnterEventCamera { get; set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0;

    public bool IsScrolling => ScrollDelta.LengthSquared() > 0;

    public override string ToString() =>
        FormattableString.Invariant($"pointer {PointerId} at {Position} press {PointerPress?.Name ?? "-"} drag {PointerDrag?.Name ?? "-"} dragging {Dragging}");
}
