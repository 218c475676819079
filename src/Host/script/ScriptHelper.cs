using Veska;
using Veska.AssetSystem;
using Veska.Manager;
using Veskar.Engine.Objects;
using Veskar.Lua.Values;

/// <summary>
/// Finds the managers on the boot object "GameGenerator" at every call, and wraps Lua functions
/// for host callbacks. Main thread only; every lookup gives null without a boot object.
/// </summary>
public static class ScriptHelper
{
    public static NetworkManager? NetManager() => OnBoot<NetworkManager>();

    public static MusicManager? MusicManager() => OnBoot<MusicManager>();

    public static ResourcesManager? BundleManager() => OnBoot<ResourcesManager>();

    public static ChatManager? ChatManager() => OnBoot<ChatManager>();

    public static DebugManager? DebugManager() => OnBoot<DebugManager>();

    public static DownloadManager? DownloadManager() => OnBoot<DownloadManager>();

    public static LuaManager? LuaManager() => Generator()?.LuaManager;

    public static VersionManager? VersionManager() => Generator()?.VersionManager;

    public static FingerGestureManager? GestureManager() => Generator()?.GestureManager;

    public static HotfixManager? HotfixManager() => Generator()?.HotfixManager;

    /// <summary>The host's own class with that full name (namespace included); null when unknown.</summary>
    public static Type? GetType(string classname) =>
        string.IsNullOrEmpty(classname) ? null : typeof(ScriptHelper).Assembly.GetType(classname, throwOnError: false);

    /// <summary>A host callback that calls <paramref name="func"/> with no arguments.</summary>
    public static Action Action(LuaFunctionHandle? func) => () => func?.Call();

    public static void OnCallLuaFunc(byte[]? data, LuaFunctionHandle? func)
    {
        var bytes = data ?? Array.Empty<byte>();
        func?.Invoke(bytes);
        DebugEx.LogWarning("OnCallLuaFunc buffer:>>" + typeof(byte[]).Name + " lenght:>>" + bytes.Length);
    }

    public static void OnJsonCallFunc(string data, LuaFunctionHandle? func)
    {
        // The text itself may carry tokens: log only its length.
        DebugEx.LogWarning("OnJsonCallback data:>>(" + (data?.Length ?? 0) + " chars) lenght:>>" + (data?.Length ?? 0));
        func?.Invoke(data);
    }

    private static GameGenerator? Generator()
    {
        var player = HostContext.Current;
        var boot = player?.Objects.Find("GameGenerator");
        var generator = boot?.GetComponent<GameGenerator>();
        return generator is not null && generator.IsAlive ? generator : null;
    }

    private static T? OnBoot<T>() where T : Component
    {
        var generator = Generator();
        var c = generator?.SceneObject.GetComponent<T>();
        return c is not null && c.IsAlive ? c : null;
    }
}
