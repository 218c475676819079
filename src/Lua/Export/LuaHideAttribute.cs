namespace Veskar.Lua.Export;

/// <summary>Keeps a public member out of the generated wrapper.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Event | AttributeTargets.Constructor)]
public sealed class LuaHideAttribute : Attribute
{
}
