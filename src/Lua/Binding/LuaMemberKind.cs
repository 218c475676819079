namespace Veskar.Lua.Binding;

/// <summary>What a registered member of a class, library or enumeration is to scripts.</summary>
public enum LuaMemberKind
{
    Function,
    Field,
    ReadOnly,
    Event,
    Constant,

    /// <summary>A named value of an enumeration.</summary>
    Value,
}
