namespace Veska;

/// <summary>
/// A bounded map that keeps its keys in insertion order: adding past the capacity drops the oldest
/// entry. Reading or replacing a value does not move its key. Main thread only.
/// </summary>
public sealed class LruCache<TKey, TValue>
    where TKey : notnull
{
    private readonly LinkedList<KeyValuePair<TKey, TValue>> _order = new();
    private readonly Dictionary<TKey, LinkedListNode<KeyValuePair<TKey, TValue>>> _nodes = new();

    public LruCache(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    public int Capacity { get; }

    public int Count => _nodes.Count;

    /// <summary>Adds at the newest end; throws <see cref="ArgumentException"/> when the key is present.</summary>
    public void Add(TKey key, TValue value)
    {
        if (_nodes.ContainsKey(key))
        {
            throw new ArgumentException("An item with the same key has already been added. Key: " + key, nameof(key));
        }
        _nodes[key] = _order.AddLast(new KeyValuePair<TKey, TValue>(key, value));
        if (_nodes.Count > Capacity)
        {
            RemoveOldest();
        }
    }

    public bool ContainsKey(TKey key) => _nodes.ContainsKey(key);

    /// <summary>The value of a present key; its place stays.</summary>
    public bool TryGetValue(TKey key, out TValue value)
    {
        if (_nodes.TryGetValue(key, out var node))
        {
            value = node.Value.Value;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Replaces the value of a present key in place; false when the key is absent.</summary>
    public bool Replace(TKey key, TValue value)
    {
        if (!_nodes.TryGetValue(key, out var node))
        {
            return false;
        }
        node.Value = new KeyValuePair<TKey, TValue>(key, value);
        return true;
    }

    /// <summary>The oldest entry; false when empty.</summary>
    public bool TryPeekOldest(out KeyValuePair<TKey, TValue> entry)
    {
        if (_order.First is { } first)
        {
            entry = first.Value;
            return true;
        }
        entry = default;
        return false;
    }

    public void RemoveOldest()
    {
        if (_order.First is { } first)
        {
            _order.RemoveFirst();
            _nodes.Remove(first.Value.Key);
        }
    }

    public void Clear()
    {
        _order.Clear();
        _nodes.Clear();
    }
}
