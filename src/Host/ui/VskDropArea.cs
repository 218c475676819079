/*
 * Keeps one replaceable callback per pointer event and calls it without the event data, so a
 * script learns that something happened but not where.
 */
using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>Forwards drops and pointer enter and exit on its object to script callbacks.</summary>
public class VskDropArea : Component, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Action? onPointerEnter;
    public Action? onPointerExit;
    public Action? onDrop;

    /// <summary>
    /// Replaces the callback set before instead of adding to it; null makes the event do nothing.
    /// </summary>
    public void SetOnPointerEnter(Action? callback) => onPointerEnter = callback;

    public void SetOnPointerExit(Action? callback) => onPointerExit = callback;

    public void SetOnDrop(Action? callback) => onDrop = callback;

    public void OnPointerEnter(PointerEventData eventData) => onPointerEnter?.Invoke();

    public void OnPointerExit(PointerEventData eventData) => onPointerExit?.Invoke();

    public void OnDrop(PointerEventData eventData) => onDrop?.Invoke();
}
