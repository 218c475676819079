using Veskar.Engine.Logging;

namespace Veska;

/// <summary>
/// How the scripts' HTTP clients reach the game: the main-thread dispatch, the call of a script
/// function by module and name, and the log. Scripts' clients use <see cref="Current"/>; tests build their own.
/// </summary>
public sealed class ScriptCallBridge
{
    private static ScriptCallBridge? s_host;
    private Veskar.Engine.Loop.Player? _player;

    public ScriptCallBridge(MainThreadDispatch dispatch, Func<string, string, object?[], object?[]?> callMethod, Action<LogLevel, string> log)
    {
        Dispatch = dispatch ?? throw new ArgumentNullException(nameof(dispatch));
        CallMethod = callMethod ?? throw new ArgumentNullException(nameof(callMethod));
        Log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>A bridge the boot or a test sets; when null, <see cref="Current"/> builds one for the attached player.</summary>
    public static ScriptCallBridge? Default { get; set; }

    /// <summary>
    /// <see cref="Default"/>, else the bridge of the player attached to the host, calling scripts through
    /// <c>Util.CallMethod</c> (built again when another player is attached). Main thread only.
    /// </summary>
    public static ScriptCallBridge Current
    {
        get
        {
            if (Default is { } set)
            {
                return set;
            }
            var player = HostContext.Player;
            if (s_host is null || !ReferenceEquals(s_host._player, player))
            {
                s_host = ForPlayer(player, static (module, func, args) => Util.CallMethod(module, func, args));
            }
            return s_host;
        }
    }

    public MainThreadDispatch Dispatch { get; }

    /// <summary>Calls the script function module.func with the arguments; main thread only.</summary>
    public Func<string, string, object?[], object?[]?> CallMethod { get; }

    /// <summary>Writes a line to the log; safe from any thread.</summary>
    public Action<LogLevel, string> Log { get; }

    /// <summary>Local wall-clock time for the time stamps of log lines.</summary>
    public Func<DateTime> LocalNow { get; init; } = static () => HostContext.Clock.LocalNow;

    /// <summary>A bridge for the attached game: dispatch on <paramref name="player"/>'s frame, host logging, and <paramref name="callMethod"/> into the scripts.</summary>
    public static ScriptCallBridge ForPlayer(Veskar.Engine.Loop.Player player, Func<string, string, object?[], object?[]?> callMethod)
    {
        ArgumentNullException.ThrowIfNull(player);
        var bridge = new ScriptCallBridge(MainThreadDispatch.AttachTo(player), callMethod, static (level, text) =>
        {
            switch (level)
            {
                case LogLevel.Log:
                    DebugEx.Log(text);
                    break;
                case LogLevel.Warning:
                    DebugEx.LogWarning(text);
                    break;
                default:
                    DebugEx.LogError(text);
                    break;
            }
        });
        bridge._player = player;
        return bridge;
    }

    /// <summary>Hands a call of module.func to the main thread.</summary>
    public void PostCall(string module, string func, params object?[] args) =>
        Dispatch.Post(() => CallMethod(module, func, args));
}
