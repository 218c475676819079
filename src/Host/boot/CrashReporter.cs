using System.Globalization;
using System.Text;
using Veskar.Engine.Loop;

namespace Veska;

/// <summary>
/// Stand-in for the crash-report SDK: catches unhandled exceptions of the process and writes a report
/// file under the persistent data folder ("CrashReports/crash_{time}.txt") with the app id.
/// </summary>
public static class CrashReporter
{
    private static readonly object s_lock = new();
    private static string? s_appId;
    private static bool s_debug;
    private static bool s_handlerOn;
    private static string? s_folder;

    public static bool IsStarted => s_appId is not null;

    public static string? AppId => s_appId;

    public static bool DebugMode => s_debug;

    /// <summary>Folder the reports go to.</summary>
    public static string? ReportFolder => s_folder;

    public static void SetDebug(bool debug) => s_debug = debug;

    /// <summary>Starts the reporter for <paramref name="appId"/>, writing under the player's persistent folder.</summary>
    public static void Start(string appId, Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        lock (s_lock)
        {
            s_appId = appId;
            s_folder = Path.Combine(player.App.PersistentDataPath, "CrashReports");
        }
    }

    /// <summary>Turns on the handler for uncaught exceptions (once per process).</summary>
    public static void EnableUncaughtHandler()
    {
        lock (s_lock)
        {
            if (s_handlerOn)
            {
                return;
            }
            s_handlerOn = true;
        }
        AppDomain.CurrentDomain.UnhandledException += (_, e) => WriteReport(e.ExceptionObject as Exception, "unhandled");
        TaskScheduler.UnobservedTaskException += (_, e) => WriteReport(e.Exception, "unobserved task");
    }

    /// <summary>Writes one report file; returns its path, or null when the reporter is not started or the write failed.</summary>
    public static string? WriteReport(Exception? exception, string kind)
    {
        string? folder;
        string? appId;
        lock (s_lock)
        {
            folder = s_folder;
            appId = s_appId;
        }
        if (folder is null)
        {
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
            var now = DateTimeOffset.FromUnixTimeMilliseconds(HostContext.Clock.UnixMilliseconds);
            var path = Path.Combine(folder, "crash_" + now.ToString("yyyyMMdd_HHmmss_fff", CultureInfo.InvariantCulture) + ".txt");
            var sb = new StringBuilder();
            sb.Append("appId: ").AppendLine(appId);
            sb.Append("time: ").AppendLine(now.ToString("O", CultureInfo.InvariantCulture));
            sb.Append("kind: ").AppendLine(kind);
            sb.Append("debug: ").AppendLine(s_debug ? "true" : "false");
            sb.AppendLine(exception?.ToString() ?? "(no exception object)");
            File.WriteAllText(path, sb.ToString());
            return path;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
