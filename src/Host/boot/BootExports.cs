using Veska.Manager;
using Veskar.Lua.Export;

/// <summary>What scripts see of the boot component, the service locator and the network manager base.</summary>
[LuaExportList]
[LuaExport(typeof(ScriptHelper), Module = "", Members = "GetType NetManager MusicManager BundleManager ChatManager DebugManager DownloadManager LuaManager VersionManager GestureManager HotfixManager Action OnCallLuaFunc OnJsonCallFunc")]
[LuaExport(typeof(LuaBehaviour), Module = "")]
[LuaExport(typeof(GameGenerator), Module = "", Members = "Restart StartVeska logToFile logRemainDays logRemainCountPerDay LuaManager BundleManager DownloadManager VersionManager GameManager NetManager ChatManager DebugManager GestureManager HotfixManager LOGS_PATH_ROOT Instance ChannelData UpdateServerUrl")]
[LuaExport(typeof(SingleTonGO<GameGenerator>), Module = "", Members = "Me forceResetMe")]
[LuaExport(typeof(NetworkManager), Module = "Veska.Manager")]
public static partial class BootExports
{
}
