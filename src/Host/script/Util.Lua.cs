using Veska.Manager;

namespace Veska;

/// <summary>Lua search folders, logging pass-throughs and calls into Lua by dotted name.</summary>
public sealed partial class Util
{
    // Main thread only, like the VM that reads it.
    private static readonly List<string> luaPaths = new();

    /// <summary>The search folders in search order; each ends with "/".</summary>
    internal static IReadOnlyList<string> LuaSearchFolders => luaPaths;

    /// <summary>The file path of a Lua module: the first existing file among the folders, else the last candidate.</summary>
    public static string LuaPath(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.ToLowerInvariant().EndsWith(".lua", StringComparison.Ordinal))
        {
            name = name[..name.LastIndexOf('.')];
        }
        name = name.Replace('.', '/');
        if (luaPaths.Count == 0)
        {
            AddLuaPath(HostContext.Player.App.DataPath + "/");
        }
        return SearchLuaPath(name + ".lua");
    }

    /// <summary>Appends a folder (with "/" added when missing) unless the list already has it.</summary>
    public static void AddLuaPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!path.EndsWith('/'))
        {
            path += "/";
        }
        if (!luaPaths.Contains(path))
        {
            luaPaths.Add(path);
        }
    }

    public static void RemoveLuaPath(string path)
    {
        luaPaths.Remove(path);
    }

    public static string SearchLuaPath(string fileName)
    {
        var candidate = fileName;
        foreach (var folder in luaPaths)
        {
            candidate = folder + fileName;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return candidate;
    }

    public static void Log(string str) => DebugEx.Log(str);

    public static void LogWarning(string str) => DebugEx.LogWarning(str);

    public static void LogError(string str) => DebugEx.LogError(str);

    /// <summary>
    /// Calls the Lua function <c>module.func</c> ("(Clone)" removed from the name) and returns its
    /// results; nothing when there is no VM host or no such function. Lua errors reach the caller.
    /// </summary>
    public static object?[]? CallMethod(string module, string func, params object?[]? args)
    {
        var manager = LuaManager.Find();
        if (manager is null)
        {
            return null;
        }
        var name = (module + "." + func).Replace("(Clone)", "", StringComparison.Ordinal);
        return manager.CallFunction(name, args);
    }

    /// <summary>Forgets every search folder (tests and restarts of the script host).</summary>
    internal static void ClearLuaPaths() => luaPaths.Clear();
}
