using Veskar.Engine.Logging;

namespace Veska;

/// <summary>
/// Log lines of the update and network code: to the attached player's engine log and to listeners.
/// Thread-safe; worker lines reach the engine log's listeners at the next frame.
/// </summary>
internal static class HostLog
{
    private static readonly object s_lock = new();
    private static Action<LogLevel, string>[] s_listeners = Array.Empty<Action<LogLevel, string>>();
    private static EngineLog? s_engineLog;

    /// <summary>The engine log that receives every line (the running player's).</summary>
    public static EngineLog? EngineLog
    {
        get => Volatile.Read(ref s_engineLog);
        set => Volatile.Write(ref s_engineLog, value);
    }

    public static void AddListener(Action<LogLevel, string> listener)
    {
        lock (s_lock)
        {
            s_listeners = [.. s_listeners, listener];
        }
    }

    public static void RemoveListener(Action<LogLevel, string> listener)
    {
        lock (s_lock)
        {
            s_listeners = s_listeners.Where(l => l != listener).ToArray();
        }
    }

    public static void Log(string message) => Write(LogLevel.Log, message);

    public static void LogWarning(string message) => Write(LogLevel.Warning, message);

    public static void LogError(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var engine = EngineLog;
        if (engine is not null)
        {
            switch (level)
            {
                case LogLevel.Warning:
                    engine.Warning(message);
                    break;
                case LogLevel.Error:
                case LogLevel.Exception:
                case LogLevel.Assert:
                    engine.Error(message);
                    break;
                default:
                    engine.Info(message);
                    break;
            }
        }
        foreach (var l in Volatile.Read(ref s_listeners))
        {
            l(level, message);
        }
    }
}
