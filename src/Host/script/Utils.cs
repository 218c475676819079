using System.Security.Cryptography;
using System.Text;
using Veska;
using Veska.AssetSystem;
using Veska.Manager;
using Veskar.Engine.Assets;

/// <summary>
/// Script loading by module name (downloaded copy first, then shipped), and a few file, asset and
/// hashing helpers for scripts. All static; an instance has no state.
/// </summary>
public class Utils
{
    // Process-wide; changed only on the main thread.
    private static readonly List<string> luaPaths = new() { "", "vskar/", "lua/vskar/" };

    public static List<string> LuaPaths => luaPaths;

    /// <summary>Appends the path unchanged (no "/" added; duplicates are appended too).</summary>
    public static void AddLuaPath(string path) => luaPaths.Add(path);

    /// <summary>The bytes of the module's file under the first search entry that has it, or null (logged).</summary>
    public static byte[]? LuaLoader(string filename)
    {
        ArgumentNullException.ThrowIfNull(filename);
        var name = ModuleToFile(filename);
        foreach (var entry in luaPaths)
        {
            var candidate = BundleUtils.LuaRealPath(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}.lua", entry, name));
            if (File.Exists(candidate))
            {
                return File.ReadAllBytes(candidate);
            }
        }
        DebugEx.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Lua file not exist: {0}.lua", name));
        return null;
    }

    /// <summary>"lua.System.Init" and "lua/system/init.lua" both give "lua/system/init".</summary>
    internal static string ModuleToFile(string filename)
    {
        if (filename.EndsWith(".lua", StringComparison.Ordinal))
        {
            filename = filename[..filename.LastIndexOf('.')];
        }
        return filename.Replace('.', '/').ToLowerInvariant();
    }

    public static bool IsLuaAssetExists(string filename)
    {
        ArgumentNullException.ThrowIfNull(filename);
        if (filename.EndsWith(".txt", StringComparison.Ordinal))
        {
            filename = filename[..filename.LastIndexOf('.')];
        }
        if (filename.EndsWith(".lua", StringComparison.Ordinal))
        {
            filename = filename[..filename.LastIndexOf('.')];
        }
        filename = filename.Replace('.', '/');
        var format = !BundleUtils.isEditorModel || BundleUtils.isHotUpdate ? "{0}{1}.lua.txt" : "{0}{1}.lua";
        foreach (var entry in luaPaths)
        {
            if (BundleUtils.IsAssetExists(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, entry, filename)))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs the script through the VM host and returns its first return value.</summary>
    public static object? DoFile(string filename)
    {
        var manager = LuaManager.Find() ?? throw new InvalidOperationException("Lua VM host is not running");
        return manager.DoFile(filename);
    }

    public static string md5file(string fileName)
    {
        try
        {
            using var file = File.OpenRead(fileName);
            return Convert.ToHexStringLower(MD5.HashData(file));
        }
        catch (Exception e)
        {
            throw new IOException("MD5() fail,error:" + e.Message, e);
        }
    }

    public static string md5string(string strToEncode) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncode ?? "")));

    public static string OpenTextFile(string filename) => LoadText(filename).Text;

    public static byte[] OpenBytesFile(string filename) => LoadText(filename).Bytes;

    public static ByteBuffer OpenByteBufferFile(string filename) => new(LoadText(filename).Bytes);

    public static string toString(byte[] bytes) => Encoding.UTF8.GetString(bytes ?? Array.Empty<byte>());

    public static byte[] toBytes(string str) => Encoding.UTF8.GetBytes(str ?? "");

    public static long GetFileSize(string path) => new FileInfo(path).Length;

    public static string GetDeviceModel() => HostContext.Current?.App.DeviceModel ?? "";

    private static TextAsset LoadText(string filename)
    {
        var resources = ResourcesManager.Instance ?? throw new InvalidOperationException("resources facade is not running");
        return resources.LoadAsset(filename) as TextAsset ?? throw new FileNotFoundException("text asset not found: " + filename, filename);
    }
}
