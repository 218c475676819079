using Veskar.Engine.Mathematics;

namespace Veska;

/// <summary>A value record the scripts fill and read; <see cref="LuaDebugTool"/> also describes host values with it.</summary>
public sealed class LuaValueInfo
{
    public string? name;
    public string? valueType;
    public string? valueStr;
    public bool isValue;
}
