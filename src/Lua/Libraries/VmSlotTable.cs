namespace Veskar.Lua.Libraries;

/// <summary>
/// A module's per-VM objects, found by the VM's slot so that a lookup allocates nothing. An object
/// is made on its VM's first lookup and leaves the table when that VM closes.
/// </summary>
internal sealed class VmSlotTable<T> where T : class
{
    private readonly object _lock = new();
    private readonly Func<LuaVm, T> _create;
    private readonly Action<T>? _closing;
    private Entry?[] _bySlot = new Entry?[8];

    /// <param name="create">Makes the object of a VM.</param>
    /// <param name="closing">Runs when the VM closes, before the object leaves the table.</param>
    public VmSlotTable(Func<LuaVm, T> create, Action<T>? closing = null)
    {
        _create = create;
        _closing = closing;
    }

    public T Of(LuaVm vm)
    {
        var slots = Volatile.Read(ref _bySlot);
        var slot = vm.Slot;
        if (slot < slots.Length && slots[slot] is { } found && found.Vm == vm)
        {
            return found.Value;
        }
        return Create(vm, slot);
    }

    // Apart from Of: the closure below would otherwise be allocated on every lookup.
    private T Create(LuaVm vm, int slot)
    {
        lock (_lock)
        {
            if (slot >= _bySlot.Length)
            {
                var grown = new Entry?[Math.Max(slot + 1, _bySlot.Length * 2)];
                Array.Copy(_bySlot, grown, _bySlot.Length);
                Volatile.Write(ref _bySlot, grown);
            }
            if (_bySlot[slot] is { } again && again.Vm == vm)
            {
                return again.Value;
            }
            var entry = new Entry(vm, _create(vm));
            _bySlot[slot] = entry;
            vm.Closing += () =>
            {
                _closing?.Invoke(entry.Value);
                lock (_lock)
                {
                    if (_bySlot[slot] == entry)
                    {
                        _bySlot[slot] = null;
                    }
                }
            };
            return entry.Value;
        }
    }

    private sealed class Entry(LuaVm vm, T value)
    {
        public LuaVm Vm { get; } = vm;

        public T Value { get; } = value;
    }
}
