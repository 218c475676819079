namespace Veskar.Engine.Collections;

/// <summary>
/// A bounded map that drops its least recently used entry when an add goes past the capacity;
/// every lookup and every add counts as a use. Main thread only.
/// </summary>
public sealed class RecentlyUsedCache<TKey, TValue>
    where TKey : notnull
{
    private readonly LinkedList<KeyValuePair<TKey, TValue>> _order = new();
    private readonly Dictionary<TKey, LinkedListNode<KeyValuePair<TKey, TValue>>> _nodes;

    public RecentlyUsedCache(int capacity, IEqualityComparer<TKey>? comparer = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        _nodes = new Dictionary<TKey, LinkedListNode<KeyValuePair<TKey, TValue>>>(comparer);
    }

    public int Capacity { get; }

    public int Count => _nodes.Count;

    /// <summary>Adds or replaces, as the most recently used entry.</summary>
    public void Add(TKey key, TValue value)
    {
        if (_nodes.TryGetValue(key, out var node))
        {
            _order.Remove(node);
            node.Value = new KeyValuePair<TKey, TValue>(key, value);
            _order.AddLast(node);
            return;
        }
        _nodes[key] = _order.AddLast(new KeyValuePair<TKey, TValue>(key, value));
        if (_nodes.Count > Capacity && _order.First is { } oldest)
        {
            _order.RemoveFirst();
            _nodes.Remove(oldest.Value.Key);
        }
    }

    /// <summary>Looks a key up; a hit becomes the most recently used entry.</summary>
    public bool TryGetValue(TKey key, out TValue value)
    {
        if (_nodes.TryGetValue(key, out var node))
        {
            _order.Remove(node);
            _order.AddLast(node);
            value = node.Value.Value;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Whether the key is present; counts as a use like any lookup.</summary>
    public bool ContainsKey(TKey key) => TryGetValue(key, out _);

    public bool Remove(TKey key)
    {
        if (!_nodes.Remove(key, out var node))
        {
            return false;
        }
        _order.Remove(node);
        return true;
    }

    public void Clear()
    {
        _nodes.Clear();
        _order.Clear();
    }
}
