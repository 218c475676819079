namespace Veskar.Lua.Export;

/// <summary>
/// Declares one type for scripts on a <see cref="LuaExportListAttribute"/> class. The generator writes
/// its wrapper; types register in the order of these attributes.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class LuaExportAttribute : Attribute
{
    public LuaExportAttribute(Type type)
    {
        Type = type;
    }

    public Type Type { get; }

    /// <summary>Dotted module path; by default the namespace, then the outer types of a nested type.</summary>
    public string? Module { get; set; }

    /// <summary>Lua name; by default the type name (a generic instance adds "_" and its type arguments).</summary>
    public string? Name { get; set; }

    /// <summary>
    /// Space-separated member names to export; by default every public member the type declares. A name
    /// the type does not declare, or one the wrappers cannot register, fails the build.
    /// </summary>
    public string? Members { get; set; }

    /// <summary>Registers the type as a static library (functions and variables, no instances).</summary>
    public bool StaticLibrary { get; set; }

    /// <summary>Leaves out the script constructor <c>New</c>.</summary>
    public bool NoNew { get; set; }

    /// <summary>Registers <c>New</c> for an engine object too (a data asset scripts create); other engine objects have none.</summary>
    public bool New { get; set; }

    /// <summary>Defers registration to the first <c>require</c> of its dotted name.</summary>
    public bool Preload { get; set; }
}
