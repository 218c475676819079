/// <summary>One record of the dependency list "relations.txt".</summary>
public class AssetData
{
    public string assetName = string.Empty;
    public string bundleName = string.Empty;
    public List<string> dependBundleNames = new();
    public List<string> dependAssetNames = new();
}
