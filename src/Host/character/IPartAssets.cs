using Veskar.Engine.Assets;

namespace Veska;

/// <summary>What the part table needs of the asset system: existence checks and the table's text.</summary>
public interface IPartAssets
{
    bool DoesAssetExist(string path);

    /// <summary>The text asset's content, or null when it is missing.</summary>
    string? LoadText(string path);
}

/// <summary>The asset manager (bundles) as the part table's source.</summary>
public sealed class AssetManagerPartAssets : IPartAssets
{
    public static readonly AssetManagerPartAssets Instance = new();

    public bool DoesAssetExist(string path) => AssetManager.DoesAssetExist(path);

    public string? LoadText(string path) => AssetManager.DoesAssetExist(path) ? AssetManager.LoadAsset<TextAsset>(path)?.Text : null;
}
