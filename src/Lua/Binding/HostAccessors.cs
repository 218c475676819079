namespace Veskar.Lua.Binding;

/// <summary>
/// Getters and setters of host variables by number, shared by every VM. The index tables hold the
/// number (as a light userdata), never the code address, so a value a script copies into one can
/// only ever select a registered accessor.
/// </summary>
internal static unsafe class HostAccessors
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<nint, int> s_ids = new();
    private static nint[] s_table = new nint[64];
    private static int s_count = 1;

    public static int Register(delegate*<IntPtr, int> accessor)
    {
        lock (s_lock)
        {
            if (s_ids.TryGetValue((nint)accessor, out var id))
            {
                return id;
            }
            id = s_count++;
            if (id >= s_table.Length)
            {
                var grown = new nint[s_table.Length * 2];
                s_table.CopyTo(grown, 0);
                s_table = grown;
            }
            s_table[id] = (nint)accessor;
            s_ids[(nint)accessor] = id;
            return id;
        }
    }

    /// <summary>Calls the accessor numbered <paramref name="id"/> on the current stack.</summary>
    public static int Call(IntPtr l, nint id)
    {
        var table = s_table;
        if ((nuint)id >= (nuint)table.Length || table[id] == 0)
        {
            return LuaHost.Raise(l, "not a host accessor");
        }
        return ((delegate*<IntPtr, int>)table[id])(l);
    }
}
