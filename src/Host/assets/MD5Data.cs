namespace Veska.AssetSystem;

public class MD5Data
{
    public string md5 = string.Empty;
    public string assetName = string.Empty;
    public string bundleName = string.Empty;
}
