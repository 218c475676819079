namespace Veskar.Engine.Objects;

/// <summary>The live scene objects of a player, with the ordered list of roots.</summary>
public sealed class ObjectRegistry
{
    private readonly List<SceneObject> _all = new();
    private readonly List<SceneObject> _roots = new();
    private int _deadEntries;

    /// <summary>Live root objects, in order.</summary>
    public IReadOnlyList<SceneObject> Roots
    {
        get
        {
            Compact();
            return _roots;
        }
    }

    public int Count
    {
        get
        {
            Compact();
            return _all.Count;
        }
    }

    /// <summary>First live, active object with this name, searching roots then depth first.</summary>
    public SceneObject? Find(string name)
    {
        Compact();
        foreach (var root in _roots)
        {
            var found = FindActive(root, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Finds by a path from a root ("UI/Canvas/root/uiLayer"); inactive objects are included.
    /// A leading '/' is allowed. A bare name without '/' is looked up as <see cref="Find"/> does.
    /// </summary>
    public SceneObject? FindByPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Compact();
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0)
        {
            foreach (var root in _roots)
            {
                if (root.Name == trimmed)
                {
                    return root;
                }
            }
            return path.StartsWith('/') ? null : Find(trimmed);
        }
        var rootName = trimmed[..slash];
        var rest = trimmed[(slash + 1)..];
        foreach (var root in _roots)
        {
            if (root.Name == rootName)
            {
                var t = root.Transform.Find(rest);
                if (t is not null)
                {
                    return t.Owner;
                }
            }
        }
        return null;
    }

    /// <summary>Every live object whose tag matches, active ones only.</summary>
    public List<SceneObject> FindWithTag(string tag)
    {
        Compact();
        var list = new List<SceneObject>();
        foreach (var o in _all)
        {
            if (o.Tag == tag && o.ActiveInHierarchy && (o.Flags & ObjectFlags.Hidden) == 0)
            {
                list.Add(o);
            }
        }
        return list;
    }

    /// <summary>Every live object, active or not, in creation order.</summary>
    public IReadOnlyList<SceneObject> All
    {
        get
        {
            Compact();
            return _all;
        }
    }

    internal void Register(SceneObject obj)
    {
        _all.Add(obj);
        _roots.Add(obj);
    }

    /// <summary>Forgets a destroyed object; the lists drop it at their next use, so destroying many stays linear.</summary>
    internal void Unregister(SceneObject obj)
    {
        if (obj.IsAlive)
        {
            throw new InvalidOperationException("Only destroyed objects leave the registry.");
        }
        _deadEntries++;
    }

    internal int RootIndexOf(SceneObject obj)
    {
        Compact();
        return _roots.IndexOf(obj);
    }

    internal void MoveRoot(SceneObject obj, int index)
    {
        Compact();
        if (_roots.Remove(obj))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        }
    }

    internal void AddRoot(SceneObject obj)
    {
        Compact();
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj)
    {
        // From the end: the object moved under a parent is most often the one just created.
        var i = _roots.LastIndexOf(obj);
        if (i >= 0)
        {
            _roots.RemoveAt(i);
        }
    }

    private void Compact()
    {
        if (_deadEntries == 0)
        {
            return;
        }
        _deadEntries = 0;
        _all.RemoveAll(static o => !o.IsAlive);
        _roots.RemoveAll(static o => !o.IsAlive);
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveSelf || (obj.Flags & ObjectFlags.Hidden) != 0)
        {
            return null;
        }
        if (obj.Name == name)
        {
            return obj;
        }
        foreach (var child in obj.Transform.Children)
        {
            var found = FindActive(child.Owner, name);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
