namespace Veska;

/// <summary>Memory of the managed heap and of the Lua VM.</summary>
public sealed partial class Util
{
    /// <summary>
    /// Frees memory: a full managed collection (which also releases engine assets nothing refers to
    /// any more, this engine's unused-asset sweep), then a full Lua collection when the VM is up.
    /// </summary>
    public static void ClearMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        ScriptHelper.LuaManager()?.LuaGC();
    }
}
