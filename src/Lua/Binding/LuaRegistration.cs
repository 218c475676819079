namespace Veskar.Lua.Binding;

/// <summary>What a script table is: a class, a table of functions and variables, or named values.</summary>
public enum LuaRegistrationKind
{
    Class,
    StaticLibrary,
    Enumeration,
}

/// <summary>One class, static library or enumeration as it was registered: where, under which name, and its members.</summary>
public sealed class LuaRegistration
{
    internal LuaRegistration(LuaRegistrar registrar, LuaClassEntry entry, Type? type, string name, string module, LuaRegistrationKind kind, Type? baseType)
    {
        Registrar = registrar;
        Entry = entry;
        Type = type;
        Name = name;
        Module = module;
        Kind = kind;
        BaseType = baseType;
    }

    internal LuaRegistrar Registrar { get; }

    internal LuaClassEntry Entry { get; }

    /// <summary>The host type; null for a static library registered by name only.</summary>
    public Type? Type { get; }

    public string Name { get; }

    /// <summary>Dotted path of the module that holds it; empty for the globals.</summary>
    public string Module { get; }

    /// <summary>Module path and name, as scripts reach it.</summary>
    public string Path => Module.Length == 0 ? Name : Module + "." + Name;

    public LuaRegistrationKind Kind { get; internal set; }

    public Type? BaseType { get; }

    /// <summary>Registered functions, <c>New</c> and metamethods included, in registration order.</summary>
    public IReadOnlyList<string> Functions => Entry.Functions;

    /// <summary>Every member with its kind, in registration order.</summary>
    public IReadOnlyList<(string Name, LuaMemberKind Kind)> Members => Entry.Members;
}
