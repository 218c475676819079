using System.Globalization;
using Veska;
using Veskar.Engine.Objects;

/// <summary>
/// The host's switchable logging. The switch governs the player's whole logger, starts off and lasts
/// for the process. Writers may be called from any thread; nothing is formatted while the switch is off.
/// </summary>
public static class DebugEx
{
    private static volatile bool _enabled;

    static DebugEx()
    {
        _enabled = false;
        if (HostContext.Current is { } player)
        {
            player.Log.Enabled = false;
        }
    }

    /// <summary>Whether the logger is on; writing turns the player's logger on or off as well.</summary>
    public static bool enable
    {
        get => HostContext.Current is { } player ? player.Log.Enabled : _enabled;
        set
        {
            _enabled = value;
            if (HostContext.Current is { } player)
            {
                player.Log.Enabled = value;
            }
        }
    }

    public static void Log(object? obj, EngineObject? context = null)
    {
        if (_enabled)
        {
            HostContext.Current?.Log.Info(getTimestamp() + Text(obj), ContextObject(context));
        }
    }

    public static void LogWarning(object? obj, EngineObject? context = null)
    {
        if (_enabled)
        {
            HostContext.Current?.Log.Warning(getTimestamp() + Text(obj), ContextObject(context));
        }
    }

    public static void LogError(object? obj, EngineObject? context = null)
    {
        if (_enabled)
        {
            HostContext.Current?.Log.Error(getTimestamp() + Text(obj), ContextObject(context));
        }
    }

    public static void LogFormat(string msg, params object?[] args)
    {
        if (_enabled)
        {
            HostContext.Current?.Log.Info(string.Format(CultureInfo.InvariantCulture, msg, args));
        }
    }

    public static void LogWarningFormat(string msg, params object?[] args)
    {
        if (_enabled)
        {
            HostContext.Current?.Log.Warning(string.Format(CultureInfo.InvariantCulture, msg, args));
        }
    }

    public static void LogErrorFormat(string msg, params object?[] args)
    {
        if (_enabled)
        {
            HostContext.Current?.Log.Error(string.Format(CultureInfo.InvariantCulture, msg, args));
        }
    }

    /// <summary>
    /// A line for the attached player's log as the engine itself writes one: no time stamp, and only the
    /// engine logger's own switch applies.
    /// </summary>
    internal static void EngineInfo(string message) => HostContext.Current?.Log.Info(message);

    /// <inheritdoc cref="EngineInfo"/>
    internal static void EngineWarning(string message) => HostContext.Current?.Log.Warning(message);

    /// <inheritdoc cref="EngineInfo"/>
    internal static void EngineError(string message) => HostContext.Current?.Log.Error(message);

    /// <summary>Gives a newly attached player's logger the process-wide switch.</summary>
    internal static void ApplyTo(Veskar.Engine.Loop.Player player) => player.Log.Enabled = _enabled;

    // Twelve-hour "hh" without a day-half marker on purpose: existing log readers expect it.
    private static string getTimestamp() =>
        HostContext.Clock.LocalNow.ToString("yyyy:MM:dd hh:mm:ss.fff: ", CultureInfo.InvariantCulture);

    private static string Text(object? obj) => obj switch
    {
        null => string.Empty,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => obj.ToString() ?? string.Empty,
    };

    private static SceneObject? ContextObject(EngineObject? context) => context switch
    {
        SceneObject so => so,
        Component c when c.IsAlive => c.SceneObject,
        _ => null,
    };
}
