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

    // TODO: find the component through ScriptHelper.BundleManager once the service locator exists.
    private static ResourcesManager Component() =>
        ResourcesManager.Instance ?? throw new InvalidOperationException("The ResourcesManager component is not on the boot object yet.");
}
