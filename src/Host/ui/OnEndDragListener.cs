using Veskar.Engine.Canvas.Events;
using Veskar.Engine.Objects;

/// <summary>Forwards the end of a drag on its object to a script callback.</summary>
public class OnEndDragListener : Component, IEndDragHandler
{
    public VoidDelegate? onEndDrag;

    public delegate void VoidDelegate(SceneObject go);

    /// <summary>The listener on <paramref name="go"/>, added when there is none.</summary>
    public static OnEndDragListener Get(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<OnEndDragListener>() ?? go.AddComponent<OnEndDragListener>();
    }

    public void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(SceneObject);
}
