namespace Veskar.Lua.Export;

/// <summary>
/// Marks a static partial class whose <see cref="LuaExportAttribute"/> and <see cref="LuaDelegateAttribute"/>
/// lines list what scripts see. The generator adds <c>Register(LuaRegistrar)</c> and <c>RegisterDelegates()</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LuaExportListAttribute : Attribute
{
}
