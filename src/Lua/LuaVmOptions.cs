using Veskar.Engine.Logging;

namespace Veskar.Lua;

/// <summary>Settings for a new <see cref="LuaVm"/>.</summary>
public sealed class LuaVmOptions
{
    /// <summary>Reads scripts by name; null uses <see cref="LuaFileReader.Instance"/>.</summary>
    public LuaFileReader? Reader { get; init; }

    /// <summary>Receives the VM's own log lines and script <c>print</c> output; null keeps a private log.</summary>
    public EngineLog? Log { get; init; }
}
