using Veskar.Engine.Platform;

namespace Veska;

/// <summary>
/// The few path rules the version manager, the download manager and the file helpers use: the
/// download folder (persistent data + "/DownloadedBundle/"), the shipped folder, their address forms
/// and the two switches, all read from the attached player's folders on every call.
/// </summary>
internal static class DownloadFolder
{
    public const string DOWNLOADED_BUNDLE_FOLDER = "/DownloadedBundle/";

    /// <summary>Downloaded copies may override shipped ones.</summary>
    public static bool IsHotUpdate { get; set; } = true;

    public static bool IsEditorModel { get; set; }

    private static AppInfo App => HostContext.Player.App;

    /// <summary>The download folder, ending with "/".</summary>
    public static string Root => App.PersistentDataPath + DOWNLOADED_BUNDLE_FOLDER;

    public static string RootWWW => (App.Platform == PlatformKind.Windows ? "file:///" : "file://") + Root;

    public static string ShippedWWW => "file:///" + App.DataPath + "/StreamingAssets/";

    public static string DataPath => App.DataPath;

    /// <summary>The address of the copy to read: the downloaded one while hot update is on and it exists, else the shipped one.</summary>
    public static string RealPathWWW(string path) =>
        IsHotUpdate && File.Exists(Root + path) ? RootWWW + path : ShippedWWW + path;

    /// <summary>Creates each level of <paramref name="path"/> in turn.</summary>
    public static void CreateDirectories(string path) => Directory.CreateDirectory(path.Replace('\\', '/'));

    /// <summary>Empties a folder of the download folder and keeps the folder; never touches anything outside it.</summary>
    public static void DeletePersistantDir(string dir, Action<string>? log = null)
    {
        var target = (Root + dir).Replace("//", "/", StringComparison.Ordinal);
        var full = Path.GetFullPath(target);
        var root = Path.GetFullPath(Root);
        if (!full.StartsWith(root, StringComparison.Ordinal) || !Directory.Exists(full))
        {
            return;
        }
        EmptyFolder(full, log);
    }

    private static void EmptyFolder(string folder, Action<string>? log)
    {
        foreach (var sub in Directory.GetDirectories(folder))
        {
            EmptyFolder(sub, log);
            log?.Invoke("删除文件夹:" + sub + "__over");
            Directory.Delete(sub);
        }
        foreach (var file in Directory.GetFiles(folder))
        {
            log?.Invoke("删除文件:" + file + "__over");
            File.SetAttributes(file, FileAttributes.Normal);
            File.Delete(file);
        }
    }
}
