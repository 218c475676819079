/*
 * Adds each pointer step to the object's local X and Y, or hands the whole drag event to onDrag
 * when that is set; the begin and end callbacks only notify.
 */
using System.Numerics;
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>Moves its object with the pointer while dragged, unless a script takes the drag over.</summary>
public class VskDragObject : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Action? onDrag;
    public Action? onBeginDrag;
    public Action? onEndDrag;
    /// <summary>
    /// Pointer position at the last handled event, not only at the start of the drag.
    /// </summary>
    public Vector2 startpos;

    public void SetOnDrag(Action? callback) => onDrag = callback;

    public void SetOnBeginDrag(Action? callback) => onBeginDrag = callback;

    public void SetOnEndDrag(Action? callback) => onEndDrag = callback;

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        startpos = eventData.Position;
        onBeginDrag?.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (onDrag is not null)
        {
            onDrag();
            return;
        }
        var move = eventData.Position - startpos;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + move.X, p.Y + move.Y, p.Z);
        // Moved forward so each event adds only its own step: a pointer going from 100 to 110 to
        // 125 moves the object by 10, then 15.
        startpos = eventData.Position;
    }

    public void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke();
}
