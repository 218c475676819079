namespace Veska.AssetSystem;

public class AssetMapBundleData
{
    public string bundleName = string.Empty;
    public List<string> assetNames = new();
}
