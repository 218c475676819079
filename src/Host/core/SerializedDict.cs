using Veskar.Engine.Scenes;

/// <summary>
/// A dictionary kept in documents as two parallel lists, <c>keys</c> and <c>vals</c>, and rebuilt after
/// loading. The stored lists are trusted: a key without value, a repeated key or an empty key raises.
/// </summary>
public class SerializedDict<Key, Value> : ISerializedRecord where Key : notnull
{
    public Dictionary<Key, Value> Dict = new();
    public List<Key> keys = new();
    public List<Value> vals = new();

    /// <summary>Fills the two lists from <see cref="Dict"/> in its enumeration order.</summary>
    public virtual void OnBeforeSerialize()
    {
        keys.Clear();
        vals.Clear();
        foreach (var (k, v) in Dict)
        {
            keys.Add(k);
            vals.Add(v);
        }
    }

    /// <summary>Rebuilds <see cref="Dict"/> from the lists; values beyond the last key are ignored.</summary>
    public virtual void OnAfterDeserialize()
    {
        Dict = new Dictionary<Key, Value>();
        for (var i = 0; i != keys.Count; i++)
        {
            Dict.Add(keys[i], vals[i]);
        }
    }

    /// <summary>Shallow copies of <paramref name="from"/>'s lists and pairs.</summary>
    public void CopyDataFrom(SerializedDict<Key, Value> from)
    {
        ArgumentNullException.ThrowIfNull(from);
        keys = new List<Key>(from.keys);
        vals = new List<Value>(from.vals);
        Dict = new Dictionary<Key, Value>(from.Dict);
    }

    public void Serialize(IFieldVisitor fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        if (!fields.IsReading)
        {
            OnBeforeSerialize();
        }
        fields.Value(nameof(keys), ref keys);
        fields.Value(nameof(vals), ref vals);
        if (fields.IsReading)
        {
            keys ??= new List<Key>();
            vals ??= new List<Value>();
            OnAfterDeserialize();
        }
    }
}
