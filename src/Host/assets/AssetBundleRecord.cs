/*
 * Pairs one bundle version number with its list of MD5 entries.
 */
namespace Veska.AssetSystem;

[Serializable]
public class AssetBundleRecord
{
    public long version;
    public List<MD5Data> md5s = new();
}
