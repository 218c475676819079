using Veskar.Engine.Platform;

namespace Veska;

/// <summary>The path rules the update road needs: the shipped folder's URL and the download folder, plain and as a URL.</summary>
internal static class UpdatePaths
{
    public const string DownloadedBundleFolder = "DownloadedBundle";

    private static AppInfo App => HostContext.Player.App;

    /// <summary>URL of the shipped folder, ending in "/".</summary>
    public static string StreamingDataPathWWW() => "file:///" + App.StreamingAssetsPath.Replace('\\', '/').TrimEnd('/') + "/";

    /// <summary>Plain path of the download folder, ending in "/".</summary>
    public static string PresistentDataPath() => App.PersistentDataPath.Replace('\\', '/').TrimEnd('/') + "/" + DownloadedBundleFolder + "/";

    /// <summary>URL of the download folder, ending in "/".</summary>
    public static string PresistentDataPathWWW() => "file:///" + PresistentDataPath().TrimStart('/');

    /// <summary>Empties a folder of the download folder, keeping the folder; never anything outside it.</summary>
    public static void DeletePersistantDir(string dir)
    {
        var root = Path.GetFullPath(PresistentDataPath());
        var target = Path.GetFullPath((PresistentDataPath() + dir).Replace("//", "/", StringComparison.Ordinal));
        if (!(target + "/").StartsWith(root, StringComparison.Ordinal) || !Directory.Exists(target))
        {
            return;
        }
        foreach (var sub in Directory.GetDirectories(target))
        {
            DebugEx.Log("删除文件夹:" + sub + "__over");
            Directory.Delete(sub, recursive: true);
        }
        foreach (var file in Directory.GetFiles(target))
        {
            DebugEx.Log("删除文件:" + file + "__over");
            File.Delete(file);
        }
    }
}
