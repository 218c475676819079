using System.Numerics;
using Veskar.Engine.Mathematics;

namespace Veskar.Engine.Shaders;

/// <summary>
/// Named shader values of every kind. A float, vector and colour under the same name are one slot
/// (the last write wins), as a shader sees only one uniform per name.
/// </summary>
public sealed class PropertyStore
{
    private readonly Dictionary<string, PropertyValue> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    /// <summary>The names in no particular order.</summary>
    public IEnumerable<string> Names => _values.Keys;

    public void SetFloat(string name, float value) => Set(name, PropertyValue.OfFloat(value));

    public void SetVector(string name, Vector4 value) => Set(name, PropertyValue.OfVector(value));

    public void SetColor(string name, Color value) => Set(name, PropertyValue.OfColor(value));

    /// <summary>A texture (2D, cube or render texture); null unsets the slot's texture.</summary>
    public void SetTexture(string name, object? texture) => Set(name, PropertyValue.OfTexture(texture));

    public void SetMatrix(string name, in Mat4 value) => Set(name, PropertyValue.OfMatrix(value));

    /// <summary>An array, held by reference: later writes into it show at the next draw.</summary>
    public void SetVectorArray(string name, Vector4[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        Set(name, PropertyValue.OfVectorArray(values));
    }

    public void SetMatrixArray(string name, Mat4[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        Set(name, PropertyValue.OfMatrixArray(values));
    }

    public void Set(string name, PropertyValue value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _values[name] = value;
    }

    public bool TryGet(string name, out PropertyValue value) => _values.TryGetValue(name, out value);

    public bool Has(string name) => _values.ContainsKey(name);

    public bool Remove(string name) => _values.Remove(name);

    public void Clear() => _values.Clear();

    /// <summary>Replaces this store's values with a copy of <paramref name="other"/>'s.</summary>
    public void CopyFrom(PropertyStore other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (ReferenceEquals(other, this))
        {
            return;
        }
        _values.Clear();
        foreach (var kv in other._values)
        {
            _values[kv.Key] = kv.Value;
        }
    }

    public Dictionary<string, PropertyValue>.Enumerator GetEnumerator() => _values.GetEnumerator();
}
