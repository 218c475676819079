namespace Veskar.Lua.Libraries;

/// <summary>The types loaded into one pb state; scripts may swap states with <c>pb.state</c>.</summary>
internal sealed class PbState
{
    private readonly Dictionary<string, PbType> _types = new(StringComparer.Ordinal);
    private readonly List<PbType> _order = new();
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

    public IReadOnlyList<PbType> Types => _order;

    /// <summary>Finds a type by full name, with or without the leading dot.</summary>
    public PbType? Find(string name)
    {
        if (_types.TryGetValue(name, out var t))
        {
            return t;
        }
        return name.Length > 0 && name[0] != '.' ? _types.GetValueOrDefault("." + name) : null;
    }

    /// <summary>Position of a type in <see cref="Types"/>, -1 when absent.</summary>
    public int IndexOf(string fullName) => _index.TryGetValue(fullName, out var i) ? i : -1;

    public void Add(PbType t)
    {
        if (_types.TryGetValue(t.FullName, out var old))
        {
            _order[_index[old.FullName]] = t;
        }
        else
        {
            _index[t.FullName] = _order.Count;
            _order.Add(t);
        }
        _types[t.FullName] = t;
    }

    public bool Remove(string name)
    {
        var t = Find(name);
        if (t is null)
        {
            return false;
        }
        _types.Remove(t.FullName);
        _order.RemoveAt(_index[t.FullName]);
        _index.Clear();
        for (var i = 0; i < _order.Count; i++)
        {
            _index[_order[i].FullName] = i;
        }
        return true;
    }

    public void Clear()
    {
        _types.Clear();
        _order.Clear();
        _index.Clear();
    }
}
