using Veskar.Engine.Logging;
using Veskar.Engine.Loop;
using Veskar.Engine.Platform;

namespace Veska;

/// <summary>
/// The application as scripts see it: its folders, platform and build, its quitting, and the log
/// messages and quit request of the attached player as events.
/// </summary>
public static class ScriptApplication
{
    /// <summary>Hears one log message with its stack trace and level.</summary>
    public delegate void LogListener(string condition, string stackTrace, LogLevel type);

    /// <summary>Hears that the application is about to quit.</summary>
    public delegate void QuitListener();

    /// <summary>Hears the device's advertising identifier, whether tracking is allowed, and an error text when there is none.</summary>
    public delegate void AdvertisingIdHandler(string identifier, bool trackingEnabled, string error);

    private static Player? s_listened;

    static ScriptApplication()
    {
        HostContext.PlayerChanged += Listen;
        Listen();
    }

    /// <summary>Raised once for every message the attached player's logger writes.</summary>
    public static event LogListener? LogMessageReceived;

    /// <summary>Raised once, when the attached player is first asked to quit.</summary>
    public static event QuitListener? Quitting;

    public static PlatformKind Platform => HostContext.Player.App.Platform;

    public static string DataPath => HostContext.Player.App.DataPath;

    public static string PersistentDataPath => HostContext.Player.App.PersistentDataPath;

    public static string StreamingAssetsPath => HostContext.Player.App.StreamingAssetsPath;

    public static string TemporaryCachePath => HostContext.Player.App.TemporaryCachePath;

    public static bool IsDebugBuild => HostContext.Player.App.IsDebugBuild;

    public static string Version => HostContext.Player.App.AppVersion;

    public static Reachability InternetReachability => HostContext.Player.App.Reachability;

    /// <summary>Stops the app after this frame.</summary>
    public static void Quit() => HostContext.Player.Quit();

    /// <summary>
    /// Asks for the advertising identifier. A desktop has none, so the callback hears an empty identifier,
    /// tracking off and the reason, once, before this returns; false means there is no identifier.
    /// </summary>
    public static bool RequestAdvertisingIdentifier(AdvertisingIdHandler callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback(string.Empty, false, "No advertising identifier on " + HostContext.Player.App.Platform + ".");
        return false;
    }

    private static void Listen()
    {
        var player = HostContext.Current;
        if (ReferenceEquals(player, s_listened))
        {
            return;
        }
        if (s_listened is not null)
        {
            s_listened.Log.MessageReceived -= OnMessage;
            s_listened.Quitting -= OnQuitting;
        }
        s_listened = player;
        if (player is not null)
        {
            player.Log.MessageReceived += OnMessage;
            player.Quitting += OnQuitting;
        }
    }

    // Each listener is called on its own, so one that fails does not keep the message from the rest.
    private static void OnMessage(LogMessage m)
    {
        var handlers = LogMessageReceived;
        if (handlers is null)
        {
            return;
        }
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((LogListener)d)(m.Text, m.StackTrace, m.Level);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Logging the failure would call the same listener again.
                Console.Error.WriteLine("log listener failed: " + e.Message);
            }
        }
    }

    private static void OnQuitting()
    {
        var handlers = Quitting;
        if (handlers is null)
        {
            return;
        }
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((QuitListener)d)();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                HostContext.Current?.Log.Exception(e);
            }
        }
    }
}
