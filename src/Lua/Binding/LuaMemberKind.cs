namespace Veskar.Lua.Binding;

/// <summary>What a registered member of a class, library or enumeration is to scripts.</summary>
public enum LuaMemberKind
{
    Function,
    Field,
    ReadOnly,
    Event,
    Constant,
}
