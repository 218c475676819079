using System.Collections;

namespace Veskar.Engine.Skeletal2D;

/// <summary>A fixed, read-only list of a figure's items (animations, skins) that scripts can walk by index.</summary>
public sealed class ItemList<T> : IReadOnlyList<T>
{
    private readonly T[] _items;

    public ItemList(IEnumerable<T> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        _items = items.ToArray();
    }

    public int Count => _items.Length;

    public T this[int index] => Get(index);

    /// <summary>The item at <paramref name="index"/>; throws outside 0 to <see cref="Count"/> − 1.</summary>
    public T Get(int index)
    {
        if ((uint)index >= (uint)_items.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"index out of range (count {_items.Length})");
        }
        return _items[index];
    }

    /// <summary>Where <paramref name="item"/> stands, or −1.</summary>
    public int IndexOf(T item) => Array.IndexOf(_items, item);

    public IEnumerator<T> GetEnumerator() => ((IEnumerable<T>)_items).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
