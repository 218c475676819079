using Veska.AssetSystem;
using Veskar.Engine.Objects;

namespace Veska;

/// <summary>Objects made from templates of the asset system.</summary>
public sealed partial class Util
{
    /// <summary>A new object from the template at <paramref name="assetPath"/> in the asset system; warnings, never errors.</summary>
    public static SceneObject? InstantiateAssetSafe(string assetPath)
    {
        if (!BundleUtils.IsAssetExists(assetPath))
        {
            DebugEx.LogWarning("InstantiateAssetSafe failed assetPath is wrong:" + assetPath);
            return null;
        }
        Veskar.Engine.Assets.TemplateAsset? template;
        try
        {
            template = AssetManager.LoadAsset<Veskar.Engine.Assets.TemplateAsset>(assetPath);
        }
        catch (InvalidOperationException)
        {
            // No resources facade yet: the asset cannot be there either.
            template = null;
        }
        if (template is null)
        {
            DebugEx.LogWarning("InstantiateAssetSafe failed object template does not exist:" + assetPath);
            return null;
        }
        return HostContext.Player.Instantiate(template.Template);
    }
}
