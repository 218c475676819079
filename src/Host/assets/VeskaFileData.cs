/*
 * Holds a file's name, bundle name, md5 text and size.
 */
namespace Veska.AssetSystem;

public class VeskaFileData
{
    public string md5 = string.Empty;
    public string name = string.Empty;
    public string bundleName = string.Empty;
    public long size;
}
