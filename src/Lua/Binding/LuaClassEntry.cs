namespace Veskar.Lua.Binding;

/// <summary>
/// The Lua side of one registered type, as registry references: its class table (functions and
/// constants, raw), its instance metatable, its index table, and the setter tables and static getter
/// table (name to host accessor number); plus its base and what was registered.
/// </summary>
internal sealed class LuaClassEntry
{
    public LuaClassEntry(int id, string fullName)
    {
        Id = id;
        FullName = fullName;
    }

    public int Id { get; }

    public string FullName { get; set; }

    public int ClsRef { get; set; }

    /// <summary>The instance metatable; 0 for libraries and enumerations.</summary>
    public int MtRef { get; set; }

    /// <summary>Methods, constants and instance getters (as host accessor numbers) of the type itself: what <c>__index</c> reads first.</summary>
    public int IndexRef { get; set; }

    public int SetRef { get; set; }

    public int StaticGetRef { get; set; }

    public int StaticSetRef { get; set; }

    /// <summary>Named values of an enumeration; 0 otherwise.</summary>
    public int ValuesRef { get; set; }

    public LuaClassEntry? Base { get; set; }

    public bool Registered { get; set; }

    public bool IsLibrary { get; set; }

    public List<string> Functions { get; } = new();

    public List<(string Name, bool Writable)> Variables { get; } = new();

    public List<string> Constants { get; } = new();

    public List<(string Name, LuaMemberKind Kind)> Members { get; } = new();
}
