using Veskar.Engine.Platform;
using Veskar.Engine.Scenes;

namespace Veska.AssetSystem;

/// <summary>
/// Where bundle, Lua and data files are read from (shipped or downloaded copy) and where downloads
/// go; the editor-mode and hot-update switches; folder helpers. Main thread only.
/// </summary>
public class BundleUtils
{
    public const string DOWNLOADED_BUNDLE_FOLDER = "/DownloadedBundle/";

    public static bool isEditorModel;

    public static bool isHotUpdate = true;

    private static AppInfo App => HostContext.Player.App;

    private static string DataPath => App.DataPath.Replace('\\', '/').TrimEnd('/');

    private static string PersistentPath => App.PersistentDataPath.Replace('\\', '/').TrimEnd('/');

    private static bool EditorOnly => isEditorModel && !isHotUpdate;

    public static bool IsEditor() => isEditorModel;

    public static string StreamingDataPath() => App.Platform switch
    {
        PlatformKind.IPhone => DataPath + "/Raw/",
        PlatformKind.Android => DataPath + "!assets/",
        _ => DataPath + "/StreamingAssets/",
    };

    public static string StreamingDataPathWWW() => App.Platform switch
    {
        PlatformKind.IPhone => "file://" + DataPath + "/Raw/",
        PlatformKind.Android => "jar:file://" + DataPath + "!/assets/",
        _ => "file:///" + DataPath + "/StreamingAssets/",
    };

    public static string HttpDataPath(string webUrl) => App.Platform switch
    {
        PlatformKind.IPhone => webUrl + "iOS/StreamingAssets/",
        PlatformKind.Android => webUrl + "Android/StreamingAssets/",
        _ => webUrl + "Win64/StreamingAssets/",
    };

    public static string PresistentDataPath() => PersistentPath + DOWNLOADED_BUNDLE_FOLDER;

    public static string PresistentDataPathWWW() => App.Platform is PlatformKind.Windows or PlatformKind.Editor
        ? "file:///" + PersistentPath + DOWNLOADED_BUNDLE_FOLDER
        : "file://" + PersistentPath + DOWNLOADED_BUNDLE_FOLDER;

    /// <summary>The plain path of the copy of a bundle file to open (lower-cased name).</summary>
    public static string RealPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (isEditorModel)
        {
            var full = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/Build/{1}", DataPath, path);
            if (!File.Exists(full))
            {
                DebugEx.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "File not exist : {0}", full));
            }
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, "Assets/Build/{0}", path);
        }
        // Invariant: under a Turkish culture "I" would lower to a dotless i and no bundle would be found.
        var lower = path.ToLowerInvariant();
        if (isHotUpdate && File.Exists(PresistentDataPath() + lower))
        {
            return PresistentDataPath() + lower;
        }
        return StreamingDataPath() + lower;
    }

    /// <summary>The URL of the copy to use; the name keeps its case.</summary>
    public static string RealPathWWW(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (EditorOnly)
        {
            var full = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/Build/{1}", DataPath, path);
            if (!File.Exists(full))
            {
                DebugEx.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "file not exist : {0}", full));
            }
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, "file:///{0}/Build/{1}", DataPath, path);
        }
        if (isHotUpdate && File.Exists(PresistentDataPath() + path))
        {
            return PresistentDataPathWWW() + path;
        }
        return StreamingDataPathWWW() + path;
    }

    public static string LuaRealPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (EditorOnly)
        {
            return DataPath + "/" + path;
        }
        return File.Exists(PresistentDataPath() + path) ? PresistentDataPath() + path : StreamingDataPath() + path;
    }

    public static string LuaRealPathWWW(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (EditorOnly)
        {
            return DataPath + "/" + path;
        }
        return File.Exists(PresistentDataPath() + path) ? PresistentDataPathWWW() + path : StreamingDataPathWWW() + path;
    }

    public static bool IsAssetExists(string filename)
    {
        ArgumentNullException.ThrowIfNull(filename);
        return !EditorOnly || File.Exists(DataPath + "/Build/" + filename);
    }

    public static bool SaveFileExists(string path) => File.Exists(PresistentDataPath() + path);

    /// <summary>Writes <paramref name="data"/> to the full path <paramref name="path"/>, making its folders.</summary>
    public static void SaveFile(byte[] data, string path)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(path);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            CreateDirectories(folder);
        }
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write);
        fs.Write(data);
        fs.Flush();
    }

    /// <summary>Creates each level of a folder chain in turn, outermost first.</summary>
    public static void CreateDirectories(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var acc = string.Empty;
        foreach (var piece in path.Replace('\\', '/').Split('/'))
        {
            acc = acc + piece + "/";
            if (!Directory.Exists(acc))
            {
                Directory.CreateDirectory(acc);
            }
        }
    }

    /// <summary>
    /// Opens the bundle at <see cref="RealPath"/> of <paramref name="shortPath"/> without the bundle
    /// managers and gives its asset named after the file as a template; null in editor-only mode.
    /// </summary>
    public static ObjectTemplate? LoadAssetBeforeBundleManager(string shortPath)
    {
        ArgumentNullException.ThrowIfNull(shortPath);
        var path = RealPath(shortPath);
        if (EditorOnly)
        {
            return null;
        }
        var bundle = HostContext.Player.Bundles.LoadFromFile(path, VskResourcesManager.ChannelOffset());
        var name = Path.GetFileName(path);
        return bundle?.LoadAsset(name) is Veskar.Engine.Assets.TemplateAsset t ? t.Template : null;
    }

    public static void DeleteDirectory(string targetDirectory, bool deSelf)
    {
        ArgumentNullException.ThrowIfNull(targetDirectory);
        if (!Directory.Exists(targetDirectory))
        {
            return;
        }
        foreach (var dir in Directory.GetDirectories(targetDirectory))
        {
            DeleteDirectory(dir, deSelf);
            if (!deSelf)
            {
                File.SetAttributes(dir, FileAttributes.Normal);
                Directory.Delete(dir);
            }
        }
        foreach (var file in Directory.GetFiles(targetDirectory))
        {
            File.SetAttributes(file, FileAttributes.Normal);
            File.Delete(file);
        }
        if (deSelf)
        {
            File.SetAttributes(targetDirectory, FileAttributes.Normal);
            Directory.Delete(targetDirectory);
        }
    }

    public static void SetFileAttributes(string path, FileAttributes fileAttributes)
    {
        if (File.Exists(path) && File.GetAttributes(path) != fileAttributes)
        {
            File.SetAttributes(path, fileAttributes);
        }
    }

    public static void SetFileAttributes(FileSystemInfo fileSystemInfo, FileAttributes fileAttributes)
    {
        if (fileSystemInfo is not null && fileSystemInfo.Exists && fileSystemInfo.Attributes != fileAttributes)
        {
            fileSystemInfo.Attributes = fileAttributes;
        }
    }

    /// <summary>
    /// Empties a folder of the download folder and keeps the folder; refuses anything that does not
    /// resolve inside the download folder, so a bad name can never empty another tree.
    /// </summary>
    public static void DeletePersistantDir(string dir)
    {
        ArgumentNullException.ThrowIfNull(dir);
        var target = (PresistentDataPath() + dir).Replace("//", "/", StringComparison.Ordinal);
        var root = Path.GetFullPath(PresistentDataPath()).TrimEnd('/');
        var full = Path.GetFullPath(target).TrimEnd('/');
        if (full != root && !full.StartsWith(root + "/", StringComparison.Ordinal))
        {
            DebugEx.LogError("删除文件夹被拒绝:" + target);
            return;
        }
        if (Directory.Exists(target))
        {
            DeleteContents(target);
        }
    }

    public static string CombinePath(string path1, string path2) => Path.Combine(path1, path2).Replace('\\', '/');

    private static void DeleteContents(string folder)
    {
        foreach (var sub in Directory.GetDirectories(folder))
        {
            DeleteContents(sub);
            DebugEx.Log("删除文件夹:" + sub + "__over");
            Directory.Delete(sub);
        }
        foreach (var file in Directory.GetFiles(folder))
        {
            DebugEx.Log("删除文件:" + file + "__over");
            File.Delete(file);
        }
    }
}
