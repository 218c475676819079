namespace Veska;

/// <summary>
/// Log lines of the update and network code: the switchable host log (<see cref="DebugEx"/>), or the
/// attached player's engine log where a line belongs there. Callable from any thread.
/// </summary>
internal static class HostLog
{
    public static void Log(string message) => DebugEx.Log(message);

    public static void LogWarning(string message) => DebugEx.LogWarning(message);

    public static void LogError(string message) => DebugEx.LogError(message);

    public static void EngineInfo(string message) => HostContext.Current?.Log.Info(message);

    public static void EngineWarning(string message) => HostContext.Current?.Log.Warning(message);

    public static void EngineError(string message) => HostContext.Current?.Log.Error(message);
}
