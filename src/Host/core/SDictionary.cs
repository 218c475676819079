/// <summary>
/// A dictionary with forgiving access: reading an absent key gives the default value; writing nothing to a
/// present key removes it. Removal by condition collects the keys first, so the walk never changes it.
/// </summary>
public class SDictionary<T1, T2> : Dictionary<T1, T2?> where T1 : notnull
{
    private readonly List<T1> needRemove = new();

    public SDictionary()
    {
    }

    public SDictionary(IDictionary<T1, T2?> dictionary)
        : base(dictionary)
    {
    }

    public new T2? this[T1 key]
    {
        get => TryGetValue(key, out var value) ? value : default;
        set
        {
            if (!ContainsKey(key))
            {
                Add(key, value);
            }
            else if (value is not null)
            {
                base[key] = value;
            }
            else
            {
                Remove(key);
            }
        }
    }

    public void RemoveFromCondition(Func<T2?, bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        needRemove.Clear();
        foreach (var (k, v) in this)
        {
            if (condition(v))
            {
                needRemove.Add(k);
            }
        }
        RemoveCollected();
    }

    public void RemoveFromCondition(Func<T1, bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        needRemove.Clear();
        foreach (var k in Keys)
        {
            if (condition(k))
            {
                needRemove.Add(k);
            }
        }
        RemoveCollected();
    }

    private void RemoveCollected()
    {
        foreach (var k in needRemove)
        {
            Remove(k);
        }
    }
}
