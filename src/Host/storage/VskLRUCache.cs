namespace Veska;

/// <summary>
/// A key/value cache bounded by entry count. Adding beyond the capacity evicts the least recently used entry;
/// evicted, removed and cleared values are disposed when disposable. Main thread only.
/// </summary>
public class VskLRUCache<_K, _V> : ResourceHolder where _K : notnull
{
    public static int CapacityMin = 1;

    private readonly List<_K> usedTimeline;
    private readonly Dictionary<_K, _V> cache;
    private int capacity_;

    public VskLRUCache()
        : this(null as IEqualityComparer<_K>)
    {
    }

    public VskLRUCache(int capacity)
        : this(capacity, null)
    {
    }

    public VskLRUCache(IDictionary<_K, _V> dictionary)
        : this(dictionary, null)
    {
    }

    public VskLRUCache(IEqualityComparer<_K>? comparer)
    {
        cache = new Dictionary<_K, _V>(comparer);
        usedTimeline = new List<_K>();
        capacity_ = CapacityMin;
    }

    public VskLRUCache(int capacity, IEqualityComparer<_K>? comparer)
    {
        capacity_ = DeterminCapacity(capacity);
        cache = new Dictionary<_K, _V>(capacity_, comparer);
        usedTimeline = new List<_K>(capacity_);
    }

    public VskLRUCache(IDictionary<_K, _V> dictionary, IEqualityComparer<_K>? comparer)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        cache = new Dictionary<_K, _V>(dictionary, comparer);
        usedTimeline = new List<_K>(cache.Keys);
        capacity_ = DeterminCapacity(cache.Count);
    }

    /// <summary>The capacity in entries. Lowering it releases the oldest entries at once; 0 or less clears.</summary>
    public int capacity
    {
        get => capacity_;
        set
        {
            if (value == capacity_)
            {
                return;
            }
            capacity_ = value;
            if (value <= 0)
            {
                Clear();
                return;
            }
            var excess = usedTimeline.Count - value;
            if (excess > 0)
            {
                for (var i = 0; i < excess; i++)
                {
                    RemoveFromCache(usedTimeline[i]);
                }
                usedTimeline.RemoveRange(0, excess);
            }
        }
    }

    public int cachedCount => cache.Count;

    /// <summary>A copy of the values.</summary>
    public _V[] Values
    {
        get
        {
            var values = new _V[cache.Count];
            cache.Values.CopyTo(values, 0);
            return values;
        }
    }

    /// <summary>The keys from least to most recently used (a copy).</summary>
    public _K[] Timeline => usedTimeline.ToArray();

    public static int DeterminCapacity(int capacity) => Math.Max(CapacityMin, capacity);

    /// <summary>Adds a new key (an existing key is an error); evicts the least recently used entry when over capacity.</summary>
    public void Add(_K key, _V value)
    {
        cache.Add(key, value);
        usedTimeline.Add(key);
        if (cachedCount > capacity_)
        {
            Remove(usedTimeline[0]);
        }
    }

    public bool Remove(_K key)
    {
        if (!RemoveFromCache(key))
        {
            return false;
        }
        usedTimeline.Remove(key);
        return true;
    }

    /// <summary>On a hit the key becomes the most recently used.</summary>
    public bool TryGetValue(_K key, out _V value)
    {
        if (!cache.TryGetValue(key, out value!))
        {
            return false;
        }
        usedTimeline.Remove(key);
        usedTimeline.Add(key);
        return true;
    }

    public bool ContainKey(_K key) => cache.ContainsKey(key);

    public bool ContainValue(_V value) => cache.ContainsValue(value);

    public void Clear()
    {
        ReleaseValues();
        cache.Clear();
        usedTimeline.Clear();
    }

    protected override void ReleaseManagedResource()
    {
        base.ReleaseManagedResource();
        ReleaseValues();
    }

    private bool RemoveFromCache(_K key)
    {
        if (!cache.TryGetValue(key, out var value))
        {
            return false;
        }
        // Release first: a value that fails to release stays cached.
        ReleaseValue(value);
        cache.Remove(key);
        return true;
    }

    private static void ReleaseValue(_V value)
    {
        if (value is IDisposable disposable)
        {
            disposable.Dispose();
        }
    }

    private void ReleaseValues()
    {
        foreach (var value in cache.Values)
        {
            ReleaseValue(value);
        }
    }
}
