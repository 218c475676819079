using System.Globalization;
using System.Text;
using Veskar.Engine.Logging;
using Veskar.Engine.Loop;

namespace Veska;

/// <summary>
/// This run's ".vsk" log file, "Logs/yyyyMMdd/log_HHmmss.vsk" under the persistent folder, kept by the disk
/// file manager (so many days, so many files a day). While it lives it appends every message the player's
/// logger announces. Made by the boot on the main thread when logging to a file is on.
/// </summary>
public sealed class GameLogFile : IDisposable
{
    public const string LOGS_PATH_ROOT = "Logs";
    public const string FIRST_LINE = "GameGenerate Created File..";

    private static readonly UTF8Encoding s_utf8 = new(false);
    private readonly object _lock = new();
    private readonly Player _player;

    private GameLogFile(Player player, string relativePath, string logSavePath)
    {
        _player = player;
        RelativePath = relativePath;
        this.logSavePath = logSavePath;
    }

    /// <summary>The file's path relative to the persistent folder.</summary>
    public string RelativePath { get; }

    /// <summary>The absolute path of this run's file.</summary>
    public string logSavePath { get; }

    /// <summary>
    /// Registers the log folders with the disk file manager (which prunes the oldest days and files), creates
    /// this run's file and subscribes it to the logger.
    /// </summary>
    public static GameLogFile Setup(int logRemainDays = 5, int logRemainCountPerDay = 5)
    {
        var player = HostContext.Player;
        var clock = HostContext.Clock;
        // UTC seconds: they keep their order across daylight-saving changes and do not overflow in 2038.
        var ts = clock.UnixSeconds;
        var now = clock.LocalNow;
        var dayFolder = LOGS_PATH_ROOT + "/" + now.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        var relative = dayFolder + "/log" + now.ToString("_HHmmss", CultureInfo.InvariantCulture) + ".vsk";
        var file = new GameLogFile(player, relative, VskFileDirectoryHandler.GetAbsolutePath(relative));

        var manager = VskDiskFileManager.Instance;
        manager.InitLRU_Folder_Rule(LOGS_PATH_ROOT, ts, 0, logRemainDays);
        manager.InitLRU_Folder_Rule(dayFolder, ts, logRemainCountPerDay, 1);
        manager.SyncSaveFile(relative, s_utf8.GetBytes(FIRST_LINE), ts);
        DebugEx.Log("game log path:" + file.logSavePath);
        player.Log.MessageReceived += file.Write;
        return file;
    }

    public void Dispose() => _player.Log.MessageReceived -= Write;

    private void Write(LogMessage message)
    {
        var entry = LevelName(message.Level) + ": " + message.Text + "\n" + "\n";
        lock (_lock)
        {
            try
            {
                using var stream = new FileStream(logSavePath, FileMode.Append, FileAccess.Write, FileShare.Read);
                var bytes = s_utf8.GetBytes(entry);
                stream.Write(bytes, 0, bytes.Length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The message is lost; reporting it would come straight back here.
            }
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Log => "Log",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        LogLevel.Assert => "Assert",
        _ => "Exception",
    };
}
