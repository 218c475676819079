using Veska;

/// <summary>Build constants and the process-wide values the scripts fill in (user id, server addresses).</summary>
public class AppConst
{
    public const bool DebugMode = true;
    public const bool ExampleMode = false;
    public const bool UpdateMode = false;
    public const bool AutoWrapMode = true;
    public const bool UseLpeg = false;
    public const bool UsePbLua = true;
    public const bool UseCJson = true;
    public const bool UsePbc = true;
    public const bool LuaEncode = false;

    /// <summary>Seconds between two ticks of the timer manager.</summary>
    public const int TimerInterval = 1;

    /// <summary>Frame rate the boot sets once the game is up.</summary>
    public const int GameFrameRate = 30;

    public const string AppName = "Veskar";

    /// <summary>Prefix of every per-user stored-setting key.</summary>
    public const string AppPrefix = "Veskar_";

    /// <summary>The signed-in player's id; empty before login. Part of every per-user key.</summary>
    public static string UserId = "";

    public static int SocketPort = 0;
    public static string SocketAddress = "";
    public static int HttpPort = 0;
    public static string HttpAddress = "";
    public static string UIPath = "Builds/UI/";

    /// <summary>Folder of the binding layer's generated sources in the development tree.</summary>
    public static string LuaBasePath => DataPath() + "/Lua/Generate/";

    public static string LuaWrapPath => LuaBasePath + "LuaWrap/";

    private static string DataPath() =>
        (HostContext.Current?.App.DataPath ?? AppContext.BaseDirectory).Replace('\\', '/').TrimEnd('/');
}
