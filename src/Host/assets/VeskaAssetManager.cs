using Veska.AssetSystem;

namespace Veska;

/// <summary>Load, look up and give back assets by name for the host's own subsystems.</summary>
public class AssetManager
{
    /// <summary>False for the empty string; else whether the scripts' resources component knows the name.</summary>
    public static bool DoesAssetExist(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0)
        {
            return false;
        }
        return Component().isExistAsset(name);
    }

    /// <summary>The asset as <typeparamref name="T"/>; nothing when it is something else (it is still loaded and handed out).</summary>
    public static T? LoadAsset<T>(string name) where T : class => Component().LoadAsset(name) as T;

    public static void UnloadAsset(string name) => VskResourcesManager.Instance.UnloadAsset(name, true);

    // The boot object's facade; the registered instance serves when no boot component is up (tests, tools).
    private static ResourcesManager Component() =>
        ScriptHelper.BundleManager() ?? ResourcesManager.Instance ?? throw new InvalidOperationException("The ResourcesManager component is not on the boot object yet.");
}
