using System.Runtime.InteropServices;

namespace Veskar.Lua.Libraries;

/// <summary>
/// The socket module's per-VM state: the metatable of each socket kind and every socket the VM
/// opened, all closed when the VM closes.
/// </summary>
internal sealed class SocketContext
{
    private static readonly VmSlotTable<SocketContext> s_contexts = new(vm => new SocketContext(vm), c => c.CloseAll());

    private readonly HashSet<LuaSocketObject> _open = new();

    private SocketContext(LuaVm vm)
    {
        Vm = vm;
    }

    public LuaVm Vm { get; }

    /// <summary>Registry references of the metatables, by <see cref="SocketKind"/>.</summary>
    public int[] MetatableRefs { get; } = new int[SocketKinds.Count];

    public static SocketContext Of(LuaVm vm) => s_contexts.Of(vm);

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
