using System.Runtime.InteropServices;

namespace Veskar.Lua.Libraries;

/// <summary>
/// The socket module's per-VM state: the metatable of each socket kind and every socket the VM
/// opened, all closed when the VM closes.
/// </summary>
internal sealed class SocketContext
{
    private static readonly object s_lock = new();
    private static SocketContext?[] s_bySlot = new SocketContext?[8];

    private readonly HashSet<LuaSocketObject> _open = new();

    private SocketContext(LuaVm vm)
    {
        Vm = vm;
    }

    public LuaVm Vm { get; }

    /// <summary>Registry references of the metatables, by <see cref="SocketKind"/>.</summary>
    public int[] MetatableRefs { get; } = new int[SocketKinds.Count];

    public static SocketContext Of(LuaVm vm)
    {
        var slots = Volatile.Read(ref s_bySlot);
        var slot = vm.Slot;
        if (slot < slots.Length && slots[slot] is { } found && found.Vm == vm)
        {
            return found;
        }
        return Create(vm, slot);
    }

    private static SocketContext Create(LuaVm vm, int slot)
    {
        lock (s_lock)
        {
            if (slot >= s_bySlot.Length)
            {
                var grown = new SocketContext?[Math.Max(slot + 1, s_bySlot.Length * 2)];
                Array.Copy(s_bySlot, grown, s_bySlot.Length);
                Volatile.Write(ref s_bySlot, grown);
            }
            if (s_bySlot[slot] is { } again && again.Vm == vm)
            {
                return again;
            }
            var c = new SocketContext(vm);
            s_bySlot[slot] = c;
            vm.Closing += () =>
            {
                c.CloseAll();
                lock (s_lock)
                {
                    if (s_bySlot[slot] == c)
                    {
                        s_bySlot[slot] = null;
                    }
                }
            };
            return c;
        }
    }

    public int OpenCount => _open.Count;

    public void Track(LuaSocketObject s) => _open.Add(s);

    public void Forget(LuaSocketObject s) => _open.Remove(s);

    private void CloseAll()
    {
        foreach (var s in _open)
        {
            s.Close();
        }
        _open.Clear();
    }

    /// <summary>Frees the handle a socket userdata holds; used by <c>__gc</c>.</summary>
    public static void Free(IntPtr handle)
    {
        var h = GCHandle.FromIntPtr(handle);
        if (h.Target is LuaSocketObject s)
        {
            s.Close();
        }
        h.Free();
    }
}
