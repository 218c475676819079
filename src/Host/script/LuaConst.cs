using Veska;

/// <summary>Debug settings of the Lua VM host.</summary>
public static class LuaConst
{
    /// <summary>The downloaded Lua folder of the development tools.</summary>
    public static string luaResDir = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}/Lua", PersistentDataPath(), "Android");

    /// <summary>Folder of the remote debugger's scripts.</summary>
    public static string zbsDir = luaResDir + "/mobdebug/";

    /// <summary>Opens the remote-debugger hook at VM creation.</summary>
    public static bool openZbsDebugger = false;

    /// <summary>Preloads the socket modules in debug builds.</summary>
    public static bool openLuaSocket = true;

    private static string PersistentDataPath() => HostContext.Current?.App.PersistentDataPath ?? AppContext.BaseDirectory;
}
