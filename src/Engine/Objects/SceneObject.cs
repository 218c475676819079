using Veskar.Engine.Loop;
using Veskar.Engine.Scenes;

namespace Veskar.Engine.Objects;

/// <summary>A named node of the scene: a transform, components, an active flag and a tag.</summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private Transform _transform;

    /// <summary>Creates an object at the root of <paramref name="player"/>'s current scene.</summary>
    public SceneObject(Player player, string name = "New Object")
    {
        ArgumentNullException.ThrowIfNull(player);
        Player = player;
        Name = name ?? string.Empty;
        _transform = new Transform(this);
        Scene = player.Scenes.ActiveScene;
        player.Objects.Register(this);
    }

    /// <summary>The player that owns this object.</summary>
    public Player Player { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>A free layer number, used by cameras and raycasts.</summary>
    public int Layer { get; set; }

    /// <summary>Hidden from searches and left out of copies; for helper objects the engine or game makes itself.</summary>
    public ObjectFlags Flags { get; set; }

    public Transform Transform => _transform;

    /// <summary>The scene the object belongs to; null once it survives scene changes.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>When true, a scene load does not destroy this object (roots only, like its children).</summary>
    public bool SurvivesSceneChange { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every ancestor is active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = _transform; t is not null; t = t.Parent)
            {
                if (!t.Owner._activeSelf)
                {
                    return false;
                }
            }
            return IsAlive;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Marks the object (and its root) to survive scene loads.</summary>
    public void KeepAcrossScenes()
    {
        var root = _transform.Root.Owner;
        root.SurvivesSceneChange = true;
        root.Scene = null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        if (wasActive != ActiveInHierarchy)
        {
            Player.Lifecycle.HierarchyActiveChanged(this);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component created from its registered type name; null when the name is unknown.</summary>
    public Component? AddComponent(string typeName)
    {
        var c = Player.Components.Create(typeName);
        return c is null ? null : AddComponent(c);
    }

    /// <summary>Attaches a component instance; its <c>Awake</c> runs before this returns.</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }
        AttachComponent(component);
        Player.Lifecycle.Created(component);
        return component;
    }

    /// <summary>The first live component of type <typeparamref name="T"/>, added when there is none.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && c.IsAlive)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The first live component whose type has this short or full name, or null.</summary>
    public Component? GetComponent(string typeName)
    {
        foreach (var c in _components)
        {
            if (!c.IsAlive)
            {
                continue;
            }
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            {
                if (t.Name == typeName || t.FullName == typeName)
                {
                    return c;
                }
            }
        }
        return null;
    }

    /// <summary>Adds every live component of type <typeparamref name="T"/> to <paramref name="results"/>; returns how many.</summary>
    public int GetComponents<T>(List<T> results) where T : class
    {
        var n = 0;
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
            {
                results.Add(t);
                n++;
            }
        }
        return n;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First match on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in _transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>First match on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.Owner.ActiveInHierarchy)
            {
                continue;
            }
            var c = t.Owner.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = _transform; t is not null; t = t.Parent)
        {
            if (includeInactive || t.Owner.ActiveInHierarchy)
            {
                t.Owner.GetComponents(list);
            }
        }
        return list;
    }

    /// <summary>Sends a message by name to every component; returns how many handled it.</summary>
    public int SendMessage(string name, object? argument = null)
    {
        var handled = 0;
        // Snapshot: a handler may add or remove components.
        var snapshot = _components.ToArray();
        foreach (var c in snapshot)
        {
            if (!c.IsAlive)
            {
                continue;
            }
            try
            {
                if (c.OnMessage(name, argument))
                {
                    handled++;
                }
            }
            catch (Exception e)
            {
                Player.Log.Exception(e, this);
            }
        }
        return handled;
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public void RemoveComponent(Component component) => Player.Destroy(component);

    /// <summary>Swaps in a specialised transform (a rect transform) keeping pose, parent and children.</summary>
    public void ReplaceTransform(Func<SceneObject, Transform> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        var old = _transform;
        var replacement = factory(this);
        if (replacement.Owner != this)
        {
            throw new ArgumentException("The new transform must belong to this object.", nameof(factory));
        }
        replacement.CopyPose(old);
        var parent = old.Parent;
        if (parent is not null)
        {
            var index = old.SiblingIndex;
            parent.DetachChild(old);
            replacement.SetParentDirect(parent);
            parent.AdoptChild(replacement);
            replacement.SiblingIndex = index;
        }
        foreach (var child in old.Children.ToArray())
        {
            old.DetachChild(child);
            child.SetParentDirect(replacement);
            replacement.AdoptChild(child);
        }
        _transform = replacement;
    }

    public override string ToString() => Name;

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        component.TypeInfo = ComponentTypeInfo.For(component.GetType());
        _components.Add(component);
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    internal void OnParentChanged()
    {
        foreach (var c in _components.ToArray())
        {
            if (!c.IsAlive)
            {
                continue;
            }
            try
            {
                c.OnParentChanged();
            }
            catch (Exception e)
            {
                Player.Log.Exception(e, this);
            }
        }
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(list);
        foreach (var child in _transform.Children)
        {
            child.Owner.CollectInChildren(list, includeInactive);
        }
    }
}
