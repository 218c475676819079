using System.Numerics;

namespace Veska;

/// <summary>
/// A bounded first-in first-out ring that several threads may fill and several may empty at once,
/// without locks. The capacity is the next power of two of the asked size, at least 2. The blocking
/// forms spin (yielding now and then) while the ring is full or empty.
/// </summary>
public sealed class LockFreeRing<T>
{
    private readonly Cell[] _cells;
    private readonly int _mask;
    private PaddedLong _head;
    private PaddedLong _tail;

    public LockFreeRing(int capacity)
    {
        if (capacity < 0 || capacity > (1 << 30))
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "capacity must be between 0 and 2^30");
        }
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(2, capacity));
        _cells = new Cell[size];
        for (var i = 0; i < size; i++)
        {
            _cells[i].Sequence = i;
        }
        _mask = size - 1;
    }

    /// <summary>The number of entries the ring holds at most.</summary>
    public int Capacity => _cells.Length;

    /// <summary>Entries in the ring now; a snapshot while other threads work on it.</summary>
    public int Count
    {
        get
        {
            while (true)
            {
                var tail = Volatile.Read(ref _tail.Value);
                var head = Volatile.Read(ref _head.Value);
                if (tail == Volatile.Read(ref _tail.Value))
                {
                    return (int)Math.Clamp(tail - head, 0, _cells.Length);
                }
            }
        }
    }

    /// <summary>Adds <paramref name="item"/> at the tail; false at once when the ring is full.</summary>
    public bool TryEnqueue(T item)
    {
        var spin = new SpinWait();
        while (true)
        {
            var pos = Volatile.Read(ref _tail.Value);
            ref var cell = ref _cells[pos & _mask];
            var seq = Volatile.Read(ref cell.Sequence);
            var diff = seq - pos;
            if (diff == 0)
            {
                if (Interlocked.CompareExchange(ref _tail.Value, pos + 1, pos) == pos)
                {
                    cell.Item = item;
                    Volatile.Write(ref cell.Sequence, pos + 1);
                    return true;
                }
            }
            else if (diff < 0)
            {
                return false;
            }
            spin.SpinOnce(-1);
        }
    }

    /// <summary>Adds <paramref name="item"/> at the tail, waiting while the ring is full.</summary>
    public void Enqueue(T item)
    {
        var spin = new SpinWait();
        while (!TryEnqueue(item))
        {
            spin.SpinOnce();
        }
    }

    /// <summary>Takes the entry at the head; false at once when the ring is empty.</summary>
    public bool TryDequeue(out T item)
    {
        var spin = new SpinWait();
        while (true)
        {
            var pos = Volatile.Read(ref _head.Value);
            ref var cell = ref _cells[pos & _mask];
            var seq = Volatile.Read(ref cell.Sequence);
            var diff = seq - (pos + 1);
            if (diff == 0)
            {
                if (Interlocked.CompareExchange(ref _head.Value, pos + 1, pos) == pos)
                {
                    item = cell.Item;
                    // Let the collector have the entry as soon as it is taken.
                    cell.Item = default!;
                    Volatile.Write(ref cell.Sequence, pos + _cells.Length);
                    return true;
                }
            }
            else if (diff < 0)
            {
                item = default!;
                return false;
            }
            spin.SpinOnce(-1);
        }
    }

    /// <summary>Takes the entry at the head, or the default value (nil for scripts) when the ring is empty.</summary>
    public T? TryDequeue() => TryDequeue(out var item) ? item : default;

    /// <summary>Takes the entry at the head, waiting while the ring is empty.</summary>
    public T Dequeue()
    {
        var spin = new SpinWait();
        T item;
        while (!TryDequeue(out item))
        {
            spin.SpinOnce();
        }
        return item;
    }

    private struct Cell
    {
        public long Sequence;
        public T Item;
    }
}
