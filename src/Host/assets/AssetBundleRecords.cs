namespace Veska.AssetSystem;

/// <summary>A list of bundle versions; the last is the current one.</summary>
[Serializable]
public class AssetBundleRecords
{
    public List<long> versions = new();

    public long GetVersion() => versions.Count == 0 ? 0 : versions[^1];
}
