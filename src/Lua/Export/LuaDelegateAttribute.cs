namespace Veskar.Lua.Export;

/// <summary>
/// Declares a delegate type that scripts can build from Lua functions, on a
/// <see cref="LuaExportListAttribute"/> class. Its constructor is registered in <see cref="Module"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class LuaDelegateAttribute : Attribute
{
    public LuaDelegateAttribute(Type delegateType)
    {
        DelegateType = delegateType;
    }

    public Type DelegateType { get; }

    /// <summary>Dotted module path; by default the namespace and outer types of the delegate type.</summary>
    public string? Module { get; set; }
}
