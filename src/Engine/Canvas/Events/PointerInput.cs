/*
 * Turns the touches and mouse state of the moment into calls on UI handlers. Process sends each
 * touch through ProcessTouch, which raycasts at the new position and then presses, moves or
 * releases; the hovering mouse follows, then fingers that are no longer reported are released. The
 * state that links these steps (what was pressed, what may be dragged, which objects are hovered)
 * lives in one PointerEventData per pointer id, so a press must be recorded there before a drag or
 * click can follow. Handlers are reached through ExecuteEvents.
 */
using System.Numerics;
using Veskar.Engine.Input;
using Veskar.Engine.Objects;

namespace Veskar.Engine.Canvas.Events;

/// <summary>
/// The pointer input of an event system: one pointer per finger (the mouse button is finger 0) and
/// a hovering mouse pointer (-1). Raises enter/exit, down/up/click, drag with a threshold, drop and
/// scroll. Pointer data objects are pooled per id.
/// </summary>
internal sealed class PointerInput
{
    private const int MousePointerId = -1;

    private readonly EventSystem _events;
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly List<int> _seen = new();
    private readonly List<int> _stale = new();
    /// <summary>
    /// NaN compares unequal to any position, so the first mouse check counts as a move.
    /// </summary>
    private Vector2 _lastMouse = new(float.NaN);

    public PointerInput(EventSystem events)
    {
        _events = events;
    }

    public PointerEventData? Find(int pointerId) => _pointers.TryGetValue(pointerId, out var d) ? d : null;

    /// <summary>
    /// For the mouse id, finger 0 counts too: holding the mouse button makes it finger 0, and the
    /// hover pointer is dropped while a touch exists.
    /// </summary>
    public bool IsPointerOver(int pointerId)
    {
        if (pointerId == MousePointerId)
        {
            foreach (var d in _pointers.Values)
            {
                if (d.PointerEnter is not null && (d.PointerId == MousePointerId || d.PointerId == 0))
                {
                    return true;
                }
            }
            return false;
        }
        return _pointers.TryGetValue(pointerId, out var data) && EngineObject.Alive(data.PointerEnter);
    }

    public void Process()
    {
        var input = _events.Player.Input;
        _seen.Clear();
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            _seen.Add(touch.FingerId);
            ProcessTouch(touch);
        }
        ProcessMouseHover(input, touches.Count > 0);
        // A finger that vanished without an end phase is released where it was.
        _stale.Clear();
        // Ids are collected first, so that Release and the handlers it runs do their work outside
        // this enumeration.
        foreach (var kv in _pointers)
        {
            if (kv.Key != MousePointerId && !_seen.Contains(kv.Key))
            {
                _stale.Add(kv.Key);
            }
        }
        foreach (var id in _stale)
        {
            var data = _pointers[id];
            // The object from the finger's last raycast stands in for the release target, so a
            // click or drop can still happen.
            Release(data, data.PointerCurrentRaycast.SceneObject);
            _pointers.Remove(id);
        }
    }

    /// <summary>Ends every press and hover, as when the event system is disabled.</summary>
    public void Cancel()
    {
        foreach (var data in _pointers.Values)
        {
            // With no object under the pointer neither click nor drop can run, but pointer-up,
            // end-drag and exit still do.
            Release(data, null);
        }
        _pointers.Clear();
    }

    private void ProcessTouch(Touch touch)
    {
        var pressed = touch.Phase == TouchPhase.Began;
        var released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        if (!_pointers.TryGetValue(touch.FingerId, out var data))
        {
            data = new PointerEventData(_events) { PointerId = touch.FingerId };
            _pointers[touch.FingerId] = data;
            // A finger first seen in the middle of its touch is treated as pressed now; one first
            // seen already ended is not.
            pressed = pressed || !released;
            data.Position = touch.Position;
        }
        data.Reset();
        // Must be computed before Position is overwritten, since Position still holds the previous
        // point.
        data.Delta = pressed ? Vector2.Zero : touch.Position - data.Position;
        data.Position = touch.Position;
        data.Button = InputButton.Left;
        data.ScrollDelta = Vector2.Zero;
        // Needs the new Position, which the graphic raycaster tests against.
        data.PointerCurrentRaycast = Raycast(data);
        var current = data.PointerCurrentRaycast.SceneObject;

        if (pressed)
        {
            Press(data, current);
        }
        if (released)
        {
            Release(data, current);
            _pointers.Remove(touch.FingerId);
            return;
        }
        // After a press this usually finds the same object and does nothing; it matters when the
        // finger slides onto another one.
        HandleExitAndEnter(data, current);
        Drag(data);
    }

    private void ProcessMouseHover(InputState input, bool anyTouch)
    {
        var position = input.MousePosition;
        var mouseMoved = position != _lastMouse;
        _lastMouse = position;
        var wheel = input.MouseWheel;
        if (anyTouch || input.MouseAsTouchDisabled)
        {
            if (_pointers.Remove(MousePointerId, out var old))
            {
                HandleExitAndEnter(old, null);
            }
            // While a finger is down only the wheel passes: with a touch and wheel 1 the code goes
            // on to scroll, with wheel 0 it stops here.
            if (!anyTouch || wheel == 0)
            {
                return;
            }
        }
        // A mouse that has not moved gets no pointer. Once one exists it is raycast again even at
        // rest, so hover follows objects moving beneath it.
        if (!mouseMoved && wheel == 0 && !_pointers.ContainsKey(MousePointerId))
        {
            return;
        }
        if (!_pointers.TryGetValue(MousePointerId, out var data))
        {
            data = new PointerEventData(_events) { PointerId = MousePointerId, Position = position };
            _pointers[MousePointerId] = data;
        }
        data.Reset();
        data.Delta = position - data.Position;
        data.Position = position;
        data.ScrollDelta = new Vector2(0, wheel);
        data.PointerCurrentRaycast = Raycast(data);
        var current = data.PointerCurrentRaycast.SceneObject;
        if (!anyTouch)
        {
            HandleExitAndEnter(data, current);
        }
        if (data.IsScrolling)
        {
            var handler = ExecuteEvents.GetEventHandler<IScrollHandler>(current);
            ExecuteEvents.ExecuteHierarchy(handler, data, ExecuteEvents.ScrollHandler);
        }
    }

    private RaycastResult Raycast(PointerEventData data)
    {
        _events.RaycastAll(data, _hits);
        // Hits come top-most first; with none, the default result has a null SceneObject, which
        // callers read as empty space.
        var first = _hits.Count > 0 ? _hits[0] : default;
        _hits.Clear();
        return first;
    }

    private void Press(PointerEventData data, SceneObject? current)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        // Pressing somewhere that cannot be selected clears the selection.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(current);
        // Pressing within the current selection keeps it. Pressing another selectable object also
        // clears it, and selecting the new one is left to handlers.
        if (selectable != _events.CurrentSelected)
        {
            _events.SetSelected(null, data);
        }

        HandleExitAndEnter(data, current);

        // The fallback records an object that handles only clicks, because Release compares
        // PointerPress with the nearest click handler.
        var pressed = ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.PointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        var time = _events.Time.UnscaledTime;
        if (pressed is not null && pressed == data.LastPress && time - data.ClickTime < _events.MultiClickTime)
        {
            data.ClickCount++;
        }
        else
        {
            data.ClickCount = 1;
        }
        data.ClickTime = time;
        data.PointerPress = pressed;
        data.LastPress = pressed;
        data.RawPointerPress = current;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (data.PointerDrag is not null)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
        }
    }

    /// <summary>
    /// Handlers run in a fixed order: up, then click or drop, then end-drag, then exit.
    /// PointerPress is already null at end-drag, while Dragging and PointerDrag are still set.
    /// </summary>
    private void Release(PointerEventData data, SceneObject? current)
    {
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (data.PointerPress is not null && data.PointerPress == clickHandler && data.EligibleForClick)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClickHandler);
        }
        else if (data.PointerDrag is not null && data.Dragging)
        {
            ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.DropHandler);
        }
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        if (data.PointerDrag is not null && data.Dragging)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        }
        data.Dragging = false;
        data.PointerDrag = null;
        // A lifted finger no longer hovers anything.
        HandleExitAndEnter(data, null);
    }

    private void Drag(PointerEventData data)
    {
        if (!data.IsPointerMoving || !EngineObject.Alive(data.PointerDrag))
        {
            return;
        }
        if (!data.Dragging)
        {
            var threshold = (float)_events.PixelDragThreshold;
            // Measured from the press point, so slow movement adds up. Squares avoid a root: with
            // threshold 10, a move of (6, 8) gives 36 + 64 = 100 and starts the drag.
            if (!data.UseDragThreshold || (data.PressPosition - data.Position).LengthSquared() >= threshold * threshold)
            {
                ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
                data.Dragging = true;
            }
        }
        if (!data.Dragging)
        {
            return;
        }
        if (data.PointerPress != data.PointerDrag)
        {
            // Dragging cancels the press on another object: no click will follow.
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        // Also runs in the frame the drag begins, right after begin-drag.
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    /// <summary>
    /// Only objects whose hover state changes are told. Moving from child A to sibling B under
    /// panel P exits A and enters B; P hears nothing, because both walks stop at the common parent.
    /// </summary>
    private static void HandleExitAndEnter(PointerEventData data, SceneObject? newEnter)
    {
        if (newEnter is null || data.PointerEnter is null)
        {
            for (var i = 0; i < data.Hovered.Count; i++)
            {
                ExecuteEvents.Execute(data.Hovered[i], data, ExecuteEvents.PointerExitHandler);
            }
            data.Hovered.Clear();
            if (newEnter is null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (data.PointerEnter == newEnter)
        {
            return;
        }
        // Null when nothing was hovered before, so the enter walk then runs up to the root.
        var common = CommonRoot(data.PointerEnter, newEnter);
        if (data.PointerEnter is not null)
        {
            for (var t = data.PointerEnter.Transform; t is not null && t.Owner != common; t = t.Parent)
            {
                ExecuteEvents.Execute(t.Owner, data, ExecuteEvents.PointerExitHandler);
                data.Hovered.Remove(t.Owner);
            }
        }
        data.PointerEnter = newEnter;
        for (var t = newEnter.Transform; t is not null && t.Owner != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.Owner, data, ExecuteEvents.PointerEnterHandler);
            data.Hovered.Add(t.Owner);
        }
    }

    /// <summary>
    /// Walks up from a, itself included, and returns the first object also on b's chain, so the
    /// nearest shared one. If b is the parent of a, that is b.
    /// </summary>
    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }
        for (var ta = a.Transform; ta is not null; ta = ta.Parent)
        {
            for (var tb = b.Transform; tb is not null; tb = tb.Parent)
            {
                if (ta == tb)
                {
                    return ta.Owner;
                }
            }
        }
        return null;
    }
}
