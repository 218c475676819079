using Veska.AssetSystem;
using Veska.Manager;
using Veskar.Engine.Objects;

/// <summary>A component whose manager properties go through the service locator at every read.</summary>
public class LuaBehaviour : Component
{
    public LuaManager? LuaManager => ScriptHelper.LuaManager();

    public ResourcesManager? BundleManager => ScriptHelper.BundleManager();

    public NetworkManager? NetManager => ScriptHelper.NetManager();
}
