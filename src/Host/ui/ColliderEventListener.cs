using Veskar.Engine.Objects;
using Veskar.Engine.Physics2D;

/// <summary>Forwards 2D trigger enter, stay and exit on its object to script callbacks.</summary>
public class ColliderEventListener : Component, ITriggerHandler2D
{
    public ColliderDelegate? onTriggerEnter2D;
    public ColliderDelegate? onTriggerExit2D;
    public ColliderDelegate? onTriggerStay2D;

    public delegate void ColliderDelegate(SceneObject go, Collider2D coll);

    /// <summary>The listener on <paramref name="go"/>, added when there is none.</summary>
    public static ColliderEventListener Get(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<ColliderEventListener>() ?? go.AddComponent<ColliderEventListener>();
    }

    public void OnTriggerEnter2D(Collider2D other) => onTriggerEnter2D?.Invoke(SceneObject, other);

    public void OnTriggerStay2D(Collider2D other) => onTriggerStay2D?.Invoke(SceneObject, other);

    public void OnTriggerExit2D(Collider2D other) => onTriggerExit2D?.Invoke(SceneObject, other);
}
